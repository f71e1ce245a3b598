using System.Text.Json;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Developer screens that open the leaderboard popup at once over a plain backdrop:
/// <list type="bullet">
/// <item>"leaderboard": a scripted server of 30 listed players placed around the player's own coins and
/// level, so the player's row shows part-way down each board;</item>
/// <item>"leaderboard-error": the same server, except that lists fail (the "could not be loaded" notice);</item>
/// <item>"leaderboard-server": the real server from the settings (<c>leaderboardUrl</c>, by default the local
/// one from <c>dotnet run --project src/Server</c>);</item>
/// <item>"leaderboard-seed": as "leaderboard-server", after adding 35 players with made-up progress to that
/// server. For 30 rows start it with <c>Leaderboard__TopCount=30</c>; the seeding keeps under the default rate limit.</item>
/// </list>
/// When the client is not ready within a few seconds the screen shows the home screen's notice instead.
/// </summary>
public static class LeaderBoardShowcase
{
    public const string SceneName = "leaderboard";
    public const string SceneError = "leaderboard-error", SceneServer = "leaderboard-server", SceneSeed = "leaderboard-seed";

    public enum Source { Scripted, ScriptedFailing, Server, SeededServer }

    public static void Register(SceneManager scenes, GameArt art, IContentSource content)
    {
        scenes.Register(SceneName, s => Build(s, art, content, Source.Scripted));
        scenes.Register(SceneError, s => Build(s, art, content, Source.ScriptedFailing));
        scenes.Register(SceneServer, s => Build(s, art, content, Source.Server));
        scenes.Register(SceneSeed, s => Build(s, art, content, Source.SeededServer));
    }

    public static void Build(Scene scene, GameArt art, IContentSource content, Source source)
    {
        if (!MainModel.configLoaded)
            MainModel.LoadConfig(content.LoadText("config/store") ?? "{}", content.LoadText("config/pet") ?? "{}");
        scene.Create("Main Camera").AddComponent<Camera2D>(c => c.BackgroundColor = LoadingArt.SkyBottom);
        var canvas = ScreenKit.Canvas(scene);
        ScreenKit.Stretched(canvas, "Background").AddComponent<UiImage>(i => { i.Sprite = art.Atlas[LoadingArt.Background]; i.RaycastTarget = false; });
        var notice = ScreenKit.Element(canvas, "notice", new(0.5f, 0.5f), new(0, 0), new(1100, 120));
        ScreenKit.Image(notice, PopupKit.Widgets(canvas)[WidgetArt.Row], UiImageType.Sliced);
        var noticeText = ScreenKit.Element(notice, "text", new(0.5f, 0.5f), new(0, 4), new(1040, 90));
        var text = ScreenKit.Text(noticeText, "", art.Fonts.Bold, 48, WidgetArt.Brown);
        notice.SetActive(false);
        var layer = ScreenKit.Stretched(canvas, "Popups");
        HomePopups.Build(layer, art);
        scene.Create("LeaderBoardShowcase").AddComponent<LeaderBoardShowcaseScreen>(s =>
        {
            s.m_source = source;
            s.m_notice = notice;
            s.m_noticeText = text;
        });
    }
}

/// <summary>Points the client at the chosen server, waits for it to be ready and opens the popup through the hub.</summary>
public sealed class LeaderBoardShowcaseScreen : Behaviour
{
    public const float READY_SECONDS = 8f;
    public const int SEED_PLAYERS = 35;

    public LeaderBoardShowcase.Source m_source;
    public GameObject? m_notice;
    public UiText? m_noticeText;

    IHttpClient? m_realHttp;

    protected override void Awake()
    {
        MainController.noticeEvent += OnNotice;
        if (m_source is LeaderBoardShowcase.Source.Scripted or LeaderBoardShowcase.Source.ScriptedFailing)
        {
            m_realHttp = GameServices.Http;
            GameServices.Http = new ScriptedHttpClient { Responder = new ScriptedBoard(m_source == LeaderBoardShowcase.Source.ScriptedFailing).Answer };
        }
    }

    protected override void OnDestroy()
    {
        MainController.noticeEvent -= OnNotice;
        if (m_realHttp != null) GameServices.Http = m_realHttp;
    }

    protected override void Start() => StartCoroutine(Run());

    IEnumerator<Wait> Run()
    {
        if (m_source == LeaderBoardShowcase.Source.SeededServer) yield return Wait.For(StartCoroutine(Seed()));
        if (LeaderBoardManager.api == null) Host.Scenes.Persistent.Create("LeaderBoardManager").AddComponent<LeaderBoardManager>();
        float waited = 0;
        while (LeaderBoardManager.api is not { ready: true } && waited < READY_SECONDS)
        {
            yield return Wait.Frame;
            waited += Host.Time.UnscaledDeltaTime;
        }
        // The home screen's own rule: the board, or the notice.
        if (LeaderBoardManager.api?.ready == true) MainController.OpenPopup(PopupType.LeaderBoard);
        else MainController.ShowNotice(GameConstant.MESSAGE_LEADER_BOARD_LOGIN);
    }

    void OnNotice(string message)
    {
        if (m_noticeText != null) m_noticeText.Text = message;
        m_notice?.SetActive(true);
    }

    /// <summary>Adds players with made-up progress to the server, a few requests a second so no rate limit is hit.</summary>
    IEnumerator<Wait> Seed()
    {
        var http = GameServices.Http;
        string package = Uri.EscapeDataString(GameServices.Device.PackageId);
        string Url(string path) => $"{LeaderBoardManager.BaseUrl}{path}?package_name={package}";
        int added = 0;
        for (int i = 0; i < SEED_PLAYERS; i++)
        {
            var login = http.SendAsync(HttpMethod.Post, Url("/user/login"), """{"user_id":""}""");
            yield return Wait.For(login);
            var id = login.IsCompletedSuccessfully ? ReadUserId(login.Result.Body) : null;
            if (id == null) { Log.Warning("Leaderboard seeding: the server did not take a new player; is it running?"); yield break; }
            var progress = new UserDataInfo { level = 4 + (i * 37) % 90, point = 0, skin = 2 + i % 12, coin = 300 + (i * 7919) % 40000 };
            var body = GameJson.Write(new UpdateDataRequest { user_id = id, total_criteria = progress });
            var update = http.SendAsync(HttpMethod.Post, Url("/leaderboard/update"), body);
            yield return Wait.For(update);
            added++;
            yield return Wait.RealSeconds(0.25f);
        }
        Log.Info($"Leaderboard seeding: {added} players added.");
    }

    static string? ReadUserId(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object
                && data.TryGetProperty("user_id", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString() : null;
        }
        catch (JsonException) { return null; }
    }
}
