/*
 * Checks the shipped store.json and pet.json by parsing them with the game's own configuration
 * classes and testing rules on the result, so editing those files can break these tests. The last
 * test also loads both into the MainModel statics, which is why they are reset before and after
 * each test.
 */
namespace Game.Tests.Core;

public sealed class ContentConfigTests : IDisposable
{
    public ContentConfigTests() => GameStatics.ResetAll();
    public void Dispose() => GameStatics.ResetAll();

    /// <summary>
    /// Reads from the repository's source tree, not from a copy in the output directory.
    /// </summary>
    static string Read(string name) => File.ReadAllText(Path.Combine(TestData.RepoRoot(), "src", "Content", "config", name));

    [Fact]
    public void The_store_sells_or_grants_every_skin_once_and_the_first_skin_and_weapon_are_free()
    {
        // The capture must be open before parsing, so that anything the parser logs makes the
        // check for no lines fail.
        using var cap = Engine.Log.Capture();
        var config = StoreConfig.Parse(Read("store.json"))!;
        Assert.Empty(cap.Lines);
        // Joined and sorted, the three lists must be exactly 1 to 61. A skin sold in two lists, a
        // gap or a number out of range each breaks the equality.
        var skins = config.premium_skins.Select(s => s.skin)
            .Concat(config.coin_skins.Select(s => s.skin))
            .Concat(config.rescue_skins.Select(s => s.skin)).OrderBy(s => s).ToList();
        Assert.Equal(Enumerable.Range(1, 61), skins);
        Assert.Equal(0, config.coin_skins.Single(s => s.skin == 1).price);
        Assert.All(config.coin_skins, s => Assert.InRange(s.price, 0, 100_000));

        var weapons = config.coin_weapons.Select(w => w.skin).ToList();
        // Distinct keeps the first of each number in order, so the lists are equal only when no
        // weapon is repeated.
        Assert.Equal(weapons.Distinct(), weapons);
        Assert.Contains(16, weapons);
        Assert.All(weapons, w => Assert.True(w >= 16));
        Assert.Equal(0, config.coin_weapons.Single(w => w.skin == 16).price);

        // The levels are compared in file order: sorted and without repeats, they must rise
        // strictly from entry to entry.
        var levels = config.rescue_skins.Select(r => r.level).ToList();
        Assert.Equal(levels.Order(), levels);
        Assert.Equal(levels.Distinct(), levels);
    }

    [Fact]
    public void The_pet_configuration_has_six_skins_and_the_three_skills()
    {
        using var cap = Engine.Log.Capture();
        var config = PetConfig.Parse(Read("pet.json"));
        Assert.Empty(cap.Lines);
        Assert.Equal(6, config.skins.Count);
        Assert.Equal(Enumerable.Range(1, 6), config.skins.Select(s => s.skin));
        Assert.All(config.skins, s => Assert.True(s.time > 0 && s.coin > 0));
        Assert.Equal(new[] { 0, 1, 2 }, config.skills.Select(s => s.id));
        Assert.All(config.skills, s => Assert.False(string.IsNullOrWhiteSpace(s.title) || string.IsNullOrWhiteSpace(s.description)));
        Assert.Equal(0, config.GetSkillConfig((int)PetSkill.Default)!.ads);
        // Skipping one entry leaves out the free default skill; this relies on the order of ids
        // checked above.
        Assert.All(config.skills.Skip(1), s => Assert.True(s.ads > 0));
    }

    [Fact]
    public void The_shipped_texts_load_into_a_fresh_profile()
    {
        MainController.LoadConfig(Read("store.json"), Read("pet.json"));
        Assert.Equal((1, 60), (MainModel.petInfo.mining_coin, MainModel.petInfo.step_time));
        // Skin numbers start at 1, so -1 means that a fresh profile has no rescue skin to unlock.
        Assert.Equal(-1, MainModel.GetUnlockRescueSkin());
    }
}
