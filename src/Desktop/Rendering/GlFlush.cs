using System.Runtime.InteropServices;

namespace Farm.Desktop.Rendering;

/// <summary>
/// GL entry points raylib does not expose: glFlush, which hands the commands issued so far to the
/// driver so it can start on them, and the query objects the bench counts pixels and vertices
/// with. Without a GL library to find (or an entry point) the calls do nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly nint Library = Open();
    private static readonly delegate* unmanaged<byte*, nint> GetProc = (delegate* unmanaged<byte*, nint>)Export("glXGetProcAddressARB");
    private static readonly delegate* unmanaged<void> Entry = (delegate* unmanaged<void>)Export("glFlush");

    private static nint Open()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" })
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return 0;
    }

    private static nint Export(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var f) ? f : 0;

    /// <summary>An entry point of the current context by name (0 when there is none).</summary>
    public static nint Proc(string name)
    {
        if (GetProc == null) return Export(name);
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return GetProc(p);
    }

    public static void Run()
    {
        if (Entry != null) Entry();
    }
}
