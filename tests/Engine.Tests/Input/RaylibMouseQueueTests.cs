using Engine.Backends.Raylib;

namespace Engine.Tests.Input;

public class RaylibMouseQueueTests
{
    // The quick-click queue finds the window library's setter in raylib's symbol table; an upgrade that strips the
    // table would silently lose sub-frame clicks again, so the table is checked here, without a window.
    [SkippableFact]
    public void The_shipped_raylib_library_names_the_functions_the_click_queue_needs()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The native library read is the Linux one.");
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Skip.IfNot(File.Exists(path), "No raylib library beside the tests.");
        var symbols = RaylibMouseQueue.ReadSymbols(path, "glfwSetMouseButtonCallback", "GetWindowHandle", "InitWindow", "no-such-function");
        Assert.Equal(new[] { "GetWindowHandle", "InitWindow", "glfwSetMouseButtonCallback" }, symbols.Keys.Order(StringComparer.Ordinal));
        Assert.All(symbols.Values, v => Assert.True(v > 0));
    }
}
