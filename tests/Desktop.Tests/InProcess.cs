namespace Farm.Desktop.Tests;

/// <summary>The executable's entry run in this process, with what it writes caught.</summary>
internal static class InProcess
{
    public static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = App.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }
}
