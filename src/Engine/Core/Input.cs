using System.Numerics;

namespace Farm.Engine;

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Backspace, Left, Right, Up, Down, LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum CursorLock { None, Locked, Confined }

/// <summary>What the player used last: nothing yet, the keyboard, the mouse or touch, a gamepad.</summary>
public enum InputDevice { None, Keyboard, Pointer, Gamepad }

/// <summary>
/// Keyboard and pointer state of this frame. The host (window or automation) writes the held
/// state; presses and releases are worked out when the frame begins.
/// </summary>
public sealed partial class Input
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _prev = new bool[(int)Key.Count];
    private readonly bool[] _injected = new bool[(int)Key.Count];
    private readonly bool[] _pad = new bool[(int)Key.Count];
    private readonly bool[] _mouseHeld = new bool[3], _mousePrev = new bool[3];
    private readonly bool[] _pressed = new bool[(int)Key.Count], _released = new bool[(int)Key.Count];
    private readonly bool[] _mousePressed = new bool[3], _mouseReleased = new bool[3];
    // presses that began and ended between two frames: written by the host, seen as held for one frame
    private readonly bool[] _tapped = new bool[(int)Key.Count], _tap = new bool[(int)Key.Count];
    private readonly bool[] _mouseTapped = new bool[3], _mouseTap = new bool[3];

    /// <summary>Window size in pixels (the reference 1280x720 when headless).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public Vector2 MousePosition { get; set; }
    /// <summary>Wheel movement of this frame (0 while <see cref="Blocked"/>).</summary>
    public float MouseWheel { get => Blocked ? 0 : _wheel; set => _wheel = value; }
    private float _wheel;

    /// <summary>True while something covers the whole screen and takes the input (a full-screen
    /// ad): the game's scripts read no key, mouse button or wheel, and the canvases beneath the
    /// cover get no pointer. The host keeps writing the real state, so a key held under the cover
    /// is not seen as a new press when it lifts.</summary>
    public bool Blocked { get; set; }
    /// <summary>True when a real pointer is present (false in headless runs).</summary>
    public bool HasPointer { get; set; }

    public CursorLock CursorLock { get; set; } = CursorLock.None;
    public bool CursorVisible { get; set; } = true;

    /// <summary>Sets a key as held or released by the physical keyboard.</summary>
    public void SetKey(Key key, bool held) => _held[(int)key] = held;
    /// <summary>Holds a key on behalf of automation; combined with the keyboard.</summary>
    public void Inject(Key key, bool held) => _injected[(int)key] = held;
    /// <summary>Holds a key for a gamepad control mapped onto it (the host maps sticks, pad and
    /// buttons); combined with the keyboard, but counted as the gamepad in <see cref="LastDevice"/>.</summary>
    public void SetGamepadKey(Key key, bool held) => _pad[(int)key] = held;

    /// <summary>The device the player pressed something on last (automation leaves it as it is).
    /// The touch pads show for the pointer and hide for the keyboard and the gamepad.</summary>
    public InputDevice LastDevice { get; set; }
    public void SetMouseButton(int button, bool held) => _mouseHeld[button] = held;

    /// <summary>A key that went down and came up again since the last frame, too quickly to be held
    /// when any frame began (a fast tap). The next frame sees it pressed and held, the one after
    /// released, so a tap of any length registers once.</summary>
    public void TapKey(Key key) => _tapped[(int)key] = true;
    /// <summary>The same for a mouse button: a click whose press and release fell between two frames.</summary>
    public void TapMouseButton(int button) => _mouseTapped[button] = true;

    public bool GetKey(Key key) => !Blocked && Down(key);
    public bool GetKeyDown(Key key) => !Blocked && _pressed[(int)key];
    public bool GetKeyUp(Key key) => !Blocked && _released[(int)key];
    public bool GetMouseButton(int b) => !Blocked && MouseDown(b);
    public bool GetMouseButtonDown(int b) => !Blocked && _mousePressed[b];
    public bool GetMouseButtonUp(int b) => !Blocked && _mouseReleased[b];

    /// <summary>A key pressed this frame, read by what covers the screen while input is blocked.</summary>
    public bool GetKeyDownThroughBlock(Key key) => _pressed[(int)key];

    // the pointer as the canvases see it: the cover on top takes it, so it is never blocked here
    internal bool PointerHeld(int b) => MouseDown(b);
    internal bool PointerDown(int b) => _mousePressed[b];
    internal bool PointerUp(int b) => _mouseReleased[b];

    // ---- virtual controls: the on-screen pads write them once a frame, controllers read them ----
    private readonly Dictionary<string, float> _axes = new();
    private readonly Dictionary<string, bool> _buttons = new();

    /// <summary>Sets a virtual axis (names in <see cref="VirtualInput"/>); it keeps its value until set again.</summary>
    public void SetAxis(string name, float value) => _axes[name] = value;
    /// <summary>A virtual axis, 0 when never set or while input is blocked.</summary>
    public float GetAxis(string name) => !Blocked && _axes.TryGetValue(name, out var v) ? v : 0f;
    public void SetButton(string name, bool held) => _buttons[name] = held;
    /// <summary>A virtual button, false when never set or while input is blocked.</summary>
    public bool GetButton(string name) => !Blocked && _buttons.TryGetValue(name, out var b) && b;

    /// <summary>-1..1 from A/D or the arrow keys.</summary>
    public float Horizontal => (GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f);
    /// <summary>-1..1 from W/S or the arrow keys.</summary>
    public float Vertical => (GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f);

    private bool Down(Key key) { int i = (int)key; return _held[i] || _injected[i] || _pad[i] || _tap[i]; }
    private bool MouseDown(int b) => _mouseHeld[b] || _mouseTap[b];

    internal void BeginFrame()
    {
        for (int i = 0; i < _held.Length; i++)
        {
            _tap[i] = _tapped[i];
            _tapped[i] = false;
            bool now = Down((Key)i);
            _pressed[i] = now && !_prev[i];
            _released[i] = !now && _prev[i];
            if (_pressed[i] && !_injected[i]) LastDevice = _held[i] || _tap[i] ? InputDevice.Keyboard : _pad[i] ? InputDevice.Gamepad : LastDevice;
        }
        for (int i = 0; i < 3; i++)
        {
            _mouseTap[i] = _mouseTapped[i];
            _mouseTapped[i] = false;
            bool now = MouseDown(i);
            _mousePressed[i] = now && !_mousePrev[i];
            _mouseReleased[i] = !now && _mousePrev[i];
            if (_mousePressed[i] && HasPointer) LastDevice = InputDevice.Pointer;
        }
    }

    internal void EndFrame()
    {
        for (int i = 0; i < _held.Length; i++) _prev[i] = Down((Key)i);
        for (int i = 0; i < 3; i++) _mousePrev[i] = MouseDown(i);
        _wheel = 0;
    }

    public static bool TryParseKey(string name, out Key key)
    {
        switch (name.ToLowerInvariant())
        {
            case "space": key = Key.Space; return true;
            case "enter": case "return": key = Key.Enter; return true;
            case "escape": case "esc": key = Key.Escape; return true;
            case "left": key = Key.Left; return true;
            case "right": key = Key.Right; return true;
            case "up": key = Key.Up; return true;
            case "down": key = Key.Down; return true;
            case "shift": key = Key.LeftShift; return true;
            case "ctrl": key = Key.LeftControl; return true;
        }
        if (name.Length == 1 && char.IsDigit(name[0])) { key = Key.D0 + (name[0] - '0'); return true; }
        return Enum.TryParse(name, true, out key) && key != Key.None && key != Key.Count;
    }
}

