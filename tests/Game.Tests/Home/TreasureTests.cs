/*
 * Plays the treasure room on its real popup with scripted random numbers. Numbers are pushed in
 * the order the room will draw them, and Ranges records the bounds it asked for. Open prepares the
 * keys and opening draws and waits for the reset; a test then pushes a prize position and a reward
 * index, presses a chest and lets the lid animation run. A press takes the key and pays at once,
 * while the prize becomes visible when the animation ends. The last class checks how the popup
 * manager queues and scales the room and the shop.
 */
using System.Numerics;
using Content;
using Engine;

namespace Game.Tests.Home;

/// <summary>The treasure room on its real popup: what the chests hold, what each pays, keys, the key video and leaving.</summary>
public class TreasureTests
{
    /// <summary>
    /// Taken from the popup's own grid, nine in all. Some expectations are written out for nine,
    /// such as the draw list with nine entries and the "x12" for three keys more than chests, and
    /// need changing with the grid.
    /// </summary>
    const int Chests = TreasurePopup.Columns * TreasurePopup.Rows;

    /// <summary>
    /// Shows the room with <paramref name="keys"/> keys. <paramref name="draws"/> are the random numbers of the
    /// opening: the premium skin's index among the unowned ones, then one draw per further chest (0-7 coins, 8-9 hearts).
    /// </summary>
    static HomePopupFixture Open(int keys = 3, int[]? draws = null, string? store = null, Action? profile = null)
    {
        // The keys are set before the test's own profile changes run, so a test may override them.
        var f = new HomePopupFixture(TreasurePopup.Build, store, () => { MainModel.keyQuantity = keys; profile?.Invoke(); });
        // Must be pushed before the room is shown, because its reset consumes them. The default
        // zeros give the first unowned premium skin and coins for the remaining chests.
        f.Random.Push(draws ?? new int[Chests]);
        f.Show();
        f.H.Step(3); // the room resets two frames after showing
        Assert.True(Room(f).IsReady);
        // Forgets the bounds recorded during the opening, so that Ranges[0] in a test is the first
        // draw of its own press.
        f.Random.Ranges.Clear();
        return f;
    }

    static PopupTreasure Room(HomePopupFixture f) => f.Root.GetComponent<PopupTreasure>()!;

    /// <summary>Presses a chest through its button, as a player does.</summary>
    static void Press(HomePopupFixture f, int chest) => Room(f).m_objectItems[chest].m_button!.Press();

    /// <summary>
    /// Long enough for the lid animation to finish, after which the prize is revealed.
    /// </summary>
    static void RunOpen(HomePopupFixture f) => f.H.Seconds(1.2f);

    static int Count(List<int> gifts, int kind) => gifts.Count(g => g == kind);

    [Fact]
    public void Opening_hides_one_skin_and_draws_coins_eight_in_ten_for_the_other_chests()
    {
        // Skin draw, then 0..7 (coins) for six chests and 8, 9 (hearts) for two.
        using var f = Open(draws: new[] { 1, 0, 3, 7, 8, 2, 9, 5, 6 });
        var room = Room(f);
        Assert.Equal(Chests, room.m_gifts.Count);
        Assert.Equal(1, Count(room.m_gifts, PopupTreasure.GIFT_SKIN));
        Assert.Equal(2, Count(room.m_gifts, PopupTreasure.GIFT_HEART));
        Assert.Equal(6, Count(room.m_gifts, PopupTreasure.GIFT_COIN));
        Assert.Equal(53, room.m_skin); // the second of the two unowned premium skins
        Assert.Equal(1, f.Events("TREASURE_OPEN"));
        // A fresh chest is covered, hides its gift and can be pressed; later tests rely on this as
        // their starting state.
        foreach (var item in room.m_objectItems)
        {
            Assert.True(item.m_cover!.GameObject.ActiveSelf);
            Assert.False(item.m_gift!.ActiveSelf);
            Assert.True(item.m_button!.Interactable);
        }
    }

