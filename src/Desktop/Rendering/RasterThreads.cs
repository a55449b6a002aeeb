using System.Runtime.InteropServices;

namespace Farm.Desktop.Rendering;

/// <summary>
/// How many threads the software renderer fills pixels with. It starts one per core, and the game's
/// main thread, the display server and the game's own helpers then crowd them: on this machine kind
/// (15 cores) every scene ran 0.01-0.05 of the empty frame faster with 11-13 of them than with 15,
/// and with a fifth less work. Three cores are left over on a machine of eight or more; a player's
/// own LP_NUM_THREADS is left alone, and a GPU driver never reads it.
/// </summary>
public static partial class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The count to set for a machine with <paramref name="cores"/> cores, or null to leave
    /// the renderer's own choice (the variable already set, or too few cores to spare any).</summary>
    public static int? For(int cores, string? alreadySet)
    {
        if (!string.IsNullOrEmpty(alreadySet)) return null;
        if (cores < 8) return null;
        return cores - 3;
    }

    /// <summary>Sets the variable for the process before the GL driver is loaded (it reads it once, at
    /// its start); the runtime's own environment copy is not what the driver reads, so it goes through libc.</summary>
    public static void Choose()
    {
        if (!OperatingSystem.IsLinux()) return;
        var count = For(Environment.ProcessorCount, Environment.GetEnvironmentVariable(Variable));
        if (count is not { } n) return;
        string value = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (setenv(Variable, value, 0) == 0) Environment.SetEnvironmentVariable(Variable, value);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }   // no libc to ask: the renderer's default
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
