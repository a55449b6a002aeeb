using Farm.Engine;

namespace Farm.Game.Shared;

/// <summary>Lets a key work a hold button: pressing the key presses the button down, letting go lets it up.</summary>
public sealed class HoldKeyButton : Script
{
    public Key Key = Key.E;
    public Button Target = null!;
    private bool _down;

    protected override void Frame()
    {
        bool held = Input.GetKey(Key) && Target.IsActiveAndEnabled;
        if (held == _down) return;
        _down = held;
        if (held) Target.OnPointerDown.Invoke(); else Target.OnPointerUp.Invoke();
    }

    protected override void OnDisabled()
    {
        if (_down) { _down = false; Target.OnPointerUp.Invoke(); }
    }
}

/// <summary>A keyboard shortcut: pressing the key runs the calls, as the matching button would.</summary>
public sealed class KeyShortcut : Script
{
    public Key Key;
    public SceneEvent OnKey = new();
    /// <summary>A key of play (not Escape): nothing while a panel covers the screen.</summary>
    public bool PlayOnly;

    protected override void Frame()
    {
        if (Input.GetKeyDown(Key) && !(PlayOnly && World.Ui.CoverShown())) OnKey.Invoke();
    }
}
