using System.Diagnostics;

namespace Farm.Desktop.Hosting;

/// <summary>With FARM_TIMING=1, prints on stderr how long after process start each step of the
/// start-up was reached, so what stands between launch and the first frame shows.</summary>
public static class StartupTiming
{
    public static readonly bool On = Environment.GetEnvironmentVariable("FARM_TIMING") == "1";

    public static double SinceStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static void Mark(TextWriter err, string what)
    {
        if (On) err.WriteLine($"[timing] {what} {SinceStart:0} ms after process start");
    }
}
