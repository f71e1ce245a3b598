/*
 * Drives the desktop ad service through a headless engine, from the reward request to the coins
 * paid out. A test calls Install to publish the service and create an AdsManager, then Request,
 * whose result lands in _callbacks as true for paid and false for closed early. Frames and seconds
 * are advanced by hand, and buttons are clicked at their laid-out screen positions. Services,
 * coins and sound state are static, so they are reset before and after a test, and the content
 * must be installed before a service is built from its art.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Services;

/// <summary>The desktop video card, headless: the countdown, closing early, claiming, and videos switched off.</summary>
public sealed class VideoCardTests : IDisposable
{
    readonly HeadlessHarness _h;
    readonly List<bool> _callbacks = new();

    public VideoCardTests()
    {
        GameStatics.ResetAll();
        _h = new HeadlessHarness();
        GameContent.InstallServices(_h.Host);
        GameContent.Install(_h.Host);
        _h.Host.Scenes.Register("Screen", _ => { });
        _h.Load("Screen");
    }

    public void Dispose()
    {
        _h.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>
    /// Needs GameContent.Art, which the constructor's content install has to provide first. Request
    /// later reaches this service through AdsManager.Instance.
    /// </summary>
    DesktopAdService Install(ServiceSettings settings)
    {
        var service = new DesktopAdService(_h.Host, GameContent.Art!, settings);
        GameServices.AdService = service;
        _h.Scene.Create("AdsManager").AddComponent<AdsManager>();
        return service;
    }

    void Request() => AdsManager.Instance!.ShowVideoReward(GameConstant.ADS_COINS_500, null, _callbacks.Add);

    static Vector2 Centre(UiRect rect) => rect.ScreenBounds.Center;

    [Fact]
    public void Closing_before_the_countdown_ends_pays_nothing()
    {
        var service = Install(ServiceSettings.Defaults with { AdSeconds = 3 });
        Request();
        _h.Step(2);
        var card = Assert.IsType<VideoCard>(service.Card);
        Assert.True(card.GameObject.Persistent);
        Assert.Equal("Reward in 3", card.CountdownText);
        Assert.True(((RecordingAdAudio)GameServices.AdAudio).Muted);

        // After 1.5 of the 3 seconds, 1.5 remain and the text reads 2: the countdown rounds up.
        _h.Seconds(1.5f);
        Assert.Equal("Reward in 2", card.CountdownText);
        _h.Click(Centre(card.CloseButton));
        Assert.Null(service.Card);
        Assert.Equal(new[] { false }, _callbacks);
        Assert.Equal(0, MainModel.totalCoin);
        Assert.False(((RecordingAdAudio)GameServices.AdAudio).Muted);
    }

    [Fact]
    public void After_the_countdown_the_claim_button_closes_with_the_reward_even_while_the_game_is_paused()
    {
        var service = Install(ServiceSettings.Defaults with { AdSeconds = 2 });
        // With a time scale of 0, game time stands still, so the countdown can finish only if it
        // runs on unscaled time.
        _h.Time.TimeScale = 0;
        Request();
        _h.Step(2);
        var card = service.Card!;
        Assert.False(card.ClaimButton.GameObject.ActiveSelf);
        _h.Click(Centre(card.ClaimButton)); // hidden: nothing happens
        Assert.NotNull(service.Card);

        _h.Seconds(2.1f);
        Assert.True(card.Earned);
        Assert.Equal("Reward earned!", card.CountdownText);
        _h.Step(); // lay out the button that just appeared
        _h.Click(Centre(card.ClaimButton));
        Assert.Null(service.Card);
        Assert.Equal(new[] { true }, _callbacks);
        Assert.Equal(500, MainModel.totalCoin);
    }

    [Fact]
    public void The_card_outlives_a_scene_change()
    {
        var service = Install(ServiceSettings.Defaults with { AdSeconds = 1 });
        Request();
        _h.Step(2);
        // The card was opened in the previous scene instance; the reward must still be payable
        // after that scene is replaced.
        _h.Load("Screen");
        _h.Seconds(1.2f);
        service.Card!.Finish();
        Assert.Equal(new[] { true }, _callbacks);
    }

    [Fact]
    public void With_videos_switched_off_a_request_gets_the_notice()
    {
        Install(ServiceSettings.Defaults with { VideosAvailable = false });
        var notices = new List<string>();
        MainController.noticeEvent += notices.Add;
        Request();
        Assert.Equal(new[] { GameConstant.MESSAGE_NO_ADS }, notices);
        Assert.Empty(_callbacks);
    }
}
