/*
 * Drives the game's LeaderBoardManager in a headless scene against a web server started for each
 * test, with its SQLite board in a temporary folder. InitializeAsync starts a server that believes
 * levels; tests about proofs call StartServerAsync again to swap in one that replays them. A
 * Client is built after that, because it takes the server's address and writes the game's static
 * state, so one is live at a time. Requests advance only while frames are stepped, so tests wait
 * through RunUntil or WaitFor and then read the stored result through Board.
 * WinTheFirstLevelOffline instead runs the game as its own process and reads the profile it
 * leaves.
 */
using Engine;
using Engine.Backends.Headless;
using Game;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;

namespace Server.Tests;

/// <summary>The game's leaderboard client against the real server listening on a loopback port.</summary>
[Collection("game statics")]
public sealed class GameClientTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test has its own folder, while servers
    /// restarted within a test share it.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("ballblade-client-").FullName;
    WebApplication _server = null!;
    string _url = "";

    public Task InitializeAsync() => StartServerAsync(checkReplays: false);

    /// <summary>
    /// Port 0 lets the system pick a free port. Passing an earlier address brings a server back
    /// where an existing client still looks for it.
    /// </summary>
    async Task StartServerAsync(bool checkReplays, string url = "http://127.0.0.1:0")
    {
        // The old server goes first, so that the new one can take over its port and database file.
        if (_server is not null) await _server.DisposeAsync();
        _server = ServerApp.Build(Array.Empty<string>(), b =>
        {
            b.WebHost.UseUrls(url);
            // The path is the same on each start, so players and proven levels outlive a restart
            // within a test.
            b.Configuration["Leaderboard:SqlitePath"] = Path.Combine(_dir, "board.db");
            b.Configuration["Leaderboard:RatePerSecond"] = "0";
            b.Configuration["Leaderboard:SecondsPerLevel"] = "0";
            // Without a check command the server accepts a claimed level as it stands; with one it
            // runs the game on the claim's replay. The indexed keys are the entries of one list:
            // the program, then its first argument.
            if (checkReplays)
            {
                b.Configuration["Leaderboard:ReplayCheckCommand:0"] = "dotnet";
                b.Configuration["Leaderboard:ReplayCheckCommand:1"] = LevelProofTests.GameDll;
            }
        });
        await _server.StartAsync();
        // The real port is known only once the server has started. The slash is trimmed because
        // callers append paths that begin with one.
        _url = _server.Urls.First().TrimEnd('/');
    }

    /// <summary>
    /// The server is disposed before the folder is deleted, since it has the database in there. A
    /// file still held makes the delete throw IOException, which is swallowed so that cleanup does
    /// not fail the test.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        GameStatics.ResetAll();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// One start of the game. Handing the same preference store to a later Client plays the same
    /// player coming back; a new store is a new player.
    /// </summary>
    sealed class Client : IDisposable
    {
        public readonly HeadlessHarness H;
        public readonly LeaderBoardManager M;
        public readonly SystemHttpClient Http = new(TimeSpan.FromSeconds(5));

        /// <summary>
        /// The reset must come first, or it would undo the statics set after it. The manager is
        /// added last, when the address, preferences and HTTP client it works with are in place.
        /// </summary>
        public Client(string url, MemoryPreferenceStore prefs, int coins)
        {
            GameStatics.ResetAll();
            LeaderBoardManager.BaseUrl = url;
            prefs.SetInt(GameConstant.PLAYER_PREF_USER_COIN, coins);
            H = new HeadlessHarness(services: EngineServices.ForTests() with { Prefs = prefs, Http = Http });
            GameServices.Prefs = prefs;
            GameServices.Http = Http;
            MainModel.LoadConfig("{}", "{}");
            M = H.Scene.Create("LeaderBoardManager").AddComponent<LeaderBoardManager>();
        }

        /// <summary>Frames take no time headless: wait in real time between them for the answers.</summary>
        public void RunUntil(Func<bool> done, string what, int seconds = 15)
        {
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            while (!done())
            {
                // The condition is tested before the deadline, so an answer that arrives in the
                // last step still counts.
                if (DateTime.UtcNow > deadline) throw new TimeoutException(what);
                H.Step();
                Thread.Sleep(5);
            }
        }

        public void Dispose()
        {
            H.Dispose();
            Http.Dispose();
        }
    }

    [Fact]
    public void Login_report_and_board_round_trip_through_the_real_server()
    {
        var prefs = new MemoryPreferenceStore();
        using (var first = new Client(_url, prefs, coins: 700))
        {
            first.RunUntil(() => first.M.ready, "login and first report");
            Assert.Matches("^[0-9a-f]{32}$", first.M.User!.user_id);
        }
        // Read from the store after the first client is gone, so the id has to have been saved and
        // not just held in memory.
        var id = GameJson.TryRead<Game.LoginInfo>(prefs.GetString(LeaderBoardManager.KEY_USER), "test")!.user_id;

        // Two more players, so the board has someone to rank against.
        foreach (var coins in new[] { 300, 1500 })
        {
            // Disposed at the end of each pass, before the next Client resets the statics.
            using var other = new Client(_url, new MemoryPreferenceStore(), coins);
            other.RunUntil(() => other.M.ready, "another player");
        }

        using var again = new Client(_url, prefs, coins: 700);
        again.RunUntil(() => again.M.ready, "the second login");
        Assert.Equal(id, again.M.User!.user_id);              // the stored id is reused

        RankResponse? board = null;
        bool arrived = false;
        // The flag is kept apart from the list so that a null answer ends the wait and fails at
        // the assertion below, not as a timeout.
        LeaderBoardManager.rankEvent += (type, list) => { if (type == LeaderBoard.Coin) { board = list; arrived = true; } };
        again.M.LoadBoard(LeaderBoard.Coin);
        again.RunUntil(() => arrived, "the coin board");
        Assert.NotNull(board);
        Assert.Equal(new[] { 1500, 700, 300 }, board!.top_users.Select(u => u.criteria.coin));
        // Ranks count from one: 700 coins stand behind 1500, so rank 2 is index 1 in the list.
        Assert.Equal(2, board.current_user.rank);
        Assert.Equal(again.M.User.name, board.top_users[1].name);
    }

    [Fact]
    public async Task A_level_is_proven_by_its_replay_and_a_refused_claim_keeps_the_players_progress()
    {
        // Replaces the server from InitializeAsync, and must precede the Client, which copies the
        // address when built.
        await StartServerAsync(checkReplays: true);
        string solution = LevelProofTests.Shipped("boss-1");
        int won = LevelProofTests.MapLevelOf(solution);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, won); // the board counts levels won: one more
        using var client = new Client(_url, prefs, coins: 700);

        // No replay to show: the server refuses the level, the client sends its coins at the server's level.
        client.RunUntil(() => client.M.ready, "login and the report at the server's level");
        var id = client.M.User!.user_id;
        var board = await Board(id);
        Assert.Equal((0, 700), board);
        Assert.Equal(won + 1, MainModel.GetMapLevel());           // the player's own progress stands

        // The win's replay proves the level.
        client.M.SetWinReplay(won, solution);
        MainModel.totalCoin = 900;
        client.M.UpdateData();
        await WaitFor(async () => (await Board(id)).Level == won + 1, client, "the proven level");
        Assert.Equal((won + 1, 900), await Board(id));

        // A replay that does not win the level it claims is refused; the coins still go through at the proven level.
        prefs.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, won + 1);
        // The newlines on both sides make the match a whole line. The inputs stay those of the old
        // level while the header names the next one.
        client.M.SetWinReplay(won + 1, solution.Replace($"\nlevel {won}\n", $"\nlevel {won + 1}\n"));
        MainModel.totalCoin = 1000;
        client.M.UpdateData();
        // Waits on the coins because the level is expected not to move, and an unchanged value
        // could not show that the report was answered.
        await WaitFor(async () => (await Board(id)).Coin == 1000, client, "the coins after a refused level");
        Assert.Equal((won + 1, 1000), await Board(id));
        Assert.Equal(won + 2, MainModel.GetMapLevel());
    }

    /// <summary>
    /// The real game wins its first level in normal play, offline: a fresh profile from the start-up screen (not a
    /// replay started on the level), its start-up frames of other lengths than a 60th of a second. Returns the
    /// proof it kept in the profile and the map level it wins.
    /// </summary>
    (string Proof, int MapLevel, string Said) WinTheFirstLevelOffline(string moreSettings = "")
    {
        var lines = new List<string>();
        int frame = 0;
        float[] startUp = [0.021f, 0.013f, 0.0187f];
        bool inFrames = false;
        foreach (var line in LevelProofTests.Shipped("first-steps").Split('\n'))
        {
            // Dropping these header lines makes the replay begin at the start-up screen and not on
            // the level.
            if (!inFrames && (line.StartsWith("scene ") || line.StartsWith("level "))) continue;
            if (line.StartsWith("frames ")) inFrames = true;
            // The counter moves only on frame lines, and before the index is taken: the first
            // frame gets startUp[1], 0.013, the second 0.0187, the third 0.021. After 17 frames
            // the shipped lengths stand. The invariant culture keeps the decimal point on any
            // machine.
            if (inFrames && line.Length > 0 && char.IsDigit(line[0]) && frame++ < 17)
                lines.Add(startUp[frame % 3].ToString("R", System.Globalization.CultureInfo.InvariantCulture) + line[line.IndexOf(' ')..]);
            else lines.Add(line);
        }
        string run = Path.Combine(_dir, "normal-play"), data = Path.Combine(run, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(run, "play.replay"), string.Join('\n', lines));
        // The platformer first (not the mini-games), and a board that cannot be reached.
        File.WriteAllText(Path.Combine(data, "remote-config.json"), "{\"SQUID_DIRECT\": \"false\", \"FORCE_PLAY_BEGIN\": \"true\"}");
        // moreSettings is pasted in as raw JSON, so it must be empty or begin with a comma.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"leaderboardUrl\": \"http://127.0.0.1:9\"" + moreSettings + "}");
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { LevelProofTests.GameDll, "--replay", Path.Combine(run, "play.replay"), "--headless", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var game = System.Diagnostics.Process.Start(psi)!;
        // Both pipes are drained while the game runs; a full one would block it and the wait below
        // would run out.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(120_000), "the game ends");
        string said = output.Result + errors.Result;
        Assert.True(game.ExitCode == 0 && said.Contains("level won."), $"exit {game.ExitCode}: {said}");

        // Opened only after the game has ended. The defaults, an empty text and -1, mean that no
        // proof was kept.
        using var profile = SqlitePreferenceStore.Open(Path.Combine(data, "profile.db"));
        return (profile.GetString(LeaderBoardManager.KEY_PROOF, ""), profile.GetInt(LeaderBoardManager.KEY_PROOF_LEVEL, -1), said);
    }

    [Fact]
    public void A_win_with_the_videos_set_otherwise_than_the_servers_game_offers_no_proof()
    {
        // A video's length comes from settings.json, which the server's check does not have.
        var (proof, level, said) = WinTheFirstLevelOffline(", \"adSeconds\": 9");
        Assert.Contains("this attempt cannot be proven (the videos are set otherwise", said);
        // The helper has already asserted that the level was won, so the defaults here show a win
        // without a stored proof.
        Assert.Equal(("", -1), (proof, level));
    }

    [Fact]
    public async Task A_level_won_offline_in_normal_play_is_proven_once_the_server_is_reached_and_a_tampered_proof_is_not()
    {
        await StartServerAsync(checkReplays: true);
        var (proof, won, said) = WinTheFirstLevelOffline();
        Assert.Contains("is recorded to prove it", said);
        Assert.Equal(0, won);
        // The same run with every key let go after the start-up frames: it no longer wins.
        int seen = 0;
        // Frame lines start with a digit and hold the keys in their second column, where "-" means
        // none. The count relies on Join walking the lines once, in order.
        var tampered = string.Join('\n', proof.Split('\n').Select(l =>
        {
            if (l.Length == 0 || !char.IsDigit(l[0]) || seen++ < 17) return l;
            var parts = l.Split(' ');
            parts[1] = "-";
            return string.Join(' ', parts);
        }));

        foreach (var (replay, counted) in new[] { (tampered, false), (proof, true) })
        {
            // The next start of the game, online: the proof kept in the profile goes with the first report.
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, won);
            prefs.SetString(LeaderBoardManager.KEY_PROOF, replay);
            prefs.SetInt(LeaderBoardManager.KEY_PROOF_LEVEL, won);
            using var client = new Client(_url, prefs, coins: 40);
            // Being ready is not enough, as the proof may still be waiting for its answer. The
            // longer limit leaves room for the server to run the game.
            client.RunUntil(() => client.M.ready && client.M.PendingProofLevel < 0, "the proof's answer", seconds: 60);
            Assert.False(prefs.HasKey(LeaderBoardManager.KEY_PROOF));
            var id = client.M.User!.user_id;
            await WaitFor(async () => (await Board(id)).Coin == 40, client, "the report");
            // The won level is 0, so the genuine proof gives 1 on the board and the tampered one
            // leaves 0.
            Assert.Equal(counted ? won + 1 : 0, (await Board(id)).Level);
            Assert.Equal(won + 1, MainModel.GetMapLevel()); // the player's own progress stands either way
        }
    }

    [Fact]
    public async Task A_proof_that_does_not_reach_the_server_is_kept_and_sent_again_when_it_is_back()
    {
        await StartServerAsync(checkReplays: true);
        string solution = LevelProofTests.Shipped("boss-1");
        int won = LevelProofTests.MapLevelOf(solution);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, won - 1);
        using var client = new Client(_url, prefs, coins: 10);
        client.RunUntil(() => client.M.ready, "login");
        var id = client.M.User!.user_id;

        // The level is won while the server is away: the report fails, the proof stays in the profile.
        string url = _url;
        await _server.StopAsync();
        prefs.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, won);
        client.M.SetWinReplay(won, solution);
        client.M.UpdateData();
        // Nothing is expected to change, so there is no condition to wait for: 40 frames, at least
        // 200 ms, give the report time to fail.
        for (int i = 0; i < 40; i++) { client.H.Step(); Thread.Sleep(5); }
        Assert.Equal(won, client.M.PendingProofLevel);
        Assert.Equal(won, prefs.GetInt(LeaderBoardManager.KEY_PROOF_LEVEL, -1));
        Assert.Equal(solution, prefs.GetString(LeaderBoardManager.KEY_PROOF, ""));

        // Back at the same address: the client sends it again by itself.
        await StartServerAsync(checkReplays: true, url);
        client.RunUntil(() => client.M.PendingProofLevel < 0, "the proof sent again", seconds: 90);
        Assert.Equal(won + 1, (await Board(id)).Level);
        Assert.False(prefs.HasKey(LeaderBoardManager.KEY_PROOF));
    }

    [Fact]
    public async Task The_board_page_opens_in_the_browser_at_the_players_own_place()
    {
        using var client = new Client(_url, new MemoryPreferenceStore(), coins: 321);
        var device = new FakeDevice();
        // Set after the Client is built, because its constructor resets the game's statics.
        GameServices.Device = device;
        client.RunUntil(() => client.M.ready, "login");

        Assert.True(client.M.OpenBoardPage());
        client.RunUntil(() => device.OpenedUrls.Count > 0, "the board link");
        var url = Assert.Single(device.OpenedUrls);
        Assert.StartsWith(_url + "/board/me/", url);

        // The address the game opens is the player's own page on that server.
        using var http = new HttpClient();
        var page = await http.GetStringAsync(url);
        // The page is HTML, so the name is encoded before it is looked for.
        Assert.Contains(System.Net.WebUtility.HtmlEncode(client.M.User!.name), page);
    }

    [Theory]
    [InlineData("https://board.example/board/me/x", true)]
    [InlineData("http://127.0.0.1:5080/board/me/x", true)]
    [InlineData("http://[::1]:5080/board", true)]
    [InlineData("http://board.example/board/me/x", false)] // plain http to another machine
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Only_https_or_http_to_this_machine_is_opened(string url, bool opened) =>
        Assert.Equal(opened, new FakeDevice().OpenUrl(url));

    /// <summary>
    /// Asks the server directly, past the client, for what it has stored. Both values come from the
    /// player's own entry, whatever the list is ordered by; an error status or a missing field
    /// throws and fails the test.
    /// </summary>
    async Task<(int Level, int Coin)> Board(string id)
    {
        using var http = new HttpClient();
        var body = await http.GetStringAsync($"{_url}/leaderboard/list?package_name=com.ballblade.game&user_id={id}&order_by=level");
        var me = System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("data").GetProperty("current_user").GetProperty("criteria");
        return (me.GetProperty("level").GetInt32(), me.GetProperty("coin").GetInt32());
    }

    /// <summary>
    /// The counterpart of RunUntil for conditions that ask the server. It steps ten frames, about
    /// 50 ms, between questions, since the client's report would not move on without them.
    /// </summary>
    static async Task WaitFor(Func<Task<bool>> done, Client client, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!await done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException(what);
            for (int i = 0; i < 10; i++) { client.H.Step(); Thread.Sleep(5); }
        }
    }

    [Fact]
    public async Task A_server_that_is_down_leaves_the_player_logged_out()
    {
        var url = _url;
        await _server.StopAsync();
        using var client = new Client(url, new MemoryPreferenceStore(), coins: 10);
        // A fixed number of frames, since both flags are expected to stay false and there is no
        // event to wait for.
        for (int i = 0; i < 20; i++) { client.H.Step(); Thread.Sleep(5); }
        Assert.False(client.M.LoggedIn);
        Assert.False(client.M.ready);
    }
}