/// <summary>
/// Names of the virtual axes and buttons in <see cref="Input"/>. An on-screen pad writes them once
/// a frame (and clears them when it goes); whatever it steers reads them beside the keys, so the
/// pad and the steered thing never need to know each other.
/// </summary>
public static class VirtualInput
{
    /// <summary>0..1: the accelerate pedal held.</summary>
    public const string Accelerate = "Accelerate";
    /// <summary>0..1: brake, and reverse once stopped.</summary>
    public const string BrakeReverse = "BrakeReverse";
    /// <summary>-1 left .. 1 right.</summary>
    public const string Steer = "Steer";
    /// <summary>Button: <see cref="Steer"/> is a position (tilt, wheel) rather than a held direction.</summary>
    public const string SteerIsPosition = "SteerIsPosition";
    /// <summary>-1..1: walking right, and forward.</summary>
    public const string WalkX = "WalkX", WalkY = "WalkY";
    /// <summary>Button: run while walking.</summary>
    public const string Run = "Run";
    /// <summary>Button: walk toward the ground point <see cref="WalkTowardX"/>, <see cref="WalkTowardZ"/>
    /// (the mouse held down on the ground while on foot).</summary>
    public const string WalkToward = "WalkToward";
    public const string WalkTowardX = "WalkTowardX", WalkTowardZ = "WalkTowardZ";
}
