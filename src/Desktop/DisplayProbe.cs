using System.Runtime.InteropServices;

namespace Farm.Desktop;

/// <summary>
/// Asks the X server whether a display can be opened before the window is created: creating the
/// window without one kills the process, so this check has to come first.
/// </summary>
public static class DisplayProbe
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

    /// <summary>True when a display can be opened; otherwise false with a reason for the user.</summary>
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
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                reason = $"no display: cannot open X display \"{display}\" (run with --headless to play without a window)";
                return false;
            }
            XCloseDisplay(d);
            reason = null;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"no display: the X11 client library (libX11.so.6) is not installed ({e.GetType().Name})";
            return false;
        }
    }
}
