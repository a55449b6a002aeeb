/*
 * Checks how CommandLine.TryParse turns an argument array into options or a one-line reason.
 * Accepted input is read back property by property, and refused input is compared with the exact
 * message. Nothing is started and no file is opened, so the paths used here need not exist.
 */
namespace Farm.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        Assert.True(CommandLine.TryParse(new[]
        {
            "--prefs", "/tmp/p.json", "--scene", "Tractor Game", "--headless", "--frames", "120", "--seconds", "2.5",
            "--screenshot", "out.png", "--offline", "--trace", "--input", "run.txt",
        }, out var o, out var error), error);
        Assert.Equal("/tmp/p.json", o.PrefsPath);
        Assert.Equal("Tractor Game", o.Scene);
        Assert.True(o.Headless && o.Offline && o.Trace && !o.Help);
        Assert.Equal(120, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("out.png", o.ScreenshotPath);
        Assert.Equal("run.txt", o.InputPath);
    }

    [Fact]
    public void APathThatOnlyLooksLikeAnOptionIsReachable()
    {
        // A value may begin with a dash if it is not itself a known option: "-x" is taken as a
        // scene name, and the "./" prefix lets a file called --headless be named.
        Assert.True(CommandLine.TryParse(new[] { "--prefs", "./--headless", "--scene", "-x" }, out var o, out var error), error);
        Assert.Equal("./--headless", o.PrefsPath);
        Assert.Equal("-x", o.Scene);
        Assert.False(o.Headless);
    }

    [Fact]
    public void NoOptionsMeansTheWindowFromTheFirstScene()
    {
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out var o, out _));
        Assert.False(o.Headless);
        Assert.Null(o.Scene);
        // Zero means that no limit was given; it cannot be confused with a typed value, because an
        // explicit 0 is refused.
        Assert.Equal(0, o.Frames);
        Assert.Equal(0, o.Seconds);
    }

    /// <summary>
    /// The expected message comes first because the params array takes all remaining arguments. An
    /// empty value counts as missing, and a known option in the value's place is named in the
    /// message. "-5" is not an option, so it reaches the number check and fails there.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--fullscreen\"", "--fullscreen")]
    [InlineData("unknown option \"-x\"", "-x")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--prefs needs a value", "--headless", "--prefs")]
    [InlineData("--frames wants a whole number above 0, not \"0\"", "--frames", "0")]
    [InlineData("--frames wants a whole number above 0, not \"-5\"", "--frames", "-5")]
    [InlineData("--frames wants a whole number above 0, not \"1.5\"", "--frames", "1.5")]
    [InlineData("--seconds wants a number of seconds above 0, not \"NaN\"", "--seconds", "NaN")]
    [InlineData("--seconds wants a number of seconds above 0, not \"-1\"", "--seconds", "-1")]
    [InlineData("--input needs a value", "--input", "")]
    [InlineData("--prefs needs a value before the next option --headless", "--prefs", "--headless")]
    [InlineData("--input needs a value before the next option -h", "--input", "-h")]
    [InlineData("--frames needs a value before the next option --seconds", "--frames", "--seconds", "3")]
    public void BadCommandLinesAreRefusedWithAReason(string expected, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Equal(expected, error);
    }
}
