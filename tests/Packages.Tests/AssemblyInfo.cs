// The packages keep a few global settings (control mode, cursor), so their tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
