using Farm.Engine;

namespace Farm.Packages.TouchInput;

/// <summary>Cursor lock and visibility of the touch-input layer (the window follows them).</summary>
public static class TouchCursor
{
    public static void SetLock(World world, CursorLock mode) => world.Input.CursorLock = mode;
    public static void SetVisible(World world, bool visible) => world.Input.CursorVisible = visible;

    /// <summary>Cursor free and shown: what every menu and level asks for.</summary>
    public static void Free(World world)
    {
        world.Input.CursorLock = CursorLock.None;
        world.Input.CursorVisible = true;
    }

    public static CursorLock Lock(World world) => world.Input.CursorLock;
    public static bool Visible(World world) => world.Input.CursorVisible;
}
