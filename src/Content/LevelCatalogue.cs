using Game;

namespace Content;

/// <summary>The platformer levels in play order (names of files in levels/), and the test settings of the catalogue.</summary>
public static class LevelCatalogue
{
    public static readonly string[] Levels =
    {
        // The meadow: moving, jumping and the blade, then springs, clouds, spikes, keys, switches and portals, one at a time
        // and then together; the jumper closes it.
        "first-steps", "meadow-1", "spring-field", "monsters-1", "cloud-steps", "thorn-hollow", "meadow-bonus",
        "orchard-keys", "lever-meadow", "portal-gardens", "meadow-run", "boss-1",
        // Each boss below closes a group of levels that teach what its fight needs.
        "coin-cove", "star-canyon", "key-cavern", "checkpoint-peaks", "sky-rails", "boss-2",
        "rescue-night", "lever-works", "monsters-2", "boss-3",
        "saw-mill", "boss-4",
        "caves-1", "boss-5",
        "fighters-1", "boss-6", "boss-7",
        // The castle: maces, saws, portals, lifts and crates on plates, guards of both kinds in numbers, and
        // everything before at its hardest; the king's hall closes the campaign.
        "castle-gate", "castle-lifts", "castle-saws", "castle-portals",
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
