using Game;

namespace Content;

/// <summary>The platformer levels in play order (names of files in levels/), and the test settings of the catalogue.</summary>
public static class LevelCatalogue
{
    public static readonly string[] Levels =
    {
        "first-steps", "coin-cove", "star-canyon", "key-cavern", "checkpoint-peaks", "rescue-night", "meadow-1", "caves-1",
        "sky-rails", "saw-mill", "lever-works", "portal-gardens",
        "fighters-1", "monsters-1", "monsters-2", "boss-1", "boss-2", "boss-3", "boss-4", "boss-5", "boss-6", "boss-7",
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
