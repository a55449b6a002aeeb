using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Farm.Desktop.Hosting;

/// <summary>Sends the window library's own messages to stderr, so stdout carries only the game's log lines.</summary>
internal static unsafe class RaylibLog
{
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            Console.Error.WriteLine("raylib: " + message);
        }
        catch (Exception)
        {
            // a message that cannot be formatted is dropped; it must never take the game down
        }
    }
}
