using Game;

namespace Content;

/// <summary>The platformer levels in play order (names of files in levels/), and the test settings of the catalogue.</summary>
public static class LevelCatalogue
{
    public static readonly string[] Levels =
    {
        // Each boss closes a group of levels that teach what its fight needs.
        "first-steps", "coin-cove", "star-canyon", "monsters-1", "boss-1",
        "key-cavern", "checkpoint-peaks", "sky-rails", "boss-2",
        "rescue-night", "lever-works", "monsters-2", "boss-3",
        "meadow-1", "saw-mill", "boss-4",
        "caves-1", "portal-gardens", "boss-5",
        "fighters-1", "boss-6", "boss-7",
    };

    /// <summary>Set from the command line: always play this map level and store nothing.</summary>
    public static int? ForcedMapLevel;

    public static void Apply(LevelConfig config)
    {
        config.levels = (string[])Levels.Clone();
        config.loadFromCache = ForcedMapLevel == null;
        config.levelStart = ForcedMapLevel ?? 0;
    }
}
