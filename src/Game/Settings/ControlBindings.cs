using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Settings;

/// <summary>
/// The actions a player can move to another key, their default keys, and the store of the keys
/// chosen ("KeyBinding.Drive" and so on). The game's code keeps reading the default keys; the
/// world's <see cref="KeyBindings"/> makes the chosen key reach it as the default one. The arrow
/// keys keep driving and walking beside the bindings, and the keys the menus, the quiz and the
/// window use cannot be taken.
/// </summary>
public static class ControlBindings
{
    public sealed record Action(string Id, string Caption, Key Default);

    public static readonly Action[] Actions =
    {
        new("Drive", "Drive / walk ahead", Key.W),
        new("Reverse", "Brake / reverse", Key.S),
        new("SteerLeft", "Steer left", Key.A),
        new("SteerRight", "Steer right", Key.D),
        new("Brake", "Hand brake", Key.Space),
        new("Run", "Run (on foot)", Key.LeftShift),
        new("GetIn", "Get in / fill", Key.E),
        new("Reset", "Reset tractor", Key.R),
        new("Camera", "Camera view", Key.C),
        new("Map", "Farm map", Key.M),
    };

    /// <summary>Why a key cannot be taken at all, or null when it can.</summary>
    public static string? Reserved(Key k)
    {
        if (k is Key.Escape or Key.Enter or Key.Backspace) return KeyName(k) + " is kept for the menus";
        if (k is Key.Up or Key.Down or Key.Left or Key.Right) return "The arrow keys always drive and choose buttons";
        if (k >= Key.D0 && k <= Key.D9) return "The number keys answer the delivery quiz";
        if (k >= Key.F1 && k <= Key.F12) return "The F keys belong to the window";
        if (k == Key.F || k == Key.RightShift) return KeyName(k) + " already does what " + (k == Key.F ? "E" : "Shift") + " does";
        return null;
    }

    public static string KeyName(Key k) => k switch
    {
        Key.Space => "Space",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.Enter => "Enter",
        Key.Tab => "Tab",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (k - Key.D0))).ToString(),
        _ => k.ToString(),
    };

    /// <summary>The stored code of a key: stable whatever the order of the engine's key list.</summary>
    public static int Code(Key k) => k switch
    {
        >= Key.A and <= Key.Z => 'A' + (k - Key.A),
        >= Key.D0 and <= Key.D9 => '0' + (k - Key.D0),
        Key.Space => 32,
        Key.Tab => 9,
        Key.LeftShift => 340,
        Key.LeftControl => 341,
        Key.RightShift => 344,
        Key.RightControl => 345,
        _ => -1,
    };

    public static Key FromCode(int code)
    {
        for (var k = Key.A; k < Key.Count; k++) if (Code(k) == code) return k;
        return Key.None;
    }

    /// <summary>The on-foot hint of a HUD, with the keys as bound ("WASD walk  -  Shift run  -  Esc pause"); made once per scene.</summary>
    public static string WalkHint(World world)
    {
        string K(int i) => KeyName(Current(world, Actions[i]));
        string[] walk = { K(0), K(2), K(1), K(3) };
        string keys = walk.All(k => k.Length == 1) ? string.Concat(walk) : string.Join("/", walk);
        return keys + " walk  -  " + K(5) + " run  -  Esc pause";
    }

    /// <summary>The key an action has now.</summary>
    public static Key Current(World world, Action a) => KeyBindings.Of(world).PhysicalFor(a.Default);

    /// <summary>Reads the stored keys into the world's bindings. A stored key that is unknown, kept
    /// for something else or taken by an action before it is logged and the default stays.</summary>
    public static void Load(World world)
    {
        var b = KeyBindings.Of(world);
        foreach (var a in Actions) b.Declare(a.Default);
        b.Reset();
        var p = world.Prefs;
        foreach (var a in Actions)
        {
            if (!Saved.KeyBinding.IsSaved(p, a.Id)) continue;
            var k = FromCode(Saved.KeyBinding.Get(p, a.Id));
            string? why = k == Key.None ? "not a key the game knows" : Reserved(k);
            if (why != null) { world.Log($"Controls: the key stored for {a.Caption} is left at {KeyName(a.Default)} ({why})"); continue; }
            b.Bind(a.Default, k);
        }
        // two actions on one key (a file edited by hand): both go back to their own keys, until none share
        for (bool again = true; again;)
        {
            again = false;
            foreach (var a in Actions)
                foreach (var other in Actions)
                {
                    if (other == a || Current(world, a) != Current(world, other)) continue;
                    world.Log($"Controls: {a.Caption} and {other.Caption} were stored on one key ({KeyName(Current(world, a))}); both are back on their own keys");
                    b.Bind(a.Default, a.Default);
                    b.Bind(other.Default, other.Default);
                    again = true;
                }
        }
    }

    /// <summary>Another action that has the key already, as the message that refuses it.</summary>
    private static string? Conflict(World world, Action a, Key k)
    {
        foreach (var other in Actions)
            if (other != a && Current(world, other) == k) return KeyName(k) + " is already used for " + other.Caption;
        return null;
    }

    /// <summary>Binds an action to a key and stores it; returns null, or why the key was refused.</summary>
    public static string? TryBind(World world, Action a, Key k)
    {
        if (Current(world, a) == k) return null;
        string? why = Code(k) < 0 ? KeyName(k) + " cannot be bound" : Reserved(k) ?? Conflict(world, a, k);
        if (why != null) return why;
        KeyBindings.Of(world).Bind(a.Default, k);
        Saved.KeyBinding.Set(world.Prefs, a.Id, Code(k));
        return null;
    }

    /// <summary>Every action back on its default key, stored so.</summary>
    public static void ResetAll(World world)
    {
        KeyBindings.Of(world).Reset();
        foreach (var a in Actions) Saved.KeyBinding.Set(world.Prefs, a.Id, Code(a.Default));
    }
}
