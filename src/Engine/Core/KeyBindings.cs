namespace Farm.Engine;

/// <summary>
/// Which physical key the player presses for each of the game's bindable keys. The game's code
/// reads its own keys (W drives, E gets in); the host feeds the physical keyboard through
/// <see cref="Feed"/>, so a key bound elsewhere reaches the game as the key it stands for, and the
/// default key of a rebound action does nothing of that action any more. Keys that are not bound
/// pass through as they are. One table per world (<see cref="Of"/>).
/// </summary>
public sealed class KeyBindings
{
    private readonly Key[] _bound = new Key[(int)Key.Count];        // game key -> physical key (None: not bindable)
    private readonly Key[] _translate = new Key[(int)Key.Count];    // physical key -> game key (None: nothing)
    private readonly bool[] _held = new bool[(int)Key.Count];

    public KeyBindings() => Rebuild();

    public static KeyBindings Of(World world) => world.State<KeyBindings>();

    /// <summary>Makes <paramref name="gameKey"/> bindable; it starts bound to itself.</summary>
    public void Declare(Key gameKey)
    {
        if (_bound[(int)gameKey] == Key.None) _bound[(int)gameKey] = gameKey;
        Rebuild();
    }

    /// <summary>The physical key bound to a game key (the key itself when it is not bindable).</summary>
    public Key PhysicalFor(Key gameKey) => _bound[(int)gameKey] == Key.None ? gameKey : _bound[(int)gameKey];

    /// <summary>The bindable game key a physical key is bound to, or None.</summary>
    public Key BoundTo(Key physical)
    {
        for (int i = 1; i < _bound.Length; i++) if (_bound[i] == physical) return (Key)i;
        return Key.None;
    }

    /// <summary>The game key a physical key stands for now (None: it does nothing).</summary>
    public Key Translate(Key physical) => Capturing ? physical : _translate[(int)physical];

    /// <summary>Binds a bindable game key to a physical key; the caller has checked for conflicts.</summary>
    public void Bind(Key gameKey, Key physical)
    {
        if (_bound[(int)gameKey] == Key.None) throw new ArgumentException($"{gameKey} is not a bindable key");
        _bound[(int)gameKey] = physical;
        Rebuild();
    }

    /// <summary>Every bindable key back on itself.</summary>
    public void Reset()
    {
        for (int i = 1; i < _bound.Length; i++) if (_bound[i] != Key.None) _bound[i] = (Key)i;
        Rebuild();
    }

    private void Rebuild()
    {
        for (int i = 0; i < _translate.Length; i++) _translate[i] = (Key)i;
        // a bindable key that has moved away does nothing itself, unless it is bound again below
        for (int i = 1; i < _bound.Length; i++) if (_bound[i] != Key.None && _bound[i] != (Key)i) _translate[i] = Key.None;
        for (int i = 1; i < _bound.Length; i++) if (_bound[i] != Key.None) _translate[(int)_bound[i]] = (Key)i;
        _translate[0] = Key.None;
    }

    /// <summary>While true the keyboard reaches the game as it is, untranslated: a page waiting
    /// for the key to bind reads the key the player really pressed.</summary>
    public bool Capturing { get; set; }

    /// <summary>Writes the physical keyboard into the input as the game's keys.</summary>
    public void Feed(Input input, Func<Key, bool> physicalDown)
    {
        Array.Clear(_held);
        for (int i = 1; i < (int)Key.Count; i++)
        {
            var to = Capturing ? (Key)i : _translate[i];
            if (to != Key.None && physicalDown((Key)i)) _held[(int)to] = true;
        }
        for (int i = 1; i < (int)Key.Count; i++) input.SetKey((Key)i, _held[i]);
    }
}
