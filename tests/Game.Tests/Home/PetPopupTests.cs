/*
 * Drives the pets popup through HomePopupFixture: a test opens it, flips toggles or calls the
 * click handlers, then reads MainModel and the labels and active flags of named children. The
 * profile is static MainModel state, so a test that needs owned or equipped pets passes a callback
 * to Open. Two kinds of time are in play: f.Advance moves the clock that coins are mined on, while
 * f.H runs frames, which the coin label needs to catch up. Skin cards are built over several
 * frames, so OpenSkins has to finish before Item can look one up.
 */
using Content;
using Engine;

namespace Game.Tests.Home;

/// <summary>The pets popup on its real build: unlocking by video, choosing, and the coins the pet mines on the clock.</summary>
public class PetPopupTests
{
    static HomePopupFixture Open(Action? profile = null)
    {
        var f = new HomePopupFixture(PetPopup.Build, profile: profile);
        f.Show();
        return f;
    }

    static PopupPet Pets(HomePopupFixture f) => f.Root.GetComponent<PopupPet>()!;

    /// <summary>
    /// Cards are named by their id, so the lookup does not depend on position. The card must
    /// already exist: a skin id resolves only after the skin list is built.
    /// </summary>
    static GameObject Item(GameObject page, string id) => page.Transform.Find(PopupPet.PATH_LIST + "/" + id)!.GameObject;

    static bool Shown(GameObject panel, string path) => panel.Transform.Find(path)!.GameObject.ActiveSelf;

    static string Text(GameObject panel, string path) => panel.Transform.Find(path)!.GameObject.GetComponent<UiText>()!.Text;

    /// <summary>
    /// Turning the toggle on stands in for a tap on the card. It moves the focus and refills the
    /// detail panel but equips nothing; that takes SelectSkillOnclick or SelectSkinOnclick.
    /// </summary>
    static void Focus(GameObject item)
    {
        item.GetComponent<Toggle>()!.IsOn = true;
    }

    static void OpenSkins(HomePopupFixture f)
    {
        var pets = Pets(f);
        pets.m_tabSkin!.IsOn = true;
        // A finished build alone is not enough, as tests go on to use the focused card, so the
        // wait also requires m_skinSelecting to be set.
        f.H.RunUntil(() => !pets.m_itemCreating && pets.m_skinSelecting != null, 60, "the skin list is built");
    }

