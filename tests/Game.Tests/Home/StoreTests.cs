/*
 * Clicks through the store popup on the headless harness and checks three things: what the screen
 * shows, what the static MainModel holds and which events reached the hub. Each test builds its
 * own StoreFixture, opens the popup, waits for a page to fill and then clicks cards and buttons.
 * The fixture's constructor and Dispose both reset the game's static state, so a test must create
 * it before it sets anything on MainModel, and the using keeps one test's profile out of the next.
 * Trace.Take() hands over the events since the last call, so tests call it just before the click
 * they measure.
 */
using Engine;

namespace Game.Tests.Home;

/// <summary>The store popup, clicked as a player would: pages, buying, wearing, trying and the rescue skins.</summary>
public class StoreTests
{
    /// <summary>
    /// Keeps the order of the cards, so comparing the result with an array checks the order as well
    /// as the ids.
    /// </summary>
    static int[] Ids(TabStore tab) => tab.Items.Select(i => i.Id).ToArray();

    /// <summary>
    /// The counter is checked after a single step, before the test waits for any page, so it must
    /// not depend on the cards being built.
    /// </summary>
    [Fact]
    public void Opening_fills_the_counter_at_once_and_the_coin_skins_page_with_the_worn_skin_selected()
    {
        using var f = new StoreFixture(coins: 1250);
        f.Open();
        f.H.Step();
        Assert.Equal(GameUtils.CoinToString(1250), f.Popup.m_textCoin!.Text);
        // The fixture empties the trace at the end of its constructor, so this event can only come
        // from opening the popup.
        Assert.Contains("updateCoinEvent(1250)", f.Trace.Take());

        // Must be set before the fill, which picks its selection from the worn skin. Among cards
        // 1, 3 and 5, skin 3 is at index 1, which is where the check mark is expected below.
        MainModel.currentSkin = 3; // worn on trial: not the first card
        var tab = f.OpenAndFill();
        Assert.IsType<TabStoreCoinSkins>(tab);
        Assert.Equal(new[] { 1, 3, 5 }, Ids(tab));
        Assert.Equal(3, tab.m_selected!.Id);
        Assert.Equal(new[] { false, true, false }, tab.Items.Select(i => StoreFixture.Shown(i.m_check)).ToArray());
    }