    /// <summary>
    /// The draw is an index into the premium skins not yet owned, not into the whole list: with
    /// none owned, 1 gives 53, but with 52 owned, 0 already gives 53.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1, 53)]
    [InlineData(new[] { 52 }, 0, 53)]
    [InlineData(new[] { 53 }, 0, 52)]
    [InlineData(new[] { 52, 53 }, 0, 52)] // all owned: the first premium skin, and it is not added twice
    public void The_hidden_skin_is_an_unowned_premium_skin_and_its_chest_grants_it_once(int[] owned, int draw, int skin)
    {
        var draws = new int[Chests];
        draws[0] = draw;
        // Ownership has to be in the profile before the room is shown, since the hidden skin is
        // chosen during its reset.
        using var f = Open(draws: draws, profile: () => { foreach (var s in owned) MainModel.unlockSkins.Add(s); });
        var room = Room(f);
        Assert.Equal(skin, room.m_skin);
        Assert.Equal(PopupTreasure.HINT_HIDDEN, room.m_textHint!.Text);
        f.Random.Push(0); // the skin sits first in the prize list
        Press(f, 0);
        Assert.Equal(PopupTreasure.HINT_HIDDEN, room.m_textHint.Text); // not before the lid is off
        RunOpen(f);
        // The count is 1 in the all-owned row too, where the skin was already there and must not
        // be added again.
        Assert.Equal(1, MainModel.unlockSkins.Count(s => s == skin));
        Assert.Equal(PopupTreasure.HINT_WON, room.m_textHint.Text);
        Assert.Equal(PopupTreasure.GIFT_SKIN, 1 - room.m_gifts.Count(g => g == PopupTreasure.GIFT_SKIN));
    }

