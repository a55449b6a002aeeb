using Farm.Engine;
using Raylib_cs;

namespace Farm.Desktop.Input;

/// <summary>Copies the window's keyboard and mouse into the engine's input each frame, and applies its cursor wishes.</summary>
public sealed class InputBridge
{
    private static readonly KeyboardKey[] Map = BuildMap();
    private static readonly Key[] Back = BuildBack();
    private CursorLock _appliedLock = CursorLock.None;
    private bool _appliedVisible = true;

    private static KeyboardKey[] BuildMap()
    {
        var m = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) m[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) m[(int)Key.D0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) m[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        m[(int)Key.Space] = KeyboardKey.Space;
        m[(int)Key.Enter] = KeyboardKey.Enter;
        m[(int)Key.Escape] = KeyboardKey.Escape;
        m[(int)Key.Tab] = KeyboardKey.Tab;
        m[(int)Key.Backspace] = KeyboardKey.Backspace;
        m[(int)Key.Left] = KeyboardKey.Left;
        m[(int)Key.Right] = KeyboardKey.Right;
        m[(int)Key.Up] = KeyboardKey.Up;
        m[(int)Key.Down] = KeyboardKey.Down;
        m[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        m[(int)Key.RightShift] = KeyboardKey.RightShift;
        m[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        m[(int)Key.RightControl] = KeyboardKey.RightControl;
        return m;
    }

    // window key -> engine key, for the window's queue of keys pressed since the last frame
    private static Key[] BuildBack()
    {
        int top = 0;
        foreach (var k in Map) top = Math.Max(top, (int)k);
        var back = new Key[top + 1];
        for (int i = 1; i < Map.Length; i++) if (Map[i] != KeyboardKey.Null) back[(int)Map[i]] = (Key)i;
        return back;
    }

    /// <summary>Starts listening for mouse presses too short to be down when a frame begins (call
    /// once the window is open). Returns why that is not possible here, or null.</summary>
    public string? ListenForShortClicks() => MouseButtonEvents.Install();

    /// <summary>The window key for an engine key (Null when there is none).</summary>
    public static KeyboardKey ToRaylib(Key k) => k > Key.None && k < Key.Count ? Map[(int)k] : KeyboardKey.Null;

    public void Read(Engine.Input input, KeyBindings bindings)
    {
        // the keyboard as the game's keys: a rebound action's key reaches the game as the key it stands for
        bindings.Feed(input, PhysicalDown);
        // a key pressed and let go again since the last frame is only in the window's queue
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = k > 0 && k < Back.Length ? bindings.Translate(Back[k]) : Key.None;
            if (key != Key.None && !Raylib.IsKeyDown((KeyboardKey)k)) input.TapKey(key);
        }
        input.HasPointer = true;
        input.ScreenWidth = Raylib.GetScreenWidth();
        input.ScreenHeight = Raylib.GetScreenHeight();
        input.MousePosition = Raylib.GetMousePosition();
        input.MouseWheel += Raylib.GetMouseWheelMove();
        ReadButton(input, 0, MouseButton.Left);
        ReadButton(input, 1, MouseButton.Right);
        ReadButton(input, 2, MouseButton.Middle);
        ReadGamepad(input);
    }

    private static readonly Func<Key, bool> PhysicalDown = k => Map[(int)k] != KeyboardKey.Null && Raylib.IsKeyDown(Map[(int)k]);

    private static void ReadButton(Engine.Input input, int index, MouseButton b)
    {
        bool down = Raylib.IsMouseButtonDown(b);
        input.SetMouseButton(index, down);
        // pressed since the last frame but already up again: a click shorter than a frame
        if (MouseButtonEvents.TakePress(b) && !down) input.TapMouseButton(index);
    }

    /// <summary>Stick travel that moves the menus' focus and the trigger travel that counts as pressed.</summary>
    public const float StickDeadZone = 0.4f, TriggerPressed = 0.2f;

    /// <summary>
    /// The first gamepad: the left stick and both triggers as analogue axes (<see cref="GamepadAxes"/>:
    /// steering, walking, driving and braking in proportion), and onto the keys the game already
    /// knows: the stick and the pad are the arrows (move between buttons; the pad steers and walks),
    /// the triggers also W and S; A is Enter (press the chosen button), B is Escape (back, close an
    /// ad), Start is Escape (pause), X the brake (Space), Y gets in and fills (E), the right
    /// shoulder stands the tractor up (R) and the left one changes the camera view (C).
    /// </summary>
    private static void ReadGamepad(Engine.Input input)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            foreach (var k in PadKeys) input.SetGamepadKey(k, false);
            SetAxes(input, 0, 0, 0, 0);
            return;
        }
        float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        float y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        // triggers rest at -1 and read 1 pulled all the way
        float rt = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) / 2f;
        float lt = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) / 2f;
        // in proportion for walking and driving (the stick's y grows downward on the pad)
        SetAxes(input, GamepadAxes.Shape(x), GamepadAxes.Shape(-y), GamepadAxes.Shape(rt, 0.05f), GamepadAxes.Shape(lt, 0.05f));
        input.SetGamepadKey(Key.Left, x < -StickDeadZone || Down(GamepadButton.LeftFaceLeft));
        input.SetGamepadKey(Key.Right, x > StickDeadZone || Down(GamepadButton.LeftFaceRight));
        input.SetGamepadKey(Key.Up, y < -StickDeadZone || Down(GamepadButton.LeftFaceUp));
        input.SetGamepadKey(Key.Down, y > StickDeadZone || Down(GamepadButton.LeftFaceDown));
        input.SetGamepadKey(Key.W, rt > TriggerPressed || Down(GamepadButton.RightTrigger2));
        input.SetGamepadKey(Key.S, lt > TriggerPressed || Down(GamepadButton.LeftTrigger2));
        input.SetGamepadKey(Key.Enter, Down(GamepadButton.RightFaceDown));
        input.SetGamepadKey(Key.Escape, Down(GamepadButton.RightFaceRight) || Down(GamepadButton.MiddleRight));
        input.SetGamepadKey(Key.Space, Down(GamepadButton.RightFaceLeft));
        input.SetGamepadKey(Key.E, Down(GamepadButton.RightFaceUp));
        input.SetGamepadKey(Key.R, Down(GamepadButton.RightTrigger1));
        input.SetGamepadKey(Key.C, Down(GamepadButton.LeftTrigger1));
    }

    private static void SetAxes(Engine.Input input, float x, float y, float throttle, float brake)
    {
        input.SetAxis(GamepadAxes.StickX, x);
        input.SetAxis(GamepadAxes.StickY, y);
        input.SetAxis(GamepadAxes.Throttle, throttle);
        input.SetAxis(GamepadAxes.Brake, brake);
    }

    private static readonly Key[] PadKeys =
        { Key.Left, Key.Right, Key.Up, Key.Down, Key.W, Key.S, Key.Enter, Key.Escape, Key.Space, Key.E, Key.R, Key.C };

    private static bool Down(GamepadButton b) => Raylib.IsGamepadButtonDown(0, b);

    /// <summary>Locks, frees, shows or hides the pointer as the game asks; only calls the window when that changes.</summary>
    public void ApplyCursor(Engine.Input input)
    {
        if (input.CursorLock != _appliedLock)
        {
            if (input.CursorLock == CursorLock.Locked) Raylib.DisableCursor();
            else if (_appliedLock == CursorLock.Locked) Raylib.EnableCursor();
            _appliedLock = input.CursorLock;
            _appliedVisible = !Raylib.IsCursorHidden();
        }
        if (input.CursorLock != CursorLock.Locked && input.CursorVisible != _appliedVisible)
        {
            if (input.CursorVisible) Raylib.ShowCursor(); else Raylib.HideCursor();
            _appliedVisible = input.CursorVisible;
        }
    }
}
