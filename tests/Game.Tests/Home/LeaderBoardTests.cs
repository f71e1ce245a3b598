/*
 * Drives the leaderboard manager in a headless engine against a scripted HTTP client, and checks
 * what it sends, what it saves and what it raises through rankEvent. A test puts a server in
 * _http.Responder and any saved values in _prefs, calls Start to build the scene and log in, then
 * steps the engine and reads the recorded requests. The preferences and the client outlive Start,
 * so a second call acts as a relaunch on the same saved data. The game's state is static, which is
 * why the constructor, Start and Dispose each reset it.
 */
using System.Text.Json;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Home;

public sealed class LeaderBoardTests : IDisposable
{
    readonly ScriptedHttpClient _http = new();
    readonly MemoryPreferenceStore _prefs = new();
    HeadlessHarness _h = null!;

    public LeaderBoardTests()
    {
        GameStatics.ResetAll();
        LeaderBoardManager.BaseUrl = "http://127.0.0.1:5080";
    }

    public void Dispose()
    {
        // Still null if a test ends before its first Start, hence the conditional call.
        _h?.Dispose();
        GameStatics.ResetAll();
        // BaseUrl is static too, so an address set by one test would otherwise outlive it.
        LeaderBoardManager.BaseUrl = "http://127.0.0.1:5080";
    }

    /// <summary>
    /// The order matters: the old harness goes first, then the statics are reset, and only then are
    /// the read-only flag and services set, so the reset cannot undo them. The manager comes last,
    /// because its login starts within the steps below and needs all of this in place.
    /// </summary>
    LeaderBoardManager Start(bool readOnly = false)
    {
        _h?.Dispose();
        GameStatics.ResetAll();
        GameServices.ProfileReadOnly = readOnly;
        _h = new HeadlessHarness(services: EngineServices.ForTests() with { Prefs = _prefs, Http = _http });
        GameServices.Prefs = _prefs;
        GameServices.Http = _http;
        MainModel.LoadConfig("{}", "{}");
        var manager = _h.Scene.Create("LeaderBoardManager").AddComponent<LeaderBoardManager>();
        _h.Step(3);   // start, login answer, progress report answer
        return manager;
    }

    /// <summary>
    /// A success needs both HTTP 200 and status 1 in the envelope; Error below pairs HTTP 400 with
    /// status 0 and a code.
    /// </summary>
    static HttpResult Ok(object data) => new(200, JsonSerializer.Serialize(new { status = 1, code = 0, message = "ok", data }));
    static HttpResult Error(int code) => new(400, JsonSerializer.Serialize(new { status = 0, code, message = "bad", data = (object?)null }));

    /// <summary>
    /// GetProperty throws when user_id is missing, so a request without the field fails the test
    /// instead of passing as an empty id.
    /// </summary>
    static string? UserIdSent(ScriptedHttpClient.Request r) =>
        JsonDocument.Parse(r.Body!).RootElement.GetProperty("user_id").GetString();

    /// <summary>
    /// Accepts login and progress reports and refuses any other URL with code 9, so a test that
    /// needs the ranking list must answer that URL itself, as LoadBoard does.
    /// </summary>
    HttpResult Server(ScriptedHttpClient.Request r, string id = "a1b2c3", string name = "Brave Ball")
    {
        if (r.Url.Contains("/user/login")) return Ok(new { user_id = id, name, avatar = 3 });
        if (r.Url.Contains("/leaderboard/update")) return Ok(new { user_id = id, name, avatar = 3 });
        return Error(9);
    }

