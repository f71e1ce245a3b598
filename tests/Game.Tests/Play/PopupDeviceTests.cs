using Engine;

namespace Game.Tests.Play;

/// <summary>
/// A home popup worked with the keyboard alone and with the pad alone: the store opened from the home screen, the
/// focus walked to a card, the skin bought and worn, and the store closed again, without a pointer event.
/// </summary>
public class PopupDeviceTests
{
    /// <summary>The home screen with the test store's catalogue, 1,000 coins and no daily reward due.</summary>
    internal static Game.Tests.Home.HomeFixture Home() => new(hasDailyReward: () => false, before: () =>
    {
        MainModel.storeConfig = Game.Tests.Home.StoreFixture.Catalogue;
        MainModel.totalCoin = 1000;
    });

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_store_is_opened_a_skin_bought_and_worn_and_closed_with_one_device_alone(string device)
    {
        using var f = Home();
        var hand = new DeviceHand(f.Harness, device);
        f.Harness.Step(30);
        var stack = PanelStack.Of(f.Harness.Host)!;
        var main = f.Scene.Find("main-panel")!.GetComponent<UiPanel>()!;
        hand.Press(InputAction.MoveDown); // the first press shows the focus
        hand.FocusOn(main, f.Scene.Find("button-store")!.GetComponent<Selectable>()!);
        hand.Press(InputAction.Confirm);
        f.Harness.Step(30);
        var store = stack.Top!;
        Assert.Equal("store", store.Name);
        var popup = store.GetComponent<PopupStore>()!;
        f.Harness.RunUntil(() => popup.ActiveTab is { IsFilled: true }, 120, "the skins page fills");
        var tab = popup.ActiveTab!;

        // The second skin costs 750: walk to its card and press it, then BUY, then wear it.
        var card = tab.Items.Single(i => i.Id == 3);
        Assert.True(card.IsLocked);
        hand.FocusOn(store, card.GetComponent<Selectable>()!);
        hand.Press(InputAction.Confirm);
        Assert.Same(card, tab.m_selected);
        hand.FocusOn(store, tab.m_buttonBuy!.GetComponent<Selectable>()!);
        hand.Press(InputAction.Confirm);
        Assert.False(card.IsLocked);
        Assert.Equal(250, MainModel.totalCoin);
        hand.FocusOn(store, tab.m_buttonSelect!.GetComponent<Selectable>()!);
        hand.Press(InputAction.Confirm);
        Assert.Equal(3, MainModel.currentSkin);

        hand.Press(InputAction.Back);
        f.Harness.Step(30);
        Assert.Same(main, stack.Top);
        Assert.Equal(hand.Device, f.Harness.Host.Actions.LastDevice);
    }
}
