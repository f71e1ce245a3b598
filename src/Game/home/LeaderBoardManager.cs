using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// The client of the game's leaderboard server: logs the player in anonymously, reports progress when it
/// changes and fetches ranking lists. One instance lives for the whole run. Requests run off the main thread;
/// their results are read by routines on the main thread.
/// </summary>
public sealed class LeaderBoardManager : Behaviour, IProgressReporter
{
    public const string KEY_USER = GameConstant.PLAYER_PREF_LEADER_BOARD_USER;
    public const string KEY_READY = GameConstant.PLAYER_PREF_LEADER_BOARD_READY;
    /// <summary>The win's replay not yet proven to the server, and its map level: kept in the profile, so a win
    /// made offline is proven once the server is reached, after a restart too.</summary>
    public const string KEY_PROOF = "leader_board_proof", KEY_PROOF_LEVEL = "leader_board_proof_level";

    /// <summary>
    /// The largest proof kept and sent, as much as the server takes by default (about 10 minutes of play); a server
    /// set lower answers code 16. It keeps the profile from holding a run of many more minutes.
    /// </summary>
    public const int MAX_PROOF_BYTES = 1024 * 1024;

    /// <summary>The server's origin, without a trailing slash. Plain http only for this machine.</summary>
    public static string BaseUrl = "http://127.0.0.1:5080";

    /// <summary>The longest wait between login attempts; they start at one second and double.</summary>
    public const float MAX_RETRY_SECONDS = 30f;

    public static LeaderBoardManager? api { get; private set; }
    public static event Action? loginEvent;
    public static event Action<LeaderBoard, RankResponse?>? rankEvent;

    /// <summary>The server's codes for a level claim it did not believe: no winning replay, or one past its limits.</summary>
    public const int CODE_LEVEL_NOT_PROVEN = 15, CODE_REPLAY_TOO_LARGE = 16;

    bool m_firsTime;
    // The replay of the latest level won and not yet proven to the server, and the map level it wins.
    string? m_winReplay;
    int m_winMapLevel = -1;
    // The level the server holds when it asks for proof of every rise; -1 until it refuses one.
    int m_serverLevel = -1;
    bool m_login;
    LoginInfo? m_user;
    float m_retryDelay = 1f;
    // A report with a proof that did not reach the server is sent again after this long (doubling to the cap).
    float m_proofRetryDelay = 1f;
    bool m_proofRetrying;
    int m_proofAttempts;
    const int MAX_PROOF_RETRIES = 8;

    public bool ready => m_login && m_firsTime;
    /// <summary>The map level whose win waits to be proven to the server, or -1.</summary>
    public int PendingProofLevel => m_winReplay != null ? m_winMapLevel : -1;
    public string? PendingProof => m_winReplay;
    public LoginInfo? User => m_user;
    public bool LoggedIn => m_login;

