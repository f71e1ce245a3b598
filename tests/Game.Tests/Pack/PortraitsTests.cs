/*
 * Runs the portraits command into a temporary folder and checks that each skin and weapon in
 * HeroLooks gets a decodable picture, then checks those look tables against the store
 * configuration and against each other.
 */
using Content.Hero;
using Engine;

namespace Game.Tests.Pack;

public class PortraitsTests
{
    [Fact]
    public void Every_skin_and_weapon_gets_a_readable_picture_under_the_names_the_game_reads()
    {
        var dir = Directory.CreateTempSubdirectory("portraits").FullName;
        try
        {
            using var err = new StringWriter();
            // Inside this namespace a bare Pack would mean Game.Tests.Pack, so global:: is needed
            // to reach the tool.
            Assert.Equal(0, global::Pack.PortraitsCommand.Run(["portraits", dir], TextWriter.Null, err));
            foreach (var s in HeroLooks.Skins)
                Assert.NotNull(Pictures.Decode(File.ReadAllBytes(Path.Combine(dir, "avatars", $"avatar-{s.Id}.png"))));
            foreach (var w in HeroLooks.Weapons)
                Assert.NotNull(Pictures.Decode(File.ReadAllBytes(Path.Combine(dir, "weapons", $"weapon-{w.Id}.png"))));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_look_tables_cover_every_skin_and_store_weapon_and_no_two_skins_look_alike()
    {
        // Ids must run from 1 to 61 in table order, without gaps or duplicates.
        Assert.Equal(Enumerable.Range(1, 61), HeroLooks.Skins.Select(s => s.Id));
        var store = StoreConfig.Parse(File.ReadAllText(Path.Combine(Core.TestData.RepoRoot(), "src", "Content", "config", "store.json")))!;
        foreach (var w in store.coin_weapons) Assert.NotNull(HeroLooks.Weapon(w.skin));
        // Two skins differ in at least two of: body colour, pattern, face, accessory.
        foreach (var a in HeroLooks.Skins)
            foreach (var b in HeroLooks.Skins.Where(b => b.Id > a.Id))
            {
                // The b.Id > a.Id filter visits each pair once and keeps a skin from meeting
                // itself, which would score 4.
                int same = (a.Body == b.Body ? 1 : 0) + (a.Pattern == b.Pattern ? 1 : 0) + (a.Face == b.Face ? 1 : 0) + (a.Accessory == b.Accessory ? 1 : 0);
                Assert.True(same <= 2, $"skins {a.Id} and {b.Id} share {same} of four traits");
            }
    }
}
