using System.Runtime.InteropServices;

namespace Farm.Desktop.Rendering;

/// <summary>
/// glFlush, which raylib does not expose: hands the commands issued so far to the driver so it
/// can start on them. Without a GL library to find (or the entry point) it does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Entry = Find();

    private static delegate* unmanaged<void> Find()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var f)) return (delegate* unmanaged<void>)f;
        }
        return null;
    }

    public static void Run()
    {
        if (Entry != null) Entry();
    }
}
