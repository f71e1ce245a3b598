/*
 * Supplies tests with small JSON tables, the repository path, the manual clock, a temporary folder
 * and a call counter. TempDir and CountingReporter keep their state per instance, whereas Clock
 * reads the shared GameServices.
 */
namespace Game.Tests.Core;

static class TestData
{
    /// <summary>
    /// A skin's id is its list index plus 1, but a skill's id equals its index.
    /// </summary>
    public const string PetJson = """
        {
          "skins": [
            {"id": 1, "skin": 1, "coin": 1, "time": 60},
            {"id": 2, "skin": 2, "coin": 3, "time": 30}
          ],
          "skills": [
            {"id": 0, "title": "BUDDY", "description": "d", "ads": 0},
            {"id": 1, "title": "MAGNET", "description": "d", "ads": 3},
            {"id": 2, "title": "HEART", "description": "d", "ads": 5}
          ]
        }
        """;

    /// <summary>
    /// Ids restart at 1 in each list, so an id means something only together with its list.
    /// </summary>
    public const string StoreJson = """
        {
          "premium_skins": [{"id": 1, "skin": 52, "coin_ads": 500}],
          "coin_skins": [{"id": 1, "price": 0, "skin": 1, "coin_ads": 500}, {"id": 2, "price": 750, "skin": 3, "coin_ads": 500}],
          "rescue_skins": [{"id": 1, "skin": 44, "level": 4, "coin_ads": 500}, {"id": 2, "skin": 45, "level": 9, "coin_ads": 500}],
          "coin_weapons": [{"id": 1, "price": 0, "skin": 16, "coin_ads": 500}]
        }
        """;

    /// <summary>The repository's root, found from the test's output folder.</summary>
    public static string RepoRoot()
    {
        // Climbs until the solution file is found; the parent of a drive's root is null, which
        // ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ballblade.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("Ballblade.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The cast throws unless a ManualClock is installed.
    /// </summary>
    public static Engine.ManualClock Clock => (Engine.ManualClock)GameServices.Clock;
}

/// <summary>A temporary folder deleted after the test.</summary>
sealed class TempDir : IDisposable
{
    /// <summary>
    /// Set before the constructor body, which needs it. This property hides System.IO.Path, hence
    /// the full names.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ballblade-game-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    /// <summary>
    /// Only builds the path; no file is created.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose() { try { Directory.Delete(Path, recursive: true); } catch (IOException) { } }
}

sealed class CountingReporter : IProgressReporter
{
    public int Calls;
    public void UpdateData() => Calls++;
}