    protected override void Awake()
    {
        if (api != null && api != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        api = this;
        m_login = false;
        MainModel.ProgressReporter = this;
        Host.Scenes.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (api != this) return;
        var prefs = GameServices.Prefs;
        if (prefs.HasKey(KEY_USER)) m_user = GameJson.TryRead<LoginInfo>(prefs.GetString(KEY_USER, "{}"), $"Leader board \"{KEY_USER}\"");
        if (m_user != null && string.IsNullOrEmpty(m_user.user_id)) m_user = null;
        m_firsTime = prefs.HasKey(KEY_READY);
        if (prefs.HasKey(KEY_PROOF) && prefs.GetInt(KEY_PROOF_LEVEL, -1) is >= 0 and var proofLevel)
        {
            m_winReplay = prefs.GetString(KEY_PROOF, "");
            m_winMapLevel = proofLevel;
            if (m_winReplay.Length == 0) m_winReplay = null;
        }
        // A second copy shows the saved profile read-only: it may log in with the stored id to show the boards,
        // but must not register a new player whose id it could never keep.
        if (GameServices.ProfileReadOnly && m_user == null)
        {
            Log.Info("=========Leader Board - another copy holds the profile; not logging in");
            return;
        }
        StartCoroutine(Login());
    }

    protected override void OnDestroy()
    {
        if (api != this) return;
        api = null;
        if (ReferenceEquals(MainModel.ProgressReporter, this)) MainModel.ProgressReporter = null;
    }

    public static void ResetStatics()
    {
        api = null;
        loginEvent = null;
        rankEvent = null;
    }

    /// <summary>The player's progress as the boards count it.</summary>
    public static UserDataInfo CurrentProgress() => new()
    {
        level = MainModel.GetMapLevel(),
        point = 0,
        // Distinct ids: a skin owned is counted once however it was granted.
        skin = MainModel.unlockSkins.Distinct().Count() + MainModel.unlockWeapons.Distinct().Count(),
        coin = MainModel.totalCoin,
    };

    // ---- requests --------------------------------------------------------------------------

    static string Url(string path, string extraQuery = "") =>
        $"{BaseUrl}{path}?package_name={Uri.EscapeDataString(GameServices.Device.PackageId)}{extraQuery}";

    /// <summary>
    /// The secret id must never travel in clear over the network: plain http is for a server on this machine.
    /// </summary>
    static bool BaseUrlIsSafe(out string problem)
    {
        problem = "";
        if (!Uri.TryCreate(BaseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            problem = $"the server address '{BaseUrl}' is not an http(s) address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            problem = $"the server address '{BaseUrl}' is plain http to another machine; use https";
            return false;
        }
        return true;
    }

    Task<HttpResult> Send(HttpMethod method, string url, string? body)
    {
        if (!BaseUrlIsSafe(out var problem)) return Task.FromResult(HttpResult.Failed(problem));
        return GameServices.Http.SendAsync(method, url, body);
    }

    static readonly System.Text.RegularExpressions.Regex s_userId =
        new("(\"user_id\"\\s*:\\s*\")[^\"]*(\")", System.Text.RegularExpressions.RegexOptions.Compiled);

    /// <summary>The id is the player's only secret: answers are logged without it.</summary>
    internal static string Redact(string body) => s_userId.Replace(body, "$1…$2");

    static HttpResult ResultOf(Task<HttpResult> task) =>
        task.IsCompletedSuccessfully ? task.Result : HttpResult.Failed(task.Exception?.GetBaseException().Message ?? "cancelled");

    /// <summary>The envelope of an answer, or null when the answer is not one (a failure like any other).</summary>
    static ResponseInfo<T>? Parse<T>(HttpResult result)
    {
        try { return JsonSerializer.Deserialize<ResponseInfo<T>>(result.Body, GameJson.Options); }
        catch (JsonException) { return null; }
    }

    IEnumerator<Wait> Login()
    {
        while (true)
        {
            Log.Info("=========Leader Board - Start login...");
            var body = GameJson.Write(new LoginRequest { user_id = m_user?.user_id ?? "" });
            var request = Send(HttpMethod.Post, Url("/user/login"), body);
            yield return Wait.For(request);
            var result = ResultOf(request);
            if (!result.Arrived)
            {
                Log.Info("=========Leader Board - Login error::" + result.TransportError);
            }
            else
            {
                Log.Info("=========Leader Board - Login result::" + Redact(result.Body));
                var envelope = Parse<LoginInfo>(result);
                if (envelope != null && envelope.Succeeded && envelope.data != null && !string.IsNullOrEmpty(envelope.data.user_id))
                {
                    m_login = true;
                    m_user = envelope.data;
                    m_retryDelay = 1f;
                    SaveUser();
                    UpdateData();
                    loginEvent?.Invoke();
                    yield break;
                }
                m_login = false;
            }
            // Keep trying, but back off so a fleet of clients cannot flood a server that is coming back.
            yield return Wait.RealSeconds(m_retryDelay);
            m_retryDelay = Math.Min(m_retryDelay * 2f, MAX_RETRY_SECONDS);
        }
    }

    void SaveUser()
    {
        if (m_user == null || GameServices.ProfileReadOnly) return;
        var prefs = GameServices.Prefs;
        prefs.SetString(KEY_USER, GameJson.Write(m_user));
        if (m_firsTime) prefs.SetInt(KEY_READY, 1);
        prefs.Save();
    }

    /// <summary>
    /// Keeps the input of a won level's run to prove the win with the next report. Only the latest is kept: the
    /// server counts a level as won when the replay wins it, whatever came before. A replay larger than the server
    /// takes is not kept.
    /// </summary>
    public void SetWinReplay(int mapLevel, string replay)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(replay) > MAX_PROOF_BYTES)
        {
            Log.Info($"=========Leader Board - The run of map level {mapLevel} is too long to prove ({replay.Length / 1024} KB)");
            return;
        }
        m_winMapLevel = mapLevel;
        m_winReplay = replay;
        m_proofAttempts = 0;
        SaveProof();
    }

