/*
 * Tests the special shop on its real popup, with chosen random draws and scripted video ads. Open
 * sets the coins, queues the draws and only then shows the popup, since showing it is what
 * consumes them. The tests then press the offers and compare the popup's fields with the shared
 * MainModel and the logged events. Some call the click handlers directly, to prove that the
 * handlers refuse a purchase even without the greyed button.
 */
using Content;
using Engine;

namespace Game.Tests.Home;

/// <summary>The special shop on its real popup: its drawn offers and prices, the heart for coins and the two video offers.</summary>
public class ShopDealsTests
{
    /// <summary>
    /// Shows the shop with <paramref name="coins"/>; the draws are the skin's index among the unowned ones (none
    /// when all are owned), the coin amount and the heart price.
    /// </summary>
    static HomePopupFixture Open(int coins, int? skinDraw = 0, int coinDraw = 500, int priceDraw = 1000, Action? profile = null)
    {
        var f = new HomePopupFixture(ShopDealsPopup.Build, profile: () => { MainModel.totalCoin = coins; profile?.Invoke(); });
        // The queue must match the order of the shop's draws: skin, coins, price. With all skins
        // owned the shop draws no skin, so a value pushed for it would be taken as the coin
        // amount.
        if (skinDraw is int draw) f.Random.Push(draw);
        f.Random.Push(coinDraw, priceDraw);
        f.Show();
        return f;
    }

    static PopupShopSpecial Shop(HomePopupFixture f) => f.Root.GetComponent<PopupShopSpecial>()!;

    /// <summary>
    /// Draws are rounded down to the hundred: 599 gives 500, 1349 gives 1300, and 1999 gives 1900.
    /// </summary>
    [Theory]
    [InlineData(500, 1000, 500, 1000)]
    [InlineData(599, 1099, 500, 1000)]
    [InlineData(1250, 1349, 1200, 1300)]
    [InlineData(1999, 1999, 1900, 1900)]
    public void The_offers_are_drawn_in_hundreds(int coinDraw, int priceDraw, int coin, int price)
    {
        using var f = Open(coins: 0, skinDraw: 1, coinDraw: coinDraw, priceDraw: priceDraw);
        var shop = Shop(f);
        // Checks the limits the shop asked for, in order: an index among two unowned skins, then
        // the coin and price ranges. Index 1 picks skin 53, and index 0 would pick 52.
        Assert.Equal(new[] { (0, 2), (500, 2000), (1000, 2000) }, f.Random.Ranges);
        Assert.Equal(53, shop.m_skin);
        Assert.Equal(coin, shop.m_coin);
        Assert.Equal(price, shop.m_heartPrice);
        Assert.Equal(GameUtils.CoinGain(coin), shop.m_textItem2!.Text);
        Assert.Equal(GameUtils.CoinToString(price), shop.m_priceItem3!.Text);
        Assert.Equal(1, f.Events("SPECIAL_SHOP_OPEN"));
    }

    [Fact]
    public void The_heart_offer_is_usable_exactly_when_the_coins_cover_its_price()
    {
        // The player starts 50 coins short of the price, so the offer opens as unavailable.
        using var f = Open(coins: 1250, priceDraw: 1300);
        var shop = Shop(f);
        Assert.Equal(GameUtils.CoinToString(1250), shop.m_textTotalCoin!.Text);
        Assert.False(shop.m_buttonItem3!.Interactable);
        shop.Item3Onclick(); // a press that slipped past the greyed button
        Assert.Equal(1250, MainModel.totalCoin);

        // 1250 + 50 is exactly 1300, so coins equal to the price are enough. The open shop must
        // update its button and total from the coin change alone, without being shown again.
        MainController.UpdateCoin(50);
        Assert.True(shop.m_buttonItem3.Interactable);
        Assert.Equal(GameUtils.CoinToString(1300), shop.m_textTotalCoin.Text);
    }

    [Fact]
    public void The_heart_can_be_bought_again_while_the_coins_last_and_each_press_pays_once()
    {
        using var f = Open(coins: 2500, priceDraw: 1000);
        var shop = Shop(f);
        // Hearts are compared with this starting count, so the test does not depend on how many
        // the profile begins with.
        int heart0 = MainModel.totalHeart;
        var buy = shop.m_buttonItem3!;
        // The coins go from 2500 to 1500 to 500. The third press finds less than the price of 1000
        // and must change neither coins, hearts nor the event count.
        buy.Press();
        buy.Press();
        buy.Press(); // refused: 500 coins left
        Assert.Equal(500, MainModel.totalCoin);
        Assert.Equal(heart0 + 2, MainModel.totalHeart);
        Assert.Equal(2, f.Events("SPECIAL_SHOP_BUY_LIVE"));
        Assert.False(buy.Interactable);
        Assert.Equal(GameUtils.CoinToString(500), shop.m_textTotalCoin!.Text);
    }

