using System.Runtime.InteropServices;

namespace Farm.Desktop.Rendering;

/// <summary>
/// GL entry points raylib does not expose: glFlush, which hands the commands issued so far to the
/// driver so it can start on them, a clear of every buffer at once, and the query objects the
/// bench counts pixels and vertices with. Without a GL library to find (or an entry point) the calls do nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly nint Library = Open();
    private static readonly delegate* unmanaged<byte*, nint> GetProc = (delegate* unmanaged<byte*, nint>)Export("glXGetProcAddressARB");
    private static readonly delegate* unmanaged<void> Entry = (delegate* unmanaged<void>)Export("glFlush");
    private static readonly delegate* unmanaged<uint, void> ClearEntry = (delegate* unmanaged<uint, void>)Export("glClear");
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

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

    /// <summary>
    /// Clears colour, depth and stencil in one go. The software renderer fills a depth buffer
    /// cleared together with its stencil as plain stores, but one cleared alone (what
    /// <c>ClearBackground</c> asks for) word by word, keeping the stencil bits: that took a third
    /// of an empty frame. Nothing here uses the stencil, so clearing it costs nothing.
    /// </summary>
    public static void Clear(Raylib_cs.Color colour)
    {
        if (ClearEntry == null) { Raylib_cs.Raylib.ClearBackground(colour); return; }
        Raylib_cs.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        ClearEntry(ColorBit | DepthBit | StencilBit);
    }
}