    void ClearProof(string? sent)
    {
        if (sent == null || !ReferenceEquals(sent, m_winReplay)) return;
        m_winReplay = null;
        SaveProof();
    }

    void SaveProof()
    {
        if (GameServices.ProfileReadOnly) return;
        var prefs = GameServices.Prefs;
        if (m_winReplay == null)
        {
            if (!prefs.HasKey(KEY_PROOF)) return;
            prefs.DeleteKey(KEY_PROOF);
            prefs.DeleteKey(KEY_PROOF_LEVEL);
        }
        else
        {
            prefs.SetString(KEY_PROOF, m_winReplay);
            prefs.SetInt(KEY_PROOF_LEVEL, m_winMapLevel);
        }
        prefs.Save();
    }

    /// <summary>A proof that did not reach the server goes again later, backing off, while it is still the one to send.</summary>
    IEnumerator<Wait> RetryProof()
    {
        // A few times a session: a proof the server keeps failing on waits for the next start or the next win.
        if (++m_proofAttempts > MAX_PROOF_RETRIES) yield break;
        m_proofRetrying = true;
        yield return Wait.RealSeconds(m_proofRetryDelay);
        m_proofRetryDelay = Math.Min(m_proofRetryDelay * 2f, MAX_RETRY_SECONDS);
        m_proofRetrying = false;
        if (m_winReplay != null) UpdateData();
    }

    /// <summary>
    /// The report to send: with a replay to prove, the level it wins; without one, the player's own level, or no
    /// more than the server holds once it has shown it asks for proof. The player's own progress never changes.
    /// </summary>
    UpdateDataRequest Report(string userId)
    {
        var progress = CurrentProgress();
        string? replay = null;
        if (m_winReplay != null && m_winMapLevel + 1 <= progress.level)
        {
            progress.level = m_winMapLevel + 1;
            replay = m_winReplay;
        }
        else if (m_serverLevel >= 0)
        {
            progress.level = Math.Min(progress.level, m_serverLevel);
        }
        return new UpdateDataRequest { user_id = userId, total_criteria = progress, replay = replay };
    }

    /// <summary>Reports the player's progress; called after each login and after the profile's saves that change it.</summary>
    public void UpdateData()
    {
        // The copy that holds the profile reports it; a read-only copy's progress is thrown away, so it reports none.
        if (m_user == null || GameServices.ProfileReadOnly || IsDestroyed || !GameObject.IsLive) return;
        StartCoroutine(UpdateDataRoutine(m_user.user_id));
    }

