using Farm.Engine;
using Raylib_cs;

namespace Farm.Desktop.Input;

/// <summary>Copies the window's keyboard and mouse into the engine's input each frame, and applies its cursor wishes.</summary>
public sealed class InputBridge
{
    private static readonly KeyboardKey[] Map = BuildMap();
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

    /// <summary>The window key for an engine key (Null when there is none).</summary>
    public static KeyboardKey ToRaylib(Key k) => k > Key.None && k < Key.Count ? Map[(int)k] : KeyboardKey.Null;

    public void Read(Engine.Input input)
    {
        for (int i = 1; i < (int)Key.Count; i++)
        {
            var rk = Map[i];
            if (rk != KeyboardKey.Null) input.SetKey((Key)i, Raylib.IsKeyDown(rk));
        }
        input.HasPointer = true;
        input.ScreenWidth = Raylib.GetScreenWidth();
        input.ScreenHeight = Raylib.GetScreenHeight();
        input.MousePosition = Raylib.GetMousePosition();
        input.MouseWheel += Raylib.GetMouseWheelMove();
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
    }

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
