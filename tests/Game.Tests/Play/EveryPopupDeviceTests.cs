using Engine;

namespace Game.Tests.Play;

/// <summary>
/// Every home popup worked with the keyboard alone and with the pad alone: opened, each of its buttons reached by
/// the arrows (or the d-pad) from the first, and closed again with back, without a pointer event. The treasure
/// room is left by its CONTINUE, which shows once the keys are spent: until then back keeps the room open.
/// </summary>
public class EveryPopupDeviceTests
{
    public static TheoryData<PopupType, string> Popups()
    {
        var data = new TheoryData<PopupType, string>();
        foreach (var type in new[] { PopupType.Store, PopupType.DailyReward, PopupType.LuckySpin, PopupType.Pet, PopupType.RateUs,
                     PopupType.LeaderBoard, PopupType.Shop, PopupType.Treasure, PopupType.WatchAds })
            foreach (var device in new[] { "keys", "pad" })
                data.Add(type, device);
        return data;
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void A_popup_is_walked_button_by_button_and_closed_with_one_device_alone(PopupType type, string device)
    {
        using var f = PopupDeviceTests.Home();
        var hand = new DeviceHand(f.Harness, device);
        f.Harness.Step(30);
        var stack = PanelStack.Of(f.Harness.Host)!;
        var main = f.Scene.Find("main-panel")!.GetComponent<UiPanel>()!;
        Assert.Same(main, stack.Top);

        MainController.OpenPopup(type);
        f.Harness.Step(40);
        var panel = stack.Top!;
        Assert.NotSame(main, panel);
        hand.Press(InputAction.MoveDown); // the first press shows the focus
        var buttons = new List<Selectable>();
        panel.GameObject.GetComponentsInChildren(buttons);
        buttons.RemoveAll(b => !b.IsActiveAndEnabled || !b.Interactable);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons) hand.FocusOn(panel, b, maxSteps: 40);

        bool mayLeave = panel.GetComponent<PopupTreasure>() is not { } room || room.m_buttonBack!.ActiveSelf;
        hand.Press(InputAction.Back);
        f.Harness.Step(40);
        Assert.Same(mayLeave ? main : panel, stack.Top);
        Assert.Equal(hand.Device, f.Harness.Host.Actions.LastDevice);
    }
}
