// The game's scripts share static level counters, so the game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