    [Theory]
    [InlineData(AdScript.Watched, true)]
    [InlineData(AdScript.ClosedEarly, false)]
    [InlineData(AdScript.Fails, false)]
    public void The_skin_and_coin_offers_pay_once_for_a_watched_video(AdScript script, bool paid)
    {
        using var f = Open(coins: 0, skinDraw: 0, coinDraw: 1450);
        var shop = Shop(f);
        // One script decides the outcome of both videos. Only Watched pays, giving skin 52 and
        // 1450 rounded down to 1400 coins.
        f.Ads.Script = script;
        shop.m_buttonItem1!.Press();
        shop.m_buttonItem2!.Press();
        Assert.Equal(paid, MainModel.unlockSkins.Contains(52));
        Assert.Equal(paid ? 1400 : 0, MainModel.totalCoin);
        // An unpaid offer stays pressable so the player can try again, while a paid one is greyed
        // and marked as done.
        Assert.Equal(!paid, shop.m_buttonItem1.Interactable);
        Assert.Equal(!paid, shop.m_buttonItem2.Interactable);
        Assert.Equal(paid, shop.m_doneItem1!.ActiveSelf);
        Assert.Equal(paid ? 1 : 0, f.Events("SPECIAL_SHOP_BUY_SKIN"));
        Assert.Equal(paid ? 1 : 0, f.Events("SPECIAL_SHOP_BUY_COIN"));

        // Pressed again (past the greyed buttons once taken): no second video, no second pay.
        int shows = f.Ads.Calls.Count(c => c.StartsWith("show", StringComparison.Ordinal));
        // Direct calls skip the button state. After a paid round the handlers must start no video;
        // after an unpaid one each starts another, hence shows + 2, and still pays nothing under
        // the same script.
        shop.Item1Onclick();
        shop.Item2Onclick();
        Assert.Equal(paid ? shows : shows + 2, f.Ads.Calls.Count(c => c.StartsWith("show", StringComparison.Ordinal)));
        Assert.Equal(paid ? 1 : 0, MainModel.unlockSkins.Count(s => s == 52));
        Assert.Equal(paid ? 1400 : 0, MainModel.totalCoin);
    }

    [Fact]
    public void An_owned_skin_is_not_offered_and_reopening_draws_new_offers()
    {
        // With 52 and 53 both owned, the shop falls back to showing 52 as already taken.
        using var f = Open(coins: 0, skinDraw: null, profile: () => { MainModel.unlockSkins.Add(52); MainModel.unlockSkins.Add(53); });
        var shop = Shop(f);
        Assert.Equal(52, shop.m_skin);
        Assert.False(shop.m_buttonItem1!.Interactable);
        Assert.True(shop.m_doneItem1!.ActiveSelf);

        f.Hide();
        MainController.UpdateCoin(5000);
        Assert.Equal(GameUtils.CoinToString(0), shop.m_textTotalCoin!.Text); // hidden, it no longer listens
        // Only two values are queued, as no skin is left to draw. 1999 becomes 1900 coins and 1500
        // stays as it is.
        f.Random.Push(1999, 1500);
        f.Show();
        Assert.Equal(1900, shop.m_coin);
        Assert.Equal(1500, shop.m_heartPrice);
        // Showing the shop again must read the total afresh, because the 5000 coins arrived while
        // it was hidden.
        Assert.Equal(GameUtils.CoinToString(5000), shop.m_textTotalCoin.Text);
        Assert.True(shop.m_buttonItem3!.Interactable);
        Assert.Equal(2, f.Events("SPECIAL_SHOP_OPEN"));
    }

    [Fact]
    public void Leaving_closes_the_shop()
    {
        using var f = Open(coins: 0);
        f.Root.Transform.Find("panel/button-close")!.GameObject.GetComponent<Button>()!.Press();
        // The fixture records the popups that were closed; exactly one entry means the button
        // closed the shop once.
        Assert.Equal(new[] { PopupType.Shop }, f.Closed);
    }
}
