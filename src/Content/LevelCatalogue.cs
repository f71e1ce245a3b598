using Game;

namespace Content;

/// <summary>The platformer levels in play order (names of files in levels/), and the test settings of the catalogue.</summary>
public static class LevelCatalogue
{
    public static readonly string[] Levels =
    {
        // World 1, the meadow (grass): moving, jumping and the blade, then springs, clouds, spikes, keys, switches and
        // portals, one at a time and then together; the jumper closes it.
        "first-steps", "meadow-1", "spring-field", "monsters-1", "cloud-steps", "thorn-hollow", "meadow-bonus",
        "orchard-keys", "lever-meadow", "portal-gardens", "meadow-run", "boss-1",
        // World 2, the caverns (stone): lifts, falling spikes, hidden nooks, crates, deeper doors and levers; the staff
        // fighter. The shooter closes it.
        "cavern-mouth", "key-cavern", "cavern-lift", "lever-works", "cavern-crates", "cavern-staff", "monsters-2",
        "cavern-drops", "caves-1", "cavern-bonus", "cavern-skin", "cavern-deep", "cavern-mine", "cavern-run", "boss-2",
        // World 3, frost (snow): hanging spiders, rollers, the mine cart, floating islands; the gunner. The roller closes it.
        "frost-trail", "frost-drifts", "frost-rails", "frost-isles", "frost-gunners", "frost-hollow", "frost-works",
        "frost-rescue", "frost-bonus", "checkpoint-peaks", "frost-gorge", "frost-heights", "frost-summit", "boss-3",
        // World 4, the night woods (night): rescue balls and cages, bombing bats, hanging spiders, lifts in the dark,
        // hollows behind loose stones; then carts, clouds and fighters with them. The spider closes it.
        "night-bubbles", "rescue-night", "night-bats", "night-hangers", "night-lifts", "night-nooks", "night-hollow",
        "night-fighters", "night-bonus", "night-skin", "night-rails", "night-marsh", "night-run", "boss-4",
        // World 5, the sunset sky (sunset): islands, fans, clouds and angled springs, portals, fighters on floating
        // ground. The diver closes it.
        "sky-isles", "sky-fans", "coin-cove", "sky-springs", "sky-rails", "sky-portals", "fighters-1", "sky-bats",
        "sky-gusts", "sky-bonus", "sky-keys", "sky-towers", "sky-storm", "sky-summit", "boss-5",
        // World 6, the desert (desert): carts on long rails, saws, fans, gunners and staffs under rock ceilings. The
        // bomb thrower closes it.
        "dune-1", "dune-rails", "dune-saws", "dune-fans", "star-canyon", "dune-gunners", "dune-rock", "dune-skin",
        "dune-mine", "dune-oasis", "dune-bonus", "dune-fort", "dune-storm", "dune-run", "boss-6",
        // World 7, the castle (stone and night): maces, saws, portals, lifts, crates on plates, both fighters,
        // everything at its hardest. The king's hall ends the campaign.
        "castle-gate", "castle-lifts", "castle-saws", "castle-portals", "castle-crates", "castle-nooks", "castle-guards",
        "saw-mill", "castle-ramparts", "castle-bonus", "castle-dungeon", "castle-towers", "castle-keep", "castle-throne",
        "boss-7",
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