    /// <summary>
    /// Coin prizes draw from 12 indices: 0 to 7 pay 100, then 8, 9, 10 and 11 pay 200, 300, 400 and
    /// 500. Heart prizes draw from 10: 0 to 7 pay one, 8 pays two and 9 pays three. Hearts use
    /// sprite 0 for one and sprite 1 for more, coins use sprite 2.
    /// </summary>
    public static TheoryData<int, int, int, int, int, string, int> Prizes => new()
    {
        // gift draw of chest 2, prize position, reward index, coins, hearts, text, prize sprite (-1: the skin's stand-in)
        { 0, 0, 0, 0, 0, "", -1 },
        { 0, 1, 0, 100, 0, "+100", 2 },
        { 0, 1, 7, 100, 0, "+100", 2 },
        { 0, 1, 8, 200, 0, "+200", 2 },
        { 0, 1, 9, 300, 0, "+300", 2 },
        { 0, 1, 10, 400, 0, "+400", 2 },
        { 0, 1, 11, 500, 0, "+500", 2 },
        { 8, 1, 0, 0, 1, "+1", 0 },
        { 9, 1, 7, 0, 1, "+1", 0 },
        { 8, 1, 8, 0, 2, "+2", 1 },
        { 9, 1, 9, 0, 3, "+3", 1 },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void Each_prize_pays_what_its_chest_shows(int giftDraw, int position, int rewardIndex, int coins, int hearts, string text, int sprite)
    {
        var draws = new int[Chests];
        // Entry 0 is the skin's draw, so entry 1 decides the prize at position 1 of the list:
        // below 8 coins, otherwise hearts.
        draws[1] = giftDraw;
        using var f = Open(draws: draws);
        var room = Room(f);
        // Read before the press, because opening a chest removes its prize from the list.
        int gift = room.m_gifts[position];
        int coin0 = MainModel.totalCoin, heart0 = MainModel.totalHeart, skins0 = MainModel.unlockSkins.Count;
        f.Random.Push(position, rewardIndex);
        // Chest 4 is pressed whatever the position: prizes are not tied to chests, the press draws
        // one from those that are left.
        Press(f, 4);

        // The upper bound is exclusive: nine prizes give positions 0 to 8, and a bound of 12 makes
        // 11 the highest coin index.
        Assert.Equal((0, Chests), f.Random.Ranges[0]);
        if (gift != PopupTreasure.GIFT_SKIN)
            Assert.Equal((0, gift == PopupTreasure.GIFT_COIN ? 12 : 10), f.Random.Ranges[1]);
        // From here to the skin count the lid has not moved yet: the key, the prize and the
        // payment are settled by the press, not by the animation.
        Assert.Equal(Chests - 1, room.m_gifts.Count);
        Assert.Equal(2, MainModel.keyQuantity);
        Assert.Equal(coin0 + coins, MainModel.totalCoin);
        Assert.Equal(heart0 + hearts, MainModel.totalHeart);
        Assert.Equal(skins0 + (gift == PopupTreasure.GIFT_SKIN ? 1 : 0), MainModel.unlockSkins.Count);

        // The prize shows once the lid is off.
        var item = room.m_objectItems[4];
        Assert.True(item.m_cover!.GameObject.ActiveSelf);
        RunOpen(f);
        Assert.False(item.m_cover.GameObject.ActiveSelf);
        Assert.True(item.m_gift!.ActiveSelf);
        Assert.Equal(text, item.m_text!.Text);
        var expected = sprite < 0 ? room.m_spriteSkin : room.m_spriteGifts[sprite];
        Assert.Same(expected, item.m_giftIcon!.Sprite);
        Assert.Equal(expected!.Size, item.m_giftIcon.GetComponent<UiRect>()!.SizeDelta); // native size
        Assert.False(item.m_button!.Interactable);
    }

    [Fact]
    public void A_chest_pressed_without_keys_only_clicks()
    {
        using var f = Open(keys: 0);
        var room = Room(f);
        int coin0 = MainModel.totalCoin, heart0 = MainModel.totalHeart;
        Press(f, 0);
        // Gives a wrongly started opening time to finish, so the cover check below would notice
        // it.
        RunOpen(f);
        // No draw was made at all, so a press without keys does not use up random numbers either.
        Assert.Empty(f.Random.Ranges);
        Assert.Equal(Chests, room.m_gifts.Count);
        Assert.Equal(0, MainModel.keyQuantity);
        Assert.Equal((coin0, heart0), (MainModel.totalCoin, MainModel.totalHeart));
        Assert.True(room.m_objectItems[0].m_cover!.GameObject.ActiveSelf);
        Assert.True(room.m_objectItems[0].m_button!.Interactable);
        // With no keys from the start the way out and the key video show at once.
        Assert.True(room.m_buttonBack!.ActiveSelf);
        Assert.True(room.m_buttonGet!.ActiveSelf);
    }

    [Fact]
    public void Fast_presses_pay_a_chest_once()
    {
        using var f = Open(keys: 3);
        var room = Room(f);
        int coin0 = MainModel.totalCoin;
        // Enough numbers for two openings. A second payout would therefore go through and show as
        // 200 coins and one key left, rather than go unnoticed.
        f.Random.Push(1, 0, 1, 0);
        var item = room.m_objectItems[2];
        item.m_button!.Press();
        item.m_button.Press();
        room.ItemOnclick(item); // a press that slipped past the greyed button
        Assert.Equal(2, MainModel.keyQuantity);
        Assert.Equal(coin0 + 100, MainModel.totalCoin);
        Assert.Equal(Chests - 1, room.m_gifts.Count);
    }

    [Fact]
    public void A_press_before_the_room_has_reset_does_nothing()
    {
        // Built directly instead of through Open, which would wait until the room is ready.
        var f = new HomePopupFixture(TreasurePopup.Build, profile: () => MainModel.keyQuantity = 3);
        using (f)
        {
            f.Random.Push(new int[Chests]);
            f.Show();
            var room = Room(f);
            Assert.False(room.IsReady);
            room.ItemOnclick(room.m_objectItems[0]);
            Assert.Equal(3, MainModel.keyQuantity);
            // The list already holds its nine prizes at this point, so an unchanged count proves
            // that the press took none.
            Assert.Equal(Chests, room.m_gifts.Count);
        }
    }

    [Fact]
    public void Three_keys_open_three_chests_then_the_way_out_and_the_key_video_show()
    {
        using var f = Open(keys: 3);
        var room = Room(f);
        var tray = room.m_imageKeys[0].Transform.Parent!.GameObject;
        Assert.False(room.m_buttonBack!.ActiveSelf);
        Assert.False(room.m_buttonGet!.ActiveSelf);
        Assert.True(tray.ActiveSelf);
        // Sprite 0 marks a key still held, sprite 1 a spent one.
        Assert.All(room.m_imageKeys, k => Assert.Same(room.m_spriteKeys[0], k.Sprite));

        f.Random.Push(1, 0);
        Press(f, 0);
        // Keys are used up from the right: with two left, the first two images stay held and the
        // third turns spent.
        Assert.Equal(new[] { room.m_spriteKeys[0], room.m_spriteKeys[0], room.m_spriteKeys[1] }, room.m_imageKeys.Select(k => k.Sprite));
        Assert.False(room.m_buttonBack.ActiveSelf);
        // Two pairs of position and reward, one for each of the next two presses. Those follow
        // without waiting, so chests may open while others are still animating.
        f.Random.Push(1, 0, 1, 0);
        Press(f, 1);
        Press(f, 2);

        Assert.Equal(0, MainModel.keyQuantity);
        Assert.True(room.m_buttonBack.ActiveSelf);
        Assert.True(room.m_buttonGet.ActiveSelf);
        Assert.False(tray.ActiveSelf);
        Assert.Equal(Chests - 3, room.m_gifts.Count);

        // New keys hide the video again; the way out stays.
        MainController.UpdateKeyTreasure(3);
        Assert.True(room.m_buttonBack.ActiveSelf);
        Assert.False(room.m_buttonGet.ActiveSelf);
        Assert.True(tray.ActiveSelf);
    }

    [Fact]
    public void Once_every_chest_is_open_the_key_video_stays_hidden_and_spare_keys_do_not_trap_the_player()
    {
        // Nine chests and three spare keys make twelve. After all chests are open three keys
        // remain, and the way out must show despite them.
        using var f = Open(keys: Chests + 3);
        var room = Room(f);
        Assert.Equal("x12", room.m_textKeys!.Text);
        for (int i = 0; i < Chests; i++)
        {
            // Position 0 is valid on each pass, because the list shrinks by one per chest and
            // still has an entry until the loop ends.
            f.Random.Push(0, 0);
            Press(f, i);
        }
        Assert.Empty(room.m_gifts);
        Assert.Equal(3, MainModel.keyQuantity);
        Assert.Equal("", room.m_textKeys.Text);
        Assert.False(room.m_buttonGet!.ActiveSelf);
        Assert.True(room.m_buttonBack!.ActiveSelf);
        Assert.False(room.m_canGetAds);

        // No prizes left: the video is not offered even with the keys gone.
        MainController.UpdateKeyTreasure(-3);
        Assert.False(room.m_buttonGet.ActiveSelf);
        // Calls the handler directly, as the button is hidden; the handler itself must refuse, so
        // no call beginning with "show" may reach the ad service.
        room.GetKeyOnclick();
        Assert.DoesNotContain(f.Ads.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
    }

    /// <summary>
    /// Watching to the end is the one outcome that pays. The last row has no video available, so
    /// its script never comes into play.
    /// </summary>
    [Theory]
    [InlineData(AdScript.Watched, true, 3)]
    [InlineData(AdScript.ClosedEarly, true, 0)]
    [InlineData(AdScript.Fails, true, 0)]
    [InlineData(AdScript.Watched, false, 0)]
    public void Only_a_watched_video_gives_three_keys(AdScript script, bool available, int keys)
    {
        using var f = Open(keys: 0);
        var room = Room(f);
        f.Ads.Script = script;
        f.Ads.Available = available;
        room.m_buttonGet!.GetComponent<Button>()!.Press();
        Assert.Equal(keys, MainModel.keyQuantity);
        // Counted when a video is available and asked for, even if it is closed early or fails,
        // unlike the rescue skin's event, which needs a finished video.
        Assert.Equal(available ? 1 : 0, f.Events("WATCH_AD_TREASURE_KEY"));
        Assert.Equal(keys == 0, room.m_buttonGet.ActiveSelf);
        int held = room.m_imageKeys.Count(k => ReferenceEquals(k.Sprite, room.m_spriteKeys[0]));
        // The number of lit keys cannot exceed the number of key images, hence the minimum.
        Assert.Equal(Math.Min(keys, room.m_imageKeys.Count), held);
    }

    [Fact]
    public void Leaving_closes_the_room_and_a_new_visit_draws_afresh()
    {
        using var f = Open(keys: 1);
        var room = Room(f);
        f.Random.Push(1, 0);
        Press(f, 0);
        RunOpen(f);
        room.m_buttonBack!.GetComponent<Button>()!.Press();
        Assert.Equal(new[] { PopupType.Treasure }, f.Closed);
        // Leaving through the button has just raised the close request; the fixture does the
        // hiding that ends this visit.
        f.Hide();

        // Hidden, the room no longer follows the keys.
        var before = room.m_imageKeys.Select(k => k.Sprite).ToArray();
        MainController.UpdateKeyTreasure(1);
        Assert.Equal(before, room.m_imageKeys.Select(k => k.Sprite));

        // A second visit consumes a full set of opening draws again, so these must be in place
        // before the room is shown.
        f.Random.Push(new int[Chests]);
        f.Show();
        f.H.Step(3);
        Assert.Equal(Chests, room.m_gifts.Count);
        Assert.Equal(2, f.Events("TREASURE_OPEN"));
        // Chest 0 was opened on the first visit, so it is the one that can reveal an incomplete
        // reset.
        var reopened = room.m_objectItems[0];
        Assert.True(reopened.m_cover!.GameObject.ActiveSelf);
        Assert.False(reopened.m_gift!.ActiveSelf);
        Assert.True(reopened.m_button!.Interactable);
        Assert.False(reopened.IsOpened);
    }

    [Fact]
    public void The_chest_idles_then_plays_open_and_reveals_its_prize_when_open_ends()
    {
        using var f = Open(keys: 1);
        var item = Room(f).m_objectItems[3];
        Assert.Equal(PopupTreasureItem.ANIMATION_IDLE, item.m_cover!.AnimationState!.GetCurrent(0)!.Animation.Name);
        f.Random.Push(1, 0);
        Press(f, 3);
        // Taken straight after the press: the same animation entry then gives the duration, so the
        // halfway point follows the skeleton's own timing.
        var open = item.m_cover.AnimationState.GetCurrent(0)!;
        Assert.Equal(PopupTreasureItem.ANIMATION_OPEN, open.Animation.Name);
        Assert.False(open.Loop);
        f.H.Seconds(open.Duration * 0.5f);
        Assert.False(item.m_gift!.ActiveSelf); // still opening
        RunOpen(f);
        Assert.True(item.m_gift.ActiveSelf);
    }
}

/// <summary>The reward popups on the real home popup layer, opened through the hub as the result sequence opens them.</summary>
public class RewardPopupLayerTests
{
    [Fact]
    public void The_treasure_room_opens_at_full_size_at_once_and_the_shop_waits_its_turn_then_scales_in()
    {
        PopupManager? manager = null;
        // The builder callback returns the layer as the root and keeps the manager in a local,
        // since the test needs it to find the popups.
        using var f = new HomePopupFixture((layer, art) => { manager = HomePopups.Build(layer, art); return layer; },
            profile: () => MainModel.keyQuantity = 3);
        var treasure = manager!.GetPopup(PopupType.Treasure)!;
        var shop = manager.GetPopup(PopupType.Shop)!;
        Assert.NotNull(treasure.GetComponent<PopupTreasure>());
        Assert.NotNull(shop.GetComponent<PopupShopSpecial>());
        Assert.False(treasure.ActiveSelf);
        Assert.False(shop.ActiveSelf);

        MainController.OpenPopup(PopupType.Treasure);
        // Requested while the treasure room is still open, so the shop has to stay inactive until
        // that one has closed.
        MainController.OpenPopup(PopupType.Shop);
        Assert.True(treasure.ActiveSelf);
        // Checked right after opening and again one step later, so neither a delayed start nor the
        // first animation frame may shrink the panel.
        Assert.Equal(Vector2.One, treasure.Transform.Find("panel")!.LocalScale);
        f.H.Step();
        Assert.Equal(Vector2.One, treasure.Transform.Find("panel")!.LocalScale);
        Assert.False(shop.ActiveSelf);

        MainController.ClosePopup(PopupType.Treasure);
        // The closing animation has to finish before the room is hidden and the shop takes its
        // turn; the extra 0.05 s keeps the check clear of the exact end.
        f.H.Seconds(PopupManager.ANIMATION_SECONDS + 0.05f);
        Assert.False(treasure.ActiveSelf);
        Assert.True(shop.ActiveSelf);
        // A second animation length lets the shop finish scaling in to full size.
        f.H.Seconds(PopupManager.ANIMATION_SECONDS + 0.05f);
        Assert.Equal(Vector2.One, shop.Transform.Find("panel")!.LocalScale);
    }
}
