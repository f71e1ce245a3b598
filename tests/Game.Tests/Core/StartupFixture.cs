using Content;
using Engine;
using Engine.Backends.Headless;
using Pack;

namespace Game.Tests.Core;

/// <summary>
/// The game's real content packed once into a temporary folder (as the build does), and a way to boot the real
/// start-up screen on it headless.
/// </summary>
public sealed class PackedContent : IDisposable
{
    public PackedContent()
    {
        Folder = Directory.CreateTempSubdirectory("ballblade-content-").FullName;
        var src = Path.Combine(TestData.RepoRoot(), "src", "Content");
        Packer.PackBundles(BuildSettings.Current ?? throw new InvalidOperationException("No build settings next to the tests."), src, Folder);
        var config = Directory.CreateDirectory(Path.Combine(Folder, "config")).FullName;
        foreach (var f in Directory.GetFiles(Path.Combine(src, "config"), "*.json")) File.Copy(f, Path.Combine(config, Path.GetFileName(f)));
    }

    public string Folder { get; }

    /// <summary>A copy of the packed content that a test may damage.</summary>
    public string CopyTo(string target)
    {
        foreach (var file in Directory.GetFiles(Folder, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(target, Path.GetRelativePath(Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
        return target;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

static class Startup
{
    /// <summary>A headless host with the game's screens, its services pointed at the host's, on the given content.</summary>
    public static HeadlessHarness Boot(string contentFolder, MemoryPreferenceStore? prefs = null)
    {
        GameStatics.ResetAll();
        var services = EngineServices.ForTests() with
        {
            Content = new FolderContentSource(contentFolder),
            Prefs = prefs ?? new MemoryPreferenceStore(),
        };
        var h = new HeadlessHarness(services: services);
        GameContent.InstallServices(h.Host);
        GameContent.Install(h.Host);
        return h;
    }
}