    [Fact]
    public void A_new_player_logs_in_with_an_empty_id_and_keeps_the_one_given()
    {
        _http.Responder = r => Server(r);
        var m = Start();
        var login = _http.Requests.First(r => r.Url.Contains("/user/login"));
        Assert.Equal("", UserIdSent(login));
        Assert.StartsWith("http://127.0.0.1:5080/user/login?package_name=com.ballblade.game", login.Url);
        Assert.True(m.LoggedIn);
        Assert.Contains("a1b2c3", _prefs.GetString(LeaderBoardManager.KEY_USER));
        Assert.True(m.ready);                                   // the report after login succeeded
        Assert.Equal(1, _prefs.GetInt(LeaderBoardManager.KEY_READY));

        // Clearing the log makes First below find the login of the second start, which must read
        // its id back from the shared preferences.
        _http.Requests.Clear();
        Start();
        Assert.Equal("a1b2c3", UserIdSent(_http.Requests.First(r => r.Url.Contains("/user/login"))));
    }

    [Theory]
    [InlineData("transport")]
    [InlineData("refused")]
    [InlineData("garbage")]
    public void Login_retries_with_a_growing_wait_while_the_server_fails(string failure)
    {
        // Three ways to fail: no answer at all, a well-formed refusal, and a 200 whose body does
        // not parse. All must lead to the same retry schedule.
        _http.Responder = failure switch
        {
            "transport" => _ => HttpResult.Failed("connection refused"),
            "refused" => _ => Error(11),
            _ => _ => new HttpResult(200, "<html>not json</html>"),
        };
        var m = Start();
        // Attempts at 0 s, then after 1, 2, 4 and 8 s: five in the first 15 s, then at most one per 30 s.
        _h.Seconds(15.5f);
        // The waits add up to attempts at about 0, 1, 3, 7 and 15 s, so the fifth has just gone
        // out.
        Assert.Equal(5, _http.Requests.Count);
        _h.Seconds(16f);
        // The next doubling gives 16 s, which puts the sixth attempt at about 31 s, just inside
        // the 31.5 s run so far.
        Assert.Equal(6, _http.Requests.Count);
        Assert.False(m.LoggedIn);

        _http.Responder = r => Server(r);
        // Doubling again would wait 32 s and miss this window; the wait must stop growing at about
        // 30 s for the login to fall within it.
        _h.Seconds(31f);
        Assert.True(m.LoggedIn);
    }

    // A second copy of the game shows the saved profile read-only and throws away what is done in it: it sends no
    // progress, and without a stored id it registers no new player.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_read_only_copy_sends_no_progress(bool storedId)
    {
        _http.Responder = r => Server(r);
        if (storedId) _prefs.SetString(LeaderBoardManager.KEY_USER, "{\"user_id\":\"a1b2c3\",\"name\":\"Brave Ball\",\"avatar\":3}");
        var m = Start(readOnly: true);
        // A coin change, a purchase and two direct calls give the manager several occasions to
        // report; none may reach either update URL.
        MainModel.totalCoin = 900;
        MainModel.BuySkin(5);
        m.UpdateData();
        m.UpdateInfo();
        _h.Seconds(2f);
        Assert.DoesNotContain(_http.Requests, r => r.Url.Contains("/leaderboard/update") || r.Url.Contains("/user/update"));
        if (storedId) Assert.True(m.LoggedIn);   // the boards can still be shown
        else Assert.Empty(_http.Requests);
    }

    [Fact]
    public void Progress_reports_count_skins_and_weapons_together()
    {
        _http.Responder = r => Server(r);
        Start();
        // Drops the report sent after login, so that Single below sees just the one caused by the
        // purchase.
        _http.Requests.Clear();
        MainModel.totalCoin = 900;
        // No UpdateData call follows: the purchase itself must trigger the report. It also takes
        // no coins here, which is why 900 is still expected below.
        MainModel.BuySkin(5);
        _h.Step();
        var report = _http.Requests.Single(r => r.Url.Contains("/leaderboard/update"));
        var sent = JsonDocument.Parse(report.Body!).RootElement;
        Assert.Equal("a1b2c3", sent.GetProperty("user_id").GetString());
        var criteria = sent.GetProperty("total_criteria");
        Assert.Equal(3, criteria.GetProperty("skin").GetInt32());  // skins 1 and 5, weapon 16
        Assert.Equal(900, criteria.GetProperty("coin").GetInt32());
        Assert.Equal(0, criteria.GetProperty("level").GetInt32());
    }

