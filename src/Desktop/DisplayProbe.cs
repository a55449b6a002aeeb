using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Farm.Desktop;

/// <summary>
/// Asks the X server, before the window is created, whether it can give the window an OpenGL
/// context: the window library kills the process when it cannot (no display, a server without
/// GLX, an 8-bit screen without a true-colour visual, a driver whose OpenGL stops below 3.3), so
/// every such display must be turned away here with a message. The check opens the display, asks
/// for GLX 1.3, looks for a double-buffered RGBA frame-buffer configuration that can draw into a
/// window, and creates (and drops) the context the window asks for: OpenGL 3.3, core profile. When
/// the driver gives one, the shading language version is read too (the renderer's shaders are
/// GLSL 3.30). X errors during the check are caught instead of ending the process.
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
    [DllImport(GL)] private static extern IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);
    [DllImport(GL)] private static extern IntPtr glXCreatePbuffer(IntPtr display, IntPtr config, int[] attributes);
    [DllImport(GL)] private static extern void glXDestroyPbuffer(IntPtr display, IntPtr pbuffer);
    [DllImport(GL)] private static extern int glXMakeContextCurrent(IntPtr display, IntPtr draw, IntPtr read, IntPtr context);
    [DllImport(GL)] private static extern IntPtr glGetString(int name);

    private const int GLX_X_RENDERABLE = 0x8012, GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 0x1,
        GLX_RENDER_TYPE = 0x8011, GLX_RGBA_BIT = 0x1, GLX_RGBA_TYPE = 0x8014, GLX_DOUBLEBUFFER = 5,
        GLX_RED_SIZE = 8, GLX_GREEN_SIZE = 9, GLX_BLUE_SIZE = 10, GLX_PBUFFER_BIT = 0x4,
        GLX_PBUFFER_WIDTH = 0x8041, GLX_PBUFFER_HEIGHT = 0x8040,
        GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092,
        GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 0x1,
        GL_VERSION = 0x1F02, GL_SHADING_LANGUAGE_VERSION = 0x8B8C;

    /// <summary>The OpenGL version the window's context is made for, and the shaders' GLSL version.</summary>
    public const int GlMajor = 3, GlMinor = 3, GlslMajor = 3, GlslMinor = 30;

    private static int _xErrors;

    /// <summary>True when a window with an OpenGL context can be opened; otherwise false with a
    /// reason for the user (starting with "no display:").</summary>
    public static bool CanOpen([NotNullWhen(false)] out string? reason) => CanOpen(out reason, out _, hold: false);

    /// <summary>
    /// As <see cref="CanOpen(out string)"/>, and when the display can give a window, keeps the
    /// check's connection to it open in <paramref name="held"/> until that is disposed: the GL
    /// driver the check loaded and set up stays loaded meanwhile, so the window's own start,
    /// which comes next, finds it there instead of loading it again (about 10 ms here).
    /// </summary>
    public static bool CanOpen([NotNullWhen(false)] out string? reason, out HeldDisplay? held) => CanOpen(out reason, out held, hold: true);

    /// <summary>The check's connection to the display, kept open while the window starts.</summary>
    public sealed class HeldDisplay : IDisposable
    {
        private IntPtr _display;
        internal HeldDisplay(IntPtr display) { _display = display; }

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    private static bool CanOpen([NotNullWhen(false)] out string? reason, out HeldDisplay? held, bool hold)
    {
        held = null;
        if (!OperatingSystem.IsLinux()) { reason = null; return true; }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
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
            string? problem = ProbeGl(d);
            XSync(d, 0);
            if (problem == null && _xErrors > 0) problem = "the X server refused the OpenGL context";
            if (problem == null)
            {
                reason = null;
                if (hold) held = new HeldDisplay(d);
                return true;
            }
            reason = $"no display: X display \"{display}\" cannot give the game an OpenGL window: {problem} (run with --headless to play without a window)";
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"no display: the OpenGL library ({GL}) is not installed ({e.GetType().Name})";
            return false;
        }
        finally
        {
            XSetErrorHandler(previous);
            if (held == null) XCloseDisplay(d);
        }
    }

    /// <summary>Null when the display can give a context, else what is missing.</summary>
    private static string? ProbeGl(IntPtr d)
    {
        if (glXQueryExtension(d, out _, out _) == 0) return "the server has no GLX extension";
        if (glXQueryVersion(d, out int major, out int minor) == 0) return "the server's GLX version cannot be read";
        if (major < 1 || (major == 1 && minor < 3)) return $"GLX {major}.{minor} is too old, 1.3 is needed";

        // a configuration that also makes off-screen buffers lets the versions be read; any
        // window configuration will do for the check itself
        IntPtr configs = ChooseConfigs(d, GLX_WINDOW_BIT | GLX_PBUFFER_BIT, out int count);
        if (configs == IntPtr.Zero) configs = ChooseConfigs(d, GLX_WINDOW_BIT, out count);
        if (configs == IntPtr.Zero) return "no true-colour, double-buffered visual (an 8-bit screen?)";
        try
        {
            IntPtr config = Marshal.ReadIntPtr(configs);
            IntPtr legacy = glXCreateNewContext(d, config, GLX_RGBA_TYPE, IntPtr.Zero, 1);
            XSync(d, 0);
            if (legacy == IntPtr.Zero || _xErrors > 0) return "an OpenGL context could not be created";

            IntPtr create = glXGetProcAddressARB("glXCreateContextAttribsARB");
            IntPtr context = create == IntPtr.Zero ? IntPtr.Zero : CoreContext(d, config, create, GlMajor, GlMinor);
            if (context == IntPtr.Zero)
            {
                // say what the driver does offer: the best core version below, else the old kind
                string? offered = null;
                for (int lowerMinor = GlMinor - 1; offered == null && lowerMinor >= 1 && create != IntPtr.Zero; lowerMinor--)
                {
                    IntPtr lower = CoreContext(d, config, create, GlMajor, lowerMinor);
                    if (lower == IntPtr.Zero) continue;
                    offered = GlString(d, config, lower, GL_VERSION);
                    glXDestroyContext(d, lower);
                }
                offered ??= GlString(d, config, legacy, GL_VERSION);
                glXDestroyContext(d, legacy);
                return $"OpenGL {GlMajor}.{GlMinor} (core profile) is needed"
                    + (offered == null ? " and the driver does not offer it" : ", the driver offers " + offered);
            }
            glXDestroyContext(d, legacy);
            string? glsl = GlString(d, config, context, GL_SHADING_LANGUAGE_VERSION);
            glXDestroyContext(d, context);
            if (glsl != null && !AtLeast(glsl, GlslMajor, GlslMinor))
                return $"the shaders need GLSL {GlslMajor}.{GlslMinor}, the driver offers {glsl}";
            return null;
        }
        finally
        {
            XFree(configs);
        }
    }

    /// <summary>A core-profile context of that version, or zero when the driver refuses it (the
    /// refusal comes as an X error, which is the answer here, not a fault).</summary>
    private static IntPtr CoreContext(IntPtr d, IntPtr config, IntPtr create, int major, int minor)
    {
        int[] wanted =
        {
            GLX_CONTEXT_MAJOR_VERSION_ARB, major, GLX_CONTEXT_MINOR_VERSION_ARB, minor,
            GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0,
        };
        int errors = _xErrors;
        IntPtr context;
        fixed (int* list = wanted)
            context = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(d, config, IntPtr.Zero, 1, list);
        XSync(d, 0);
        if (context != IntPtr.Zero && _xErrors == errors) return context;
        if (context != IntPtr.Zero) glXDestroyContext(d, context);
        _xErrors = errors;
        return IntPtr.Zero;
    }

    private static IntPtr ChooseConfigs(IntPtr d, int drawables, out int count)
    {
        int[] attributes =
        {
            GLX_X_RENDERABLE, 1, GLX_DRAWABLE_TYPE, drawables, GLX_RENDER_TYPE, GLX_RGBA_BIT,
            GLX_DOUBLEBUFFER, 1, GLX_RED_SIZE, 1, GLX_GREEN_SIZE, 1, GLX_BLUE_SIZE, 1, 0,
        };
        IntPtr configs = glXChooseFBConfig(d, XDefaultScreen(d), attributes, out count);
        if (configs != IntPtr.Zero && count <= 0)
        {
            XFree(configs);
            configs = IntPtr.Zero;
        }
        return configs;
    }

    /// <summary>A string of the context's driver (read through a 1x1 off-screen buffer), or null
    /// when it cannot be read. The context is no longer current afterwards.</summary>
    private static string? GlString(IntPtr d, IntPtr config, IntPtr context, int name)
    {
        int errors = _xErrors;
        IntPtr buffer = glXCreatePbuffer(d, config, new[] { GLX_PBUFFER_WIDTH, 1, GLX_PBUFFER_HEIGHT, 1, 0 });
        XSync(d, 0);
        if (buffer == IntPtr.Zero || _xErrors > errors)
        {
            _xErrors = errors;
            return null;
        }
        string? text = null;
        if (glXMakeContextCurrent(d, buffer, buffer, context) != 0)
        {
            text = Marshal.PtrToStringAnsi(glGetString(name));
            glXMakeContextCurrent(d, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        }
        glXDestroyPbuffer(d, buffer);
        XSync(d, 0);
        _xErrors = errors;
        return string.IsNullOrWhiteSpace(text) ? null : text.Trim();
    }

    /// <summary>True when a version string ("3.2 Mesa 24.0", "1.50", "4.60 NVIDIA") starts with
    /// at least major.minor; the minor part is compared as written for GLSL ("1.50" is 1.50).</summary>
    public static bool AtLeast(string version, int major, int minor)
    {
        int i = 0, maj = 0, min = 0, digits = 0;
        while (i < version.Length && char.IsAsciiDigit(version[i])) maj = maj * 10 + (version[i++] - '0');
        if (i == 0 || i >= version.Length || version[i] != '.') return false;
        i++;
        while (i < version.Length && char.IsAsciiDigit(version[i])) { min = min * 10 + (version[i++] - '0'); digits++; }
        if (digits == 0) return false;
        // "3.3" against 30 means 3.30: scale a shorter minor to the width of the one wanted
        int width = minor.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        for (; digits < width; digits++) min *= 10;
        return maj > major || (maj == major && min >= minor);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        _xErrors++;
        return 0;
    }
}