    /// <summary>
    /// The numbers are the "skin" values of the fixture's catalogue, not its "id" values: the
    /// premium entry with id 1 becomes card 52. A change to the catalogue must be repeated here.
    /// </summary>
    public static TheoryData<string, Type, int[]> Pages => new()
    {
        { "toggle-coin-skins", typeof(TabStoreCoinSkins), new[] { 1, 3, 5 } },
        { "toggle-coin-weapons", typeof(TabStoreCoinWeapons), new[] { 16, 17 } },
        { "toggle-premium-skins", typeof(TabStorePremiumSkins), new[] { 52, 53 } },
        { "toggle-rescue-skins", typeof(TabStoreRescueSkins), new[] { 44, 45 } },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Each_tab_shows_only_its_page_with_its_list_in_order_and_the_first_card_selected_when_none_is_worn(string toggle, Type page, int[] ids)
    {
        using var f = new StoreFixture();
        MainModel.currentSkin = 2;   // in no list
        // The catalogue sells weapons 16 and 17 only, so the weapon page too has no worn card and
        // falls back to its first one.
        MainModel.currentWeapon = 99;
        f.OpenAndFill();
        // ShowTab needs the page type at compile time, but here it arrives as a Type value, so the
        // click and the wait are written out. The coin skins row clicks the tab that is already
        // open, which must leave its page filled.
        f.Click(f.Toggle(toggle).GameObject);
        f.H.RunUntil(() => f.Popup.ActiveTab?.GetType() == page && f.Popup.ActiveTab.IsFilled, 120, "the page fills");
        var tab = f.Popup.ActiveTab!;
        Assert.Equal(ids, Ids(tab));
        Assert.Equal(ids[0], tab.m_selected!.Id);
        var pages = new TabStore[] { f.Popup.m_tabCoinSkins!, f.Popup.m_tabCoinWeapons!, f.Popup.m_tabPremiumSkins!, f.Popup.m_tabRescueSkin! };
        Assert.Single(pages, p => p.GameObject.ActiveSelf);
        var labels = new[] { f.Popup.m_textCoinSkins!, f.Popup.m_textCoinWeapons!, f.Popup.m_textPremiumSkins!, f.Popup.m_textRescueSkins! };
        // One label in the active colour and three in the other account for all four, so a label
        // left in some third colour fails the test.
        Assert.Equal(1, labels.Count(l => l.Color == f.Popup.m_activeColor));
        Assert.Equal(3, labels.Count(l => l.Color == f.Popup.m_deactiveColor));
    }

    /// <summary>
    /// The two cases close the store on the coin skins page and on the weapons page. Both must come
    /// back on coin skins.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_page_is_rebuilt_from_the_profile_every_time_the_store_opens(bool leftOnAnotherPage)
    {
        using var f = new StoreFixture();
        f.OpenAndFill();
        if (leftOnAnotherPage) f.ShowTab<TabStoreCoinWeapons>("toggle-coin-weapons");
        f.Root.SetActive(false);
        MainModel.BuySkin(3); // granted elsewhere while the store was shut
        f.Open();
        // Checked with no step since Open, so the page from the last visit must be dropped by the
        // time the popup is shown again.
        Assert.Null(f.Popup.ActiveTab); // nothing stale shows while the default page comes up
        f.H.RunUntil(() => f.Popup.ActiveTab is { IsFilled: true }, 120, "the default page fills again");
        var tab = f.Popup.ActiveTab!;
        Assert.IsType<TabStoreCoinSkins>(tab);
        Assert.False(tab.Items.Single(i => i.Id == 3).IsLocked);
        // Three cards, as in the catalogue: a refill that added to the old cards instead of
        // replacing them would give six.
        Assert.Equal(3, tab.Items.Count);
    }

    /// <summary>
    /// The skin rows sit on the boundary: 750 coins buy a card priced 750 and leave 0, while 749
    /// are refused. Prices repeat the catalogue's.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> Purchases => new()
    {
        // page, card id, price, coins, bought
        { "toggle-coin-skins", 3, 750, 750, true },
        { "toggle-coin-skins", 3, 750, 749, false },
        { "toggle-coin-weapons", 17, 800, 5000, true },
        { "toggle-coin-weapons", 17, 800, 799, false },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buying_takes_the_price_and_saves_or_with_too_few_coins_offers_a_video_and_changes_nothing(string toggle, int id, int price, int coins, bool bought)
    {
        using var f = new StoreFixture(coins);
        f.OpenAndFill();
        bool weapon = toggle == "toggle-coin-weapons";
        // The cast gives both branches a common type. For skins the click lands on the tab that is
        // already open.
        var tab = weapon ? (TabStore)f.ShowTab<TabStoreCoinWeapons>(toggle) : f.ShowTab<TabStoreCoinSkins>(toggle);
        f.Click(tab.Items.Single(i => i.Id == id).GameObject);
        Assert.Equal(id, tab.m_selected!.Id);
        Assert.True(StoreFixture.Shown(tab.m_buttonBuy));
        Assert.Equal(GameUtils.CoinToString(price), tab.m_buttonBuy!.Transform.Find("text-price")!.GameObject.GetComponent<UiText>()!.Text);
        // Drops the events of opening and selecting, so the next Take holds just what the buy
        // click caused.
        f.Trace.Take();

        f.Click(tab.m_buttonBuy);

        var owned = weapon ? MainModel.unlockWeapons : MainModel.unlockSkins;
        var trace = f.Trace.Take();
        if (bought)
        {
            Assert.Equal(coins - price, MainModel.totalCoin);
            Assert.Contains(id, owned);
            var storeEvent = weapon ? "updateStoreWeaponEvent" : "updateStoreSkinEvent";
            // Saves are filtered out because their number and place are not fixed here. The rest
            // must match in order, coins before the item: weapon 17 bought with 5000 coins gives
            // updateCoinEvent(4200), then updateStoreWeaponEvent(17).
            Assert.Equal(new[] { $"updateCoinEvent({coins - price})", $"{storeEvent}({id})" }, trace.Where(l => l != "save"));
            Assert.Contains("save", trace);
            var key = weapon ? GameConstant.PLAYER_PREF_UNLOCK_WEAPONS : GameConstant.PLAYER_PREF_UNLOCK_SKINS;
            // Reads the stored preference, not the model, to prove the purchase was written out.
            // Splitting at the commas matches whole ids, so 3 is not found inside 53.
            Assert.Contains(id.ToString(System.Globalization.CultureInfo.InvariantCulture), GameServices.Prefs.GetString(key, "").Split(','));
            Assert.Equal(1, f.Events(weapon ? "UNLOCK_WEAPON" : "UNLOCK_SKIN"));
            Assert.Equal(GameUtils.CoinToString(coins - price), f.Popup.m_textCoin!.Text);
        }
        else
        {
            Assert.True(tab.ShowsTooDear);
            // This is the full trace, so a refused purchase neither saves nor sends a coin event.
            Assert.Equal(new[] { "openPopupEvent(WatchAds,none)" }, trace);
            Assert.Equal(coins, MainModel.totalCoin);
            Assert.DoesNotContain(id, owned);
        }
    }

    [Fact]
    public void A_bought_skin_loses_its_lock_stays_unworn_until_worn_and_then_shows_in_use()
    {
        using var f = new StoreFixture(coins: 1000);
        var tab = f.OpenAndFill();
        var card = tab.Items.Single(i => i.Id == 3);
        f.Click(card.GameObject);
        Assert.True(card.IsLocked);
        Assert.Equal(StoreItem.LockedTint, card.m_avatar!.Color);
        Assert.True(StoreFixture.Shown(card.m_price));

        f.Click(tab.m_buttonBuy!);
        Assert.False(card.IsLocked);
        Assert.Equal(ColorF.White, card.m_avatar.Color);
        Assert.False(StoreFixture.Shown(card.m_price));
        // Buying does not wear: skin 1, worn from the start, stays on until the select button is
        // clicked.
        Assert.Equal(1, MainModel.currentSkin);
        Assert.False(StoreFixture.Shown(tab.m_buttonBuy));
        Assert.False(StoreFixture.Shown(tab.m_buttonTry));
        Assert.True(StoreFixture.Shown(tab.m_buttonSelect));
        Assert.True(StoreFixture.Shown(tab.m_buttonAds));
        ((TabStoreCoinSkins)tab).OnClickBuy(); // an owned card is never sold again
        // The handler is called directly because the buy button is hidden by now. 1000 less the
        // price of 750 leaves 250.
        Assert.Equal(250, MainModel.totalCoin);
        // Passes only if 3 occurs exactly once, so a duplicate entry fails as well as a missing
        // one.
        Assert.Single(MainModel.unlockSkins, 3);
        f.Trace.Take();

        f.Click(tab.m_buttonSelect!);
        Assert.Equal(3, MainModel.currentSkin);
        Assert.Equal(3, GameServices.Prefs.GetInt(GameConstant.PLAYER_PREF_CURRENT_SKIN, 0));
        // The order is part of the check: the save comes before the events, so listeners run after
        // the new skin is stored. changeSkinEvent carries the old id, then the new one.
        Assert.Equal(new[] { "save", "changeSkinEvent(1,3)", "updateStoreSkinEvent(3)" }, f.Trace.Take());
        Assert.False(StoreFixture.Shown(tab.m_buttonSelect));
        Assert.True(StoreFixture.Shown(tab.m_textWorn));
        // The worn badge moves from the old card to the new one.
        Assert.Equal(new[] { false, true, false }, tab.Items.Select(i => StoreFixture.Shown(i.m_worn)).ToArray());
    }

    [Fact]
    public void The_weapon_page_wears_a_bought_weapon()
    {
        // Exactly the price of weapon 17, so the total must end at 0.
        using var f = new StoreFixture(coins: 800);
        f.OpenAndFill();
        var tab = f.ShowTab<TabStoreCoinWeapons>("toggle-coin-weapons");
        Assert.Equal(16, tab.m_selected!.Id);
        Assert.True(StoreFixture.Shown(tab.m_textWorn));
        f.Click(tab.Items[1].GameObject);
        f.Click(tab.m_buttonBuy!);
        f.Click(tab.m_buttonSelect!);
        Assert.Equal(16 + 1, MainModel.currentWeapon);
        Assert.Equal(0, MainModel.totalCoin);
        Assert.Equal(new[] { false, true }, tab.Items.Select(i => StoreFixture.Shown(i.m_worn)).ToArray());
    }

    [Theory]
    [InlineData(AdScript.Watched, true)]
    [InlineData(AdScript.ClosedEarly, false)]
    public void Trying_a_skin_wears_it_for_a_watched_video_without_owning_or_paying(AdScript script, bool watched)
    {
        using var f = new StoreFixture(coins: 100);
        var tab = f.OpenAndFill();
        var card = tab.Items.Single(i => i.Id == 5);
        f.Click(card.GameObject);
        // Set before the click, because the click itself starts the video.
        f.Ads.Script = script;
        f.Click(tab.m_buttonTry!);
        Assert.Equal(watched ? 5 : 1, MainModel.currentSkin);
        Assert.Equal(100, MainModel.totalCoin);
        Assert.Equal(new[] { 1 }, MainModel.unlockSkins);
        // Worn on trial, still for sale: the card keeps its lock, buy and try stay.
        Assert.True(card.IsLocked);
        Assert.Equal(StoreItem.LockedTint, card.m_avatar!.Color);
        Assert.True(StoreFixture.Shown(tab.m_buttonBuy));
        Assert.True(StoreFixture.Shown(tab.m_buttonTry));
        Assert.False(StoreFixture.Shown(tab.m_buttonSelect));
        // The worn badge follows the current skin, not ownership, so a locked card can carry it.
        Assert.Equal(watched, StoreFixture.Shown(card.m_worn));
    }

    [Fact]
    public void Trying_a_weapon_asks_for_the_weapon_video_with_its_id()
    {
        using var f = new StoreFixture();
        f.OpenAndFill();
        var tab = f.ShowTab<TabStoreCoinWeapons>("toggle-coin-weapons");
        f.Click(tab.Items[1].GameObject);
        f.Ads.Script = AdScript.Watched;
        f.Click(tab.m_buttonTry!);
        Assert.Equal(17, MainModel.currentWeapon);
        // The trial changes the current weapon alone; the owned list still holds just the starting
        // weapon.
        Assert.Equal(new[] { 16 }, MainModel.unlockWeapons);
    }

    /// <summary>
    /// The limit is strict for a skin with level 10. The fixture calls SaveMapLevel with one less
    /// than its argument: 9 leaves the unlock text up, 10 replaces it with the free offer.
    /// </summary>
    [Theory]
    [InlineData(10, true, false)]
    [InlineData(11, false, true)]
    public void A_rescue_skin_can_be_had_only_once_its_level_is_passed(int mapLevel, bool textShown, bool getFree)
    {
        using var f = new StoreFixture(mapLevel: mapLevel);
        f.OpenAndFill();
        var tab = f.ShowTab<TabStoreRescueSkins>("toggle-rescue-skins");
        var card = (StoreRescueSkinItem)tab.Items[0];
        Assert.Equal("UNLOCK\nAT LEVEL 10", card.m_textUnlock!.Text);
        Assert.Equal(textShown, StoreFixture.Shown(card.m_textUnlock.GameObject));
        Assert.Equal(getFree, StoreFixture.Shown(tab.m_buttonGetFree));
        Assert.Equal(getFree, StoreFixture.Shown(card.m_video));
        Assert.True(StoreFixture.Shown(tab.m_buttonTry));
        Assert.False(StoreFixture.Shown(tab.m_buttonSelect));
        // The later skin is still ahead at either level.
        Assert.True(StoreFixture.Shown(((StoreRescueSkinItem)tab.Items[1]).m_textUnlock!.GameObject));
    }

    [Theory]
    [InlineData(AdScript.Watched, true)]
    [InlineData(AdScript.ClosedEarly, false)]
    [InlineData(AdScript.Fails, false)]
    public void Getting_a_rescue_skin_free_owns_it_only_for_a_watched_video_and_only_then_counts_it(AdScript script, bool owned)
    {
        // Level 11 is past the first rescue skin's level 10, so the free button is there to click.
        using var f = new StoreFixture(mapLevel: 11);
        f.OpenAndFill();
        var tab = f.ShowTab<TabStoreRescueSkins>("toggle-rescue-skins");
        f.Ads.Script = script;
        f.Click(tab.m_buttonGetFree!);
        Assert.Equal(owned, MainModel.unlockSkins.Contains(44));
        Assert.Equal(owned ? 1 : 0, f.Events("WATCH_AD_UNLOCK_SKIN"));
        Assert.Equal(owned, !tab.Items[0].IsLocked);
        Assert.Equal(!owned, StoreFixture.Shown(((StoreRescueSkinItem)tab.Items[0]).m_video));
        Assert.Equal(!owned, StoreFixture.Shown(tab.m_buttonGetFree));
        Assert.Equal(owned, StoreFixture.Shown(tab.m_buttonSelect));
        // Owning the skin does not put it on, whichever way the video ends.
        Assert.Equal(1, MainModel.currentSkin);
    }

    [Fact]
    public void A_premium_skin_is_worn_without_owning_it_so_its_card_never_shows_a_lock()
    {
        using var f = new StoreFixture();
        var coinTab = f.OpenAndFill();
        // A lock means the card's action costs coins or a video: the coin skins not owned keep theirs.
        Assert.True(coinTab.Items.Single(i => i.Id == 3).IsLocked);
        var tab = f.ShowTab<TabStorePremiumSkins>("toggle-premium-skins");
        var card = tab.Items[0];
        Assert.All(tab.Items, i => Assert.False(i.IsLocked));
        Assert.Equal(ColorF.White, card.m_avatar!.Color);
        Assert.True(StoreFixture.Shown(tab.m_buttonSelect));
        // The label shows the card's own coin_ads value from the catalogue, 300 for skin 52.
        Assert.Equal(GameUtils.CoinToString(300), tab.m_buttonAds!.Transform.Find("text-coin-ads")!.GameObject.GetComponent<UiText>()!.Text);
        f.Click(tab.m_buttonSelect!);
        Assert.Equal(52, MainModel.currentSkin);
        Assert.DoesNotContain(52, MainModel.unlockSkins);
        Assert.False(card.IsLocked);
        Assert.True(StoreFixture.Shown(tab.m_textWorn));
    }

    [Fact]
    public void The_buy_button_follows_the_counter_between_too_dear_and_affordable()
    {
        // 50 short of the 750 that skin 3 costs.
        using var f = new StoreFixture(coins: 700);
        var tab = f.OpenAndFill();
        f.Click(tab.Items.Single(i => i.Id == 3).GameObject);
        Assert.True(tab.ShowsTooDear);
        f.Ads.Script = AdScript.Watched;
        f.Click(tab.m_buttonTry!.Transform.Parent!.Find("button-buy")!.GameObject); // too dear: the video offer opens instead
        Assert.Equal(700, MainModel.totalCoin);
        // Pays 500, making 1200. The next line expects the button to change with the page still
        // open, and buying then leaves 450.
        MainController.BonusCoin(GameConstant.BONUS_COIN_ADS); // what a video for coins pays
        Assert.False(tab.ShowsTooDear);
        f.Click(tab.m_buttonBuy!);
        Assert.Contains(3, MainModel.unlockSkins);
        Assert.Equal(450, MainModel.totalCoin);
    }

    /// <summary>
    /// The premium card's label says 300, yet 10 coins become 510.
    /// </summary>
    [Fact]
    public void The_video_for_coins_always_pays_500_whatever_the_card_says()
    {
        using var f = new StoreFixture(coins: 10);
        f.OpenAndFill();
        var tab = f.ShowTab<TabStorePremiumSkins>("toggle-premium-skins");
        f.Ads.Script = AdScript.Watched;
        f.Click(tab.m_buttonAds!);
        Assert.Equal(510, MainModel.totalCoin);
    }

    /// <summary>
    /// The first text is not JSON and the second lacks every list. The page must still report
    /// itself filled, or the wait in OpenAndFill would fail.
    /// </summary>
    [Theory]
    [InlineData("not a store")]
    [InlineData("{}")]
    public void A_broken_or_empty_configuration_gives_empty_pages_with_nothing_selected(string config)
    {
        using var f = new StoreFixture();
        var tab = f.OpenAndFill(config);
        Assert.Empty(tab.Items);
        Assert.Null(tab.m_selected);
        f.Click(tab.m_buttonBuy!); // hidden with nothing to act on: the click changes nothing
        Assert.Equal(new[] { 1 }, MainModel.unlockSkins);
        var weapons = f.ShowTab<TabStoreCoinWeapons>("toggle-coin-weapons");
        Assert.Empty(weapons.Items);
    }

    [Fact]
    public void Closing_asks_the_hub_to_close_the_store_and_hiding_drops_the_counter_subscription()
    {
        using var f = new StoreFixture(coins: 5);
        f.OpenAndFill();
        f.Trace.Take();
        f.Click(f.Root.Transform.Find("panel/button-close")!.GameObject);
        Assert.Equal(new[] { "closePopupEvent(Store)" }, f.Trace.Take());
        // The close button only sends the request, so the test hides the popup itself. The coin
        // update after that must not reach the counter, which keeps showing 5.
        f.Root.SetActive(false);
        MainController.UpdateCoin(100);
        Assert.Equal(GameUtils.CoinToString(5), f.Popup.m_textCoin!.Text);
    }

    [Fact]
    public void The_preview_idles_then_plays_one_of_its_celebrations_and_idles_again()
    {
        using var f = new StoreFixture();
        var tab = f.OpenAndFill();
        var state = tab.m_figure!.AnimationState!;
        Assert.Equal("idle", state.GetCurrent(0)!.Animation.Name);
        // Long enough for the first idle to give way to a celebration. The entry is fetched again
        // because the track now holds another one.
        f.H.Seconds(2.1f);
        var entry = state.GetCurrent(0)!;
        Assert.Contains(entry.Animation.Name, BallUi.HomeAnimations);
        Assert.False(entry.Loop);
        // Celebrations differ in length, so the wait is taken from the one that was picked, plus a
        // small margin.
        f.H.Seconds(entry.Animation.Duration + 0.1f);
        Assert.Equal("idle", state.GetCurrent(0)!.Animation.Name);
        Assert.True(state.GetCurrent(0)!.Loop);
    }
}