    [Fact]
    public void The_secret_id_never_reaches_the_log()
    {
        _http.Responder = r => Server(r, id: "5ecr3t5ecr3t5ecr3t");
        using var cap = Log.Capture();
        Start();
        // Shows that the login result was logged at all; without this the check for the missing id
        // would pass on an empty log.
        Assert.Contains(cap.Lines, l => l.StartsWith("=========Leader Board - Login result::"));
        Assert.DoesNotContain(cap.Lines, l => l.Contains("5ecr3t5ecr3t5ecr3t"));
    }

    [Fact]
    public void A_plain_http_server_elsewhere_is_never_sent_the_id()
    {
        // Set before Start, which resets the statics but does not set BaseUrl, so this address has
        // to survive that reset. The other tests use plain http to the loopback address, which is
        // accepted.
        LeaderBoardManager.BaseUrl = "http://leaderboard.example.com";
        _http.Responder = r => Server(r);
        using var cap = Log.Capture();
        var m = Start();
        Assert.Empty(_http.Requests);
        Assert.False(m.LoggedIn);
        Assert.Contains(cap.Lines, l => l.Contains("use https"));
    }

    /// <summary>
    /// The avatar is a string here but a number in the login answer, so the reading code has to
    /// cope with each form where it occurs.
    /// </summary>
    static object Row(string name, int coin, int level, int rank) => new { name, avatar = "1", rank, criteria = new { level, point = 0, skin = 2, coin } };

    (LeaderBoard Type, RankResponse? List)? LoadBoard(LeaderBoard type, Func<ScriptedHttpClient.Request, HttpResult> list)
    {
        // Returns null if rankEvent was never raised, and a tuple with a null List if it was
        // raised without a list; the failure tests rely on that difference.
        _http.Responder = r => r.Url.Contains("/leaderboard/list") ? list(r) : Server(r);
        var m = Start();
        (LeaderBoard, RankResponse?)? got = null;
        // Subscribed before the request, since the event can be raised inside the LoadBoard call
        // itself.
        LeaderBoardManager.rankEvent += (t, l) => got = (t, l);
        m.LoadBoard(type);
        _h.Step(2);
        return got;
    }

    /// <summary>
    /// Coins fall from 1000 for p1 to 100 for p10 and levels from 19 to 10. The player's own row
    /// carries 50 coins, a stale figure that the local value must replace.
    /// </summary>
    static HttpResult TenOthers(int myRank) => Ok(new
    {
        top_users = Enumerable.Range(1, 10).Select(i => Row($"p{i}", 1100 - i * 100, 20 - i, i)).ToArray(),
        current_user = Row("Brave Ball", 50, 0, myRank),
    });

    [Fact]
    public void A_player_above_the_tenth_shows_in_rank_order_and_the_tenth_drops_out()
    {
        _prefs.SetInt(GameConstant.PLAYER_PREF_USER_COIN, 450);   // between p6 (500) and p7 (400)
        var got = LoadBoard(LeaderBoard.Coin, _ => TenOthers(57));
        var list = got!.Value.List!;
        Assert.Equal(LeaderBoard.Coin, got.Value.Type);
        Assert.Equal(10, list.top_users.Count);
        Assert.Equal(new[] { "p1", "p2", "p3", "p4", "p5", "p6", "Brave Ball", "p7", "p8", "p9" }, list.top_users.Select(u => u.name));
        Assert.Equal(Enumerable.Range(1, 10), list.top_users.Select(u => u.rank));
        // The server said 57, but 450 coins beat p7's 400, so the rank is recomputed from the
        // place in the list.
        Assert.Equal(7, list.current_user.rank);
        Assert.Equal(450, list.current_user.criteria.coin);
    }