    IEnumerator<Wait> UpdateDataRoutine(string userId)
    {
        // At most twice: a level claim the server does not believe is sent again at the level it holds, so the
        // coins and skins still reach the board.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            Log.Info("=========Leader Board - Start update data...");
            var report = Report(userId);
            var request = Send(HttpMethod.Post, Url("/leaderboard/update"), GameJson.Write(report));
            yield return Wait.For(request);
            var result = ResultOf(request);
            if (!result.Arrived)
            {
                Log.Info("=========Leader Board - Update data error::" + result.TransportError);
                if (report.replay != null && !m_proofRetrying && !IsDestroyed) StartCoroutine(RetryProof());
                yield break;
            }
            Log.Info("=========Leader Board - Update data result::" + Redact(result.Body));
            var envelope = Parse<LoginInfo>(result);
            if (envelope is { Succeeded: true })
            {
                if (report.replay != null)
                {
                    m_serverLevel = Math.Max(m_serverLevel, report.total_criteria.level);
                    m_proofRetryDelay = 1f;
                    m_proofAttempts = 0;
                    ClearProof(report.replay);
                }
                m_firsTime = true;
                SaveUser();
                yield break;
            }
            bool refusedProof = envelope?.code is CODE_LEVEL_NOT_PROVEN or CODE_REPLAY_TOO_LARGE;
            // Busy checking, too fast for the pace, the server failing: the proof waits and goes again.
            if (!refusedProof && report.replay != null && !m_proofRetrying && !IsDestroyed) StartCoroutine(RetryProof());
            if (!refusedProof || attempt > 0) yield break;

            // Refused: the player keeps their progress; the board keeps the level it holds.
            ClearProof(report.replay);
            var level = Send(HttpMethod.Get, Url("/leaderboard/list", "&user_id=" + Uri.EscapeDataString(userId) + "&order_by=level"), null);
            yield return Wait.For(level);
            if (Parse<RankResponse>(ResultOf(level)) is not { Succeeded: true, data: { } board }) yield break;
            m_serverLevel = board.current_user.criteria.level;
        }
    }

    /// <summary>Sends the player's name and avatar. No screen uses it yet; it is part of the client.</summary>
    public void UpdateInfo()
    {
        if (m_user == null || GameServices.ProfileReadOnly || IsDestroyed) return;
        StartCoroutine(UpdateInfoRoutine(new UpdateInfoRequest { user_id = m_user.user_id, name = m_user.name, avatar = m_user.avatar }));
    }

    IEnumerator<Wait> UpdateInfoRoutine(UpdateInfoRequest info)
    {
        Log.Info("=========Leader Board - Start update info...");
        var request = Send(HttpMethod.Post, Url("/user/update"), GameJson.Write(info));
        yield return Wait.For(request);
        var result = ResultOf(request);
        if (!result.Arrived) Log.Info("=========Leader Board - Update info error::" + result.TransportError);
        else Log.Info("=========Leader Board - Update info result::" + Redact(result.Body));
    }

    // A path of the server's own, never another address: the browser is sent only under the server's origin.
    static readonly System.Text.RegularExpressions.Regex s_boardPath =
        new("^/[A-Za-z0-9_~.\\-]+(/[A-Za-z0-9_~.\\-]+)*$", System.Text.RegularExpressions.RegexOptions.Compiled);

    /// <summary>Opens the player's own place on the board's web page in the browser; false when it cannot be asked for.</summary>
    public bool OpenBoardPage()
    {
        if (m_user == null || !m_login || IsDestroyed) return false;
        StartCoroutine(OpenBoardPageRoutine(m_user.user_id));
        return true;
    }

    IEnumerator<Wait> OpenBoardPageRoutine(string userId)
    {
        var request = Send(HttpMethod.Post, Url("/user/board_link"), GameJson.Write(new LoginRequest { user_id = userId }));
        yield return Wait.For(request);
        var result = ResultOf(request);
        var envelope = result.Arrived ? Parse<BoardLinkInfo>(result) : null;
        if (envelope is not { Succeeded: true, data: { } link } || !s_boardPath.IsMatch(link.path))
        {
            Log.Info("=========Leader Board - Board link error::" + (result.Arrived ? Redact(result.Body) : result.TransportError));
            yield break;
        }
        GameServices.Device.OpenUrl(BaseUrl + link.path);
    }

    /// <summary>Fetches a board and raises <see cref="rankEvent"/> with it, or with none when it cannot.</summary>
    public void LoadBoard(LeaderBoard type)
    {
        if (m_user == null || !m_login)
        {
            rankEvent?.Invoke(type, null);
            return;
        }
        StartCoroutine(LoadBoardRoutine(type, m_user.user_id));
    }

    IEnumerator<Wait> LoadBoardRoutine(LeaderBoard type, string userId)
    {
        Log.Info("=========Leader Board - Start get board...");
        var order = type switch { LeaderBoard.Coin => "coin", LeaderBoard.Skin => "skin", _ => "level" };
        var request = Send(HttpMethod.Get, Url("/leaderboard/list", "&user_id=" + Uri.EscapeDataString(userId) + "&order_by=" + order), null);
        yield return Wait.For(request);
        var result = ResultOf(request);
        if (!result.Arrived)
        {
            Log.Info("=========Leader Board - Get board error::" + result.TransportError);
            rankEvent?.Invoke(type, null);
            yield break;
        }
        Log.Info("=========Leader Board - Get board result::" + Redact(result.Body));
        var envelope = Parse<RankResponse>(result);
        if (envelope is not { Succeeded: true } || envelope.data == null)
        {
            // An answer that is not a board is a failure too: the popup must not wait for ever.
            rankEvent?.Invoke(type, null);
            yield break;
        }
        envelope.data.FakeReatime(type);
        rankEvent?.Invoke(type, envelope.data);
    }
}
