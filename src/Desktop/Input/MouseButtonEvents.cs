using System.Runtime.InteropServices;
using Raylib_cs;

namespace Farm.Desktop.Input;

/// <summary>
/// Hears every mouse button press the window gets, however short. The window library only keeps
/// whether a button is down when a frame begins, so a click whose press and release arrive
/// between two frames (a touch-pad tap, a fast click) would leave no trace. Here a listener is put
/// in front of the window library's own button callback (which it still calls), through the
/// windowing functions built into the native library. Where they cannot be found (another build
/// of the library, another system) nothing changes and only held buttons are seen.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private static delegate* unmanaged<IntPtr, int, int, int, void> _next;
    private static int _pressedSince;

    /// <summary>True once the listener is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the listener in place (call once, after the window is open). Returns why not when it cannot.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        try
        {
            if (!OperatingSystem.IsLinux()) return "button callbacks are only reachable on Linux";
            if (!NativeSymbols.TryFind(out var getContext, out var setCallback, out var why)) return why;
            var window = ((delegate* unmanaged<IntPtr>)getContext)();
            if (window == IntPtr.Zero) return "no window";
            var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)setCallback;
            _next = (delegate* unmanaged<IntPtr, int, int, int, void>)set(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton);
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return e.Message;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        const int press = 1;
        if (action == press && button is >= 0 and < 3) _pressedSince |= 1 << button;
        if (_next != null) _next(window, button, action, mods);
    }

    /// <summary>True when <paramref name="button"/> went down since the last call for it (then forgets it).</summary>
    public static bool TakePress(MouseButton button)
    {
        int bit = 1 << (int)button;
        bool was = (_pressedSince & bit) != 0;
        _pressedSince &= ~bit;
        return was;
    }
}

/// <summary>
/// Finds two windowing functions that the native library contains but does not export, from its
/// own symbol table: their distance from an exported function is the same in the file as in memory.
/// </summary>
public static class NativeSymbols
{
    private const string Anchor = "InitWindow", GetContext = "glfwGetCurrentContext", SetCallback = "glfwSetMouseButtonCallback";

    public static bool TryFind(out IntPtr getContext, out IntPtr setCallback, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? why)
    {
        getContext = setCallback = IntPtr.Zero;
        string? path = LoadedLibraryPath("libraylib");
        if (path == null) { why = "the native library's file was not found"; return false; }
        if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, Anchor, out var anchorAddress))
        {
            why = "the native library could not be opened";
            return false;
        }
        var found = ElfSymbols(File.ReadAllBytes(path), Anchor, GetContext, SetCallback);
        if (found == null) { why = "the native library has no symbol table"; return false; }
        if (found[0] == 0 || found[1] == 0 || found[2] == 0) { why = "the windowing functions are not in the native library"; return false; }
        long bias = anchorAddress - (long)found[0];
        // a shared library is loaded on a page boundary: anything else means the table does not match
        if ((bias & 0xfff) != 0) { why = "the native library's symbol table does not match the loaded library"; return false; }
        getContext = (IntPtr)(bias + (long)found[1]);
        setCallback = (IntPtr)(bias + (long)found[2]);
        why = null;
        return true;
    }

    /// <summary>The file behind a library already mapped into this process, from the process's memory map.</summary>
    private static string? LoadedLibraryPath(string stem)
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps)) return null;
        foreach (var line in File.ReadLines(maps))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line.Substring(slash);
            if (Path.GetFileName(file).StartsWith(stem + ".so", StringComparison.Ordinal)) return file;
        }
        return null;
    }

    /// <summary>The values of the named function symbols in a 64-bit little-endian ELF file's symbol
    /// table (0 for a name not there), or null when the file has no such table.</summary>
    public static ulong[]? ElfSymbols(byte[] f, params string[] names)
    {
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return null;
        ulong shoff = BitConverter.ToUInt64(f, 0x28);
        int shentsize = BitConverter.ToUInt16(f, 0x3A), shnum = BitConverter.ToUInt16(f, 0x3C);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shentsize * shnum) > (ulong)f.Length) return null;
        var result = new ulong[names.Length];
        for (int s = 0; s < shnum; s++)
        {
            int sh = (int)shoff + s * shentsize;
            const uint symtab = 2;
            if (BitConverter.ToUInt32(f, sh + 4) != symtab) continue;
            ulong off = BitConverter.ToUInt64(f, sh + 0x18), size = BitConverter.ToUInt64(f, sh + 0x20);
            int link = (int)BitConverter.ToUInt32(f, sh + 0x28);
            ulong entsize = BitConverter.ToUInt64(f, sh + 0x38);
            if (link >= shnum || entsize < 24 || off + size > (ulong)f.Length) return null;
            int strSh = (int)shoff + link * shentsize;
            ulong strOff = BitConverter.ToUInt64(f, strSh + 0x18), strSize = BitConverter.ToUInt64(f, strSh + 0x20);
            if (strOff + strSize > (ulong)f.Length) return null;
            for (ulong e = off; e + 24 <= off + size; e += entsize)
            {
                uint nameOff = BitConverter.ToUInt32(f, (int)e);
                const int func = 2;
                if ((f[(int)e + 4] & 0xf) != func || nameOff >= strSize) continue;
                int start = (int)(strOff + nameOff), end = start;
                while (end < (int)(strOff + strSize) && f[end] != 0) end++;
                for (int n = 0; n < names.Length; n++)
                    if (result[n] == 0 && Same(f, start, end, names[n])) result[n] = BitConverter.ToUInt64(f, (int)e + 8);
            }
            return result;
        }
        return null;
    }

    private static bool Same(byte[] f, int start, int end, string name)
    {
        if (end - start != name.Length) return false;
        for (int i = 0; i < name.Length; i++) if (f[start + i] != name[i]) return false;
        return true;
    }
}
