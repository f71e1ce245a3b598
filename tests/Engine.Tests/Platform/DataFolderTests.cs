/*
 * Checks how the data folder is chosen, an explicit override first, then an absolute
 * XDG_DATA_HOME, then the home folder, and that Ensure creates the result on disk.
 */
using Engine;

namespace Engine.Tests.Platform;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/custom/dir", "/xdg", "/custom/dir")]
    [InlineData(null, "/xdg/data", "/xdg/data/ballblade")]
    [InlineData(null, null, "/home/pat/.local/share/ballblade")]
    [InlineData(null, "", "/home/pat/.local/share/ballblade")]
    [InlineData(null, "relative/dir", "/home/pat/.local/share/ballblade")]
    public void The_folder_follows_the_override_then_xdg_then_home(string? overridePath, string? xdg, string expected)
    {
        // Passing the lookup as a function keeps the real environment out of the test.
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : null;
        Assert.Equal(expected, DataFolder.Resolve(overridePath, Env, "/home/pat"));
    }

    [Fact]
    public void Ensure_creates_the_folder()
    {
        // The random name keeps the recursive delete below to a folder of this run's own.
        var root = Path.Combine(Path.GetTempPath(), "ballblade-df-" + Guid.NewGuid().ToString("N"));
        try
        {
            var folder = DataFolder.Ensure(null, name => name == "XDG_DATA_HOME" ? root : null);
            Assert.Equal(Path.Combine(root, "ballblade"), folder);
            Assert.True(Directory.Exists(folder));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