    [Fact]
    public void Showing_starts_on_the_skills_tab_with_the_equipped_skill_in_focus()
    {
        // Owning and equipping skill 2 makes the focus start away from card 0, so the checks can
        // tell a focus taken from the profile from one that just lands on the first card.
        using var f = Open(() => { MainModel.unlockPetSkills.Add(2); MainModel.currentPetSkill = PetSkill.Heart; });
        var pets = Pets(f);
        Assert.True(pets.m_skillContent!.ActiveSelf && pets.m_skillSelected!.ActiveSelf);
        Assert.False(pets.m_skinContent!.ActiveSelf || pets.m_skinSelected!.ActiveSelf);
        Assert.Equal("2", pets.m_skillSelecting!.Name);
        Assert.Equal("HEART", Text(pets.m_skillSelected, "text-title"));
        Assert.True(Shown(Item(pets.m_skillContent, "2"), "selected"));
        Assert.False(Shown(Item(pets.m_skillContent, "0"), "selected"));
        Assert.True(Shown(Item(pets.m_skillContent, "1"), "lock"));
        f.H.Step(2);
        Assert.Equal("fly_heart", pets.m_petFigure!.AnimationState!.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void A_skill_needing_three_videos_counts_each_one_and_unlocks_on_the_third()
    {
        using var f = Open();
        var pets = Pets(f);
        var panel = pets.m_skillSelected!;
        // Skill 1 is locked in a fresh profile and costs three videos. The lock stays until the
        // third call adds the id to unlockPetSkills. No frames run between a click and its check,
        // so the panel must refill within the call.
        Focus(Item(pets.m_skillContent!, "1"));
        Assert.Equal("0/3", Text(panel, "button-unlock/text-time"));
        Assert.True(Shown(panel, "button-unlock"));
        Assert.False(Shown(panel, "button-select"));
        pets.UnlockSkillOnclick();
        Assert.Equal("1/3", Text(panel, "button-unlock/text-time"));
        Assert.True(Shown(Item(pets.m_skillContent!, "1"), "lock"));
        pets.UnlockSkillOnclick();
        pets.UnlockSkillOnclick();
        Assert.Contains(1, MainModel.unlockPetSkills);
        Assert.False(Shown(Item(pets.m_skillContent!, "1"), "lock"));
        Assert.False(Shown(panel, "button-unlock"));
        Assert.True(Shown(panel, "button-select"));
        Assert.Equal("1", pets.m_skillSelecting!.Name); // the refill keeps the skill being looked at
    }

    /// <summary>
    /// Covers a video closed early, one that fails and one that is not available. The last row
    /// keeps the Watched script, so availability alone must block the reward.
    /// </summary>
    [Theory]
    [InlineData(AdScript.ClosedEarly, true)]
    [InlineData(AdScript.Fails, true)]
    [InlineData(AdScript.Watched, false)]
    public void A_video_not_watched_to_the_end_unlocks_nothing(AdScript script, bool available)
    {
        using var f = Open();
        var pets = Pets(f);
        f.Ads.Script = script;
        f.Ads.Available = available;
        Focus(Item(pets.m_skillContent!, "1"));
        pets.UnlockSkillOnclick();
        Assert.Equal("0/3", Text(pets.m_skillSelected!, "button-unlock/text-time"));
        OpenSkins(f);
        Focus(Item(pets.m_skinContent!, "2"));
        pets.UnlockSkinOnclick();
        Assert.DoesNotContain(2, MainModel.unlockPetSkins);
        Assert.True(Shown(Item(pets.m_skinContent!, "2"), "lock"));
    }

    [Fact]
    public void A_skin_unlocked_by_video_loses_its_lock_and_can_then_be_selected()
    {
        using var f = Open();
        var pets = Pets(f);
        OpenSkins(f);
        var panel = pets.m_skinSelected!;
        Focus(Item(pets.m_skinContent!, "3"));
        Assert.Equal("+1", Text(panel, "info/text-mining-coin"));
        Assert.Equal("/20s", Text(panel, "info/text-time"));
        Assert.True(Shown(panel, "button-unlock"));
        pets.SelectSkinOnclick(); // locked: choosing it does nothing
        Assert.Equal(1, MainModel.currentPetSkin);

        pets.UnlockSkinOnclick();
        Assert.Contains(3, MainModel.unlockPetSkins);
        Assert.False(Shown(Item(pets.m_skinContent!, "3"), "lock"));
        Assert.False(Shown(panel, "button-unlock"));
        Assert.True(Shown(panel, "button-select"));
        // Unlocking and equipping are separate steps: this call makes skin 3 current, which moves
        // the mark off card 1 and hides the select button.
        pets.SelectSkinOnclick();
        Assert.Equal(3, MainModel.currentPetSkin);
        Assert.True(Shown(Item(pets.m_skinContent!, "3"), "selected"));
        Assert.False(Shown(Item(pets.m_skinContent!, "1"), "selected"));
        Assert.False(Shown(panel, "button-select"));
    }

    [Fact]
    public void Selecting_a_skill_equips_it_only_once_it_is_owned()
    {
        using var f = Open();
        var pets = Pets(f);
        Focus(Item(pets.m_skillContent!, "2"));
        pets.SelectSkillOnclick();
        Assert.Equal(PetSkill.Default, MainModel.currentPetSkill);
        Focus(Item(pets.m_skillContent!, "1"));
        for (int i = 0; i < 3; i++) pets.UnlockSkillOnclick();
        pets.SelectSkillOnclick();
        Assert.Equal(PetSkill.Magnet, MainModel.currentPetSkill);
        // The fallback of -1 differs from the expected value, so the check fails if the choice was
        // not written to the preferences.
        Assert.Equal((int)PetSkill.Magnet, GameServices.Prefs.GetInt(GameConstant.PLAYER_PREF_CURRENT_PET_TYPE, -1));
        Assert.True(Shown(Item(pets.m_skillContent!, "1"), "selected"));
        Assert.False(Shown(Item(pets.m_skillContent!, "0"), "selected"));
        f.H.Step(2);
        Assert.Equal("fly_magnet", pets.m_petFigure!.AnimationState!.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void The_skins_tab_focuses_the_equipped_skin_even_when_it_is_not_first()
    {
        using var f = Open(() => { MainModel.unlockPetSkins.Add(3); MainModel.currentPetSkin = 3; });
        var pets = Pets(f);
        OpenSkins(f);
        Assert.Equal(new[] { "1", "2", "3", "4" }, pets.m_skinContent!.Transform.Find(PopupPet.PATH_LIST)!.Children.Select(c => c.GameObject.Name));
        Assert.Equal("3", pets.m_skinSelecting!.Name);
        Assert.True(Item(pets.m_skinContent, "3").GetComponent<Toggle>()!.IsOn);
        Assert.False(Item(pets.m_skinContent, "1").GetComponent<Toggle>()!.IsOn);
        // Switching tabs drops the other tab's focus, so at this point only the skin field is set.
        Assert.Null(pets.m_skillSelecting);
        // Each copied card answers for itself.
        Focus(Item(pets.m_skinContent, "2"));
        Assert.Equal("2", pets.m_skinSelecting!.Name);
        Assert.Equal("/40s", Text(pets.m_skinSelected!, "info/text-time"));
    }

    [Fact]
    public void Mined_coins_grow_with_the_clock_and_collecting_banks_them_and_starts_again()
    {
        using var f = Open();
        var pets = Pets(f);
        int coin0 = MainModel.totalCoin;
        f.Advance(600); // skin 1 mines one coin a minute
        f.H.Seconds(0.2f);
        Assert.Equal("10", pets.m_textMiningCoin!.Text);
        pets.ClaimCoinOnclick();
        Assert.Equal(coin0 + 10, MainModel.totalCoin);
        // The home screen counts the bonus up on the total, through the hub.
        MainController.UpdateFakeCoin(coin0 + 5);
        Assert.Equal(GameUtils.CoinToString(coin0 + 5), pets.m_textTotalCoin!.Text);
        f.H.Seconds(0.2f);
        Assert.Equal("0", pets.m_textMiningCoin.Text);
        // Collecting restarts the count from nothing: 59 s is short of a whole coin and shows 0,
        // and one more second completes the minute and shows 1.
        f.Advance(59);
        f.H.Seconds(0.2f);
        Assert.Equal("0", pets.m_textMiningCoin.Text);
        f.Advance(1);
        f.H.Seconds(0.2f);
        Assert.Equal("1", pets.m_textMiningCoin.Text);
    }

    [Fact]
    public void A_full_box_stops_at_ten_thousand_and_shakes_until_collected()
    {
        using var f = Open();
        var pets = Pets(f);
        int coin0 = MainModel.totalCoin;
        // 20000 minutes would mine 20000 coins with skin 1, twice what the box holds.
        f.Advance(60.0 * 20000);
        f.H.Seconds(0.3f);
        Assert.Equal(GameUtils.CoinToString(10000), pets.m_textMiningCoin!.Text);
        Assert.True(pets.IsBoxFull);
        // The shake moves the box off its rest position m_boxCoinPos. Collecting has to put it
        // back within the call, and the check 1.5 s later shows that the shake did not resume.
        Assert.NotEqual(pets.m_boxCoinPos, pets.m_boxCoin!.Transform.LocalPosition);
        pets.ClaimCoinOnclick();
        Assert.Equal(coin0 + 10000, MainModel.totalCoin);
        Assert.False(pets.IsBoxFull);
        Assert.Equal(pets.m_boxCoinPos, pets.m_boxCoin.Transform.LocalPosition);
        f.H.Seconds(1.5f);
        Assert.Equal("0", pets.m_textMiningCoin.Text);
        Assert.Equal(pets.m_boxCoinPos, pets.m_boxCoin.Transform.LocalPosition);
    }

    [Fact]
    public void A_box_filling_up_while_the_skin_list_is_built_leaves_the_list_whole()
    {
        using var f = Open();
        var pets = Pets(f);
        // Find a frame the counter refreshes on, then open the list so the next refresh lands mid-build.
        string last = pets.m_textMiningCoin!.Text;
        // Each pass adds one minute, thus one coin, and runs one frame; the label changes on the
        // frame where the counter refreshes. The limit of 20 passes keeps the loop finite.
        for (int i = 0; i < 20 && pets.m_textMiningCoin.Text == last; i++)
        {
            f.Advance(60);
            f.H.Step();
        }
        f.H.Step(2);
        pets.m_tabSkin!.IsOn = true;
        // The jump past the box's limit comes while the cards are still being made, so a refresh
        // meets a full box mid-build. All four cards and the focus on skin 1 must still come out.
        f.Advance(60.0 * 20000);
        f.H.Step(12);
        Assert.True(pets.IsBoxFull);
        Assert.False(pets.m_itemCreating);
        Assert.Equal(4, pets.m_skinContent!.Transform.Find(PopupPet.PATH_LIST)!.ChildCount);
        Assert.Equal("1", pets.m_skinSelecting!.Name);
    }

    [Fact]
    public void A_new_skin_keeps_the_coins_mined_so_far_and_mines_on_at_its_own_rate()
    {
        using var f = Open(() => MainModel.unlockPetSkins.Add(3));
        var pets = Pets(f);
        f.Advance(600);
        OpenSkins(f);
        Focus(Item(pets.m_skinContent!, "3"));
        pets.SelectSkinOnclick();
        // The first 600 s yield 10 coins at skin 1's rate and the next 200 s yield 200 / 20 = 10
        // more. Rating the whole 800 s at the new speed would give 40, so 20 shows that the
        // earlier coins were fixed at the switch.
        f.Advance(200); // skin 3: one coin every 20 s
        f.H.Seconds(0.2f);
        Assert.Equal("20", pets.m_textMiningCoin!.Text);
    }

    [Fact]
    public void Closing_goes_through_the_hub_and_hiding_drops_every_subscription()
    {
        using var f = Open();
        var pets = Pets(f);
        pets.CloseOnclick();
        Assert.Equal(new[] { PopupType.Pet }, f.Closed);
        f.Hide();
        // A marker text shows whether the handler still runs: a live subscription would overwrite
        // it with the new total.
        pets.m_textTotalCoin!.Text = "untouched";
        MainController.UpdateCoin(50);
        Assert.Equal("untouched", pets.m_textTotalCoin.Text);
        Assert.Null(pets.m_skillSelecting);
    }

    [Fact]
    public void Built_hidden_it_listens_to_nothing_until_first_shown()
    {
        // Built without Show, so the popup is inactive and its label keeps 0 when the total
        // changes. The first showing must then read the total from MainModel, since the earlier
        // event was missed.
        using var f = new HomePopupFixture(PetPopup.Build);
        var pets = Pets(f);
        Assert.False(f.Root.ActiveSelf);
        Assert.Equal("panel", f.Root.Transform.Find("panel")!.GameObject.Name);
        MainController.UpdateCoin(5);
        Assert.Equal("0", pets.m_textTotalCoin!.Text);
        f.Show();
        Assert.Equal(GameUtils.CoinToString(MainModel.totalCoin), pets.m_textTotalCoin.Text);
    }
}
