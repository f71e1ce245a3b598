using Engine.Backends.Headless;

namespace Game.Tests.Services;

/// <summary>A headless host with an ad gateway over the scripted ad service, and a record of what the player would see.</summary>
sealed class AdsFixture : IDisposable
{
    public AdsFixture(bool guardsOpening = false)
    {
        GameStatics.ResetAll();
        H = new HeadlessHarness();
        H.Host.Scenes.Register("Screen", _ => { });
        H.Load("Screen");
        GameServices.Host = H.Host;
        Ads = (ScriptedAdService)GameServices.AdService;
        Ads.GuardsOpening = guardsOpening;
        Audio = (RecordingAdAudio)GameServices.AdAudio;
        MainController.activeLoadingEvent += OnLoading;
        MainController.noticeEvent += OnNotice;
        Manager = H.Scene.Create("AdsManager").AddComponent<AdsManager>();
    }

    public HeadlessHarness H { get; }
    public ScriptedAdService Ads { get; }
    public RecordingAdAudio Audio { get; }
    public AdsManager Manager { get; }
    public List<bool> Overlay { get; } = new();
    public List<string> Notices { get; } = new();
    /// <summary>Every run of a callback made by <see cref="Request"/>, with its watched flag.</summary>
    public List<bool> Callbacks { get; } = new();

    void OnLoading(bool active) => Overlay.Add(active);
    void OnNotice(string message) => Notices.Add(message);

    public bool Request(string placement = GameConstant.ADS_COINS_500, object? data = null, bool withCallback = true) =>
        Manager.ShowVideoReward(placement, data, withCallback ? Callbacks.Add : null);

    public void Dispose()
    {
        MainController.activeLoadingEvent -= OnLoading;
        MainController.noticeEvent -= OnNotice;
        H.Dispose();
        GameStatics.ResetAll();
    }
}
