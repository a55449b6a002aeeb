using Farm.Desktop.Input;

namespace Farm.Desktop.Tests;

public class ShortClickTests
{
    /// <summary>The windowing functions that catch clicks shorter than a frame are found in the
    /// native library the game ships with; a file that is no such library gives nothing.</summary>
    [Fact]
    public void The_shipped_native_library_names_the_button_callback_functions()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(path), path);
        var found = NativeSymbols.ElfSymbols(File.ReadAllBytes(path), "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "noSuchFunction");
        Assert.NotNull(found);
        Assert.All(found[..3], v => Assert.NotEqual(0UL, v));
        Assert.Equal(0UL, found[3]);
        Assert.Null(NativeSymbols.ElfSymbols(new byte[200], "InitWindow"));
        Assert.Null(NativeSymbols.ElfSymbols(System.Text.Encoding.ASCII.GetBytes("\u007fELF not really"), "InitWindow"));
    }
}
