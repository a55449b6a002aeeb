using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Farm.Desktop;

/// <summary>
/// Asks the X server, before the window is created, whether it can give the window an OpenGL
/// context: the window library kills the process when it cannot (no display, a server without
/// GLX, an 8-bit screen without a true-colour visual), so every such display must be turned away
/// here with a message. The check opens the display, asks for GLX 1.3, looks for a double-buffered
/// RGBA frame-buffer configuration that can draw into a window, and creates (and drops) a context
/// for it. X errors during the check are caught instead of ending the process.
/// </summary>
public static unsafe class DisplayProbe
{
    private const string X11 = "libX11.so.6", GL = "libGL.so.1";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport(GL)] private static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [DllImport(GL)] private static extern int glXQueryVersion(IntPtr display, out int major, out int minor);
    [DllImport(GL)] private static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
    [DllImport(GL)] private static extern IntPtr glXCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr share, int direct);
    [DllImport(GL)] private static extern void glXDestroyContext(IntPtr display, IntPtr context);

    private const int GLX_X_RENDERABLE = 0x8012, GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 0x1,
        GLX_RENDER_TYPE = 0x8011, GLX_RGBA_BIT = 0x1, GLX_RGBA_TYPE = 0x8014, GLX_DOUBLEBUFFER = 5,
        GLX_RED_SIZE = 8, GLX_GREEN_SIZE = 9, GLX_BLUE_SIZE = 10;

    private static int _xErrors;

    /// <summary>True when a window with an OpenGL context can be opened; otherwise false with a
    /// reason for the user (starting with "no display:").</summary>
    public static bool CanOpen(out string reason)
    {
        if (!OperatingSystem.IsLinux()) { reason = null; return true; }
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // a Wayland-only session is not something the window can use
            reason = "no display: DISPLAY is not set (start an X session or Xvfb, or run with --headless)";
            return false;
        }

        IntPtr d;
        try { d = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"no display: the X11 client library ({X11}) is not installed ({e.GetType().Name})";
            return false;
        }
        if (d == IntPtr.Zero)
        {
            reason = $"no display: cannot open X display \"{display}\" (run with --headless to play without a window)";
            return false;
        }

        IntPtr previous = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnXError);
        try
        {
            _xErrors = 0;
            string problem = ProbeGl(d);
            XSync(d, 0);
            if (problem == null && _xErrors > 0) problem = "the X server refused the OpenGL context";
            reason = problem == null ? null : $"no display: X display \"{display}\" cannot give the game an OpenGL window: {problem} (run with --headless to play without a window)";
            return problem == null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"no display: the OpenGL library ({GL}) is not installed ({e.GetType().Name})";
            return false;
        }
        finally
        {
            XSetErrorHandler(previous);
            XCloseDisplay(d);
        }
    }

    /// <summary>Null when the display can give a context, else what is missing.</summary>
    private static string ProbeGl(IntPtr d)
    {
        if (glXQueryExtension(d, out _, out _) == 0) return "the server has no GLX extension";
        if (glXQueryVersion(d, out int major, out int minor) == 0) return "the server's GLX version cannot be read";
        if (major < 1 || (major == 1 && minor < 3)) return $"GLX {major}.{minor} is too old, 1.3 is needed";

        int[] attributes =
        {
            GLX_X_RENDERABLE, 1, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT,
            GLX_DOUBLEBUFFER, 1, GLX_RED_SIZE, 1, GLX_GREEN_SIZE, 1, GLX_BLUE_SIZE, 1, 0,
        };
        IntPtr configs = glXChooseFBConfig(d, XDefaultScreen(d), attributes, out int count);
        if (configs == IntPtr.Zero || count <= 0)
        {
            if (configs != IntPtr.Zero) XFree(configs);
            return "no true-colour, double-buffered visual (an 8-bit screen?)";
        }
        try
        {
            IntPtr context = glXCreateNewContext(d, Marshal.ReadIntPtr(configs), GLX_RGBA_TYPE, IntPtr.Zero, 1);
            if (context == IntPtr.Zero) return "an OpenGL context could not be created";
            glXDestroyContext(d, context);
            return null;
        }
        finally
        {
            XFree(configs);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        _xErrors++;
        return 0;
    }
}