    [Fact]
    public void A_player_below_the_tenth_keeps_the_servers_rank()
    {
        // Below p10's 100 coins, so the list stays as sent. The rank cannot be worked out from ten
        // rows and remains 57, while the coins still come from the local value.
        _prefs.SetInt(GameConstant.PLAYER_PREF_USER_COIN, 60);
        var list = LoadBoard(LeaderBoard.Coin, _ => TenOthers(57))!.Value.List!;
        Assert.Equal(Enumerable.Range(1, 10).Select(i => $"p{i}"), list.top_users.Select(u => u.name));
        Assert.Equal(Enumerable.Range(1, 10), list.top_users.Select(u => u.rank));
        Assert.Equal(57, list.current_user.rank);
        Assert.Equal(60, list.current_user.criteria.coin);
    }

    [Fact]
    public void A_player_already_listed_is_updated_in_place_and_resorted_by_level()
    {
        _prefs.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, 18);   // map level 19: level with p1, so the server's order stays
        var response = Ok(new
        {
            top_users = new[] { Row("p1", 0, 19, 1), Row("Brave Ball", 0, 4, 2), Row("p3", 0, 3, 3) },
            current_user = Row("Brave Ball", 0, 4, 2),
        });
        var list = LoadBoard(LeaderBoard.Level, _ => response)!.Value.List!;
        Assert.Equal(new[] { "p1", "Brave Ball", "p3" }, list.top_users.Select(u => u.name));
        // The server's row said level 4; the local 19 replaces it without adding a second row for
        // the player.
        Assert.Equal(19, list.top_users[1].criteria.level);
        Assert.Equal(new[] { 1, 2, 3 }, list.top_users.Select(u => u.rank));
    }

    [Fact]
    public void Null_rows_in_an_answer_are_dropped_instead_of_breaking_the_list()
    {
        _prefs.SetInt(GameConstant.PLAYER_PREF_USER_COIN, 450);
        var response = Ok(new
        {
            top_users = new[] { Row("p1", 900, 1, 1), null, Row("p3", 100, 1, 3) },
            current_user = Row("Brave Ball", 50, 0, 9),
        });
        var list = LoadBoard(LeaderBoard.Coin, _ => response)!.Value.List!;
        // Two rows remain once the null is gone, and the list keeps that length: the player's 450
        // coins go in between 900 and 100, and p3 drops out.
        Assert.Equal(new[] { "p1", "Brave Ball" }, list.top_users.Select(u => u.name));
        Assert.Equal(new[] { 1, 2 }, list.top_users.Select(u => u.rank));
    }

    [Theory]
    [InlineData("transport")]
    [InlineData("refused")]
    [InlineData("garbage")]
    public void A_list_that_cannot_be_had_raises_none(string failure)
    {
        var got = LoadBoard(LeaderBoard.Level, failure switch
        {
            "transport" => _ => HttpResult.Failed("reset"),
            "refused" => _ => Error(6),
            _ => _ => new HttpResult(200, "{ \"status\": 1, \"code\": 0, \"data\": [1, 2"),
        });
        // The event must be raised even on failure, so that a listener is not left waiting; the
        // null list carries the bad news.
        Assert.NotNull(got);
        Assert.Null(got!.Value.List);
    }

    [Fact]
    public void A_list_before_login_raises_none_at_once()
    {
        _http.Responder = _ => HttpResult.Failed("down");
        var m = Start();
        (LeaderBoard, RankResponse?)? got = null;
        LeaderBoardManager.rankEvent += (t, l) => got = (t, l);
        m.LoadBoard(LeaderBoard.Coin);
        // No engine step runs between the call and this check, so the event has to come
        // synchronously from LoadBoard.
        Assert.Equal((LeaderBoard.Coin, (RankResponse?)null), got);
        Assert.DoesNotContain(_http.Requests, r => r.Url.Contains("/leaderboard/list"));
    }
}
