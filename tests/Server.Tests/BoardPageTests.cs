/*
 * Tests the leaderboard's web pages: what a browser shows, how private links are signed and how
 * much work a private page costs the store. The main test starts a real server on a local port,
 * fills it through LeaderboardClient, has Chromium dump the built DOM and compares the rows parsed
 * from it with the API's lists. The other tests use in-process TestHosts and plain HTTP, since
 * they need no browser. Each test creates its own TestDatabase, and hosts that must share data are
 * given the same one.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Server.Tests;

/// <summary>Headless Chromium (the Debian package) on PATH: loads a page and gives back the DOM it built.</summary>
public static class Chromium
{
    /// <summary>
    /// Searched once, at first use, and null when nothing is found. The names are tried in order
    /// over the whole PATH, so chromium in a late folder still wins over chromium-browser in an
    /// early one.
    /// </summary>
    public static string? Binary { get; } = new[] { "chromium", "chromium-browser" }
        .SelectMany(n => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, n)))
        .FirstOrDefault(File.Exists);

    public static async Task<string> DumpDomAsync(string url, params string[] extra)
    {
        // Skip.If works by throwing, so a test that calls this must be a SkippableFact or
        // SkippableTheory, or it would fail instead of being skipped.
        Skip.If(Binary is null, "chromium is not installed (Debian package chromium; .ci/run installs it)");
        // A fresh profile for each call keeps runs from sharing cookies, cache or the profile
        // lock.
        string profile = Directory.CreateTempSubdirectory("ballblade-chromium-").FullName;
        try
        {
            var psi = new ProcessStartInfo(Binary!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking",
                         "--disable-component-update", "--disable-sync", "--user-data-dir=" + profile })
                psi.ArgumentList.Add(a);
            if (Environment.UserName == "root") psi.ArgumentList.Add("--no-sandbox"); // Chromium refuses its sandbox as root
            foreach (string a in extra) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--dump-dom");
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi)!;
            // Both reads start before the wait. Otherwise a full pipe could block the browser, and
            // it would never exit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            // Cancelling ends only the wait, not the browser, so it is killed along with its child
            // processes. That also closes the pipes, which lets the read of standard error finish
            // for the message.
            try { await p.WaitForExitAsync(cts.Token); }
            catch (OperationCanceledException) { p.Kill(entireProcessTree: true); throw new TimeoutException("chromium did not finish: " + await stderr); }
            string dom = await stdout;
            // The closing tag, not the exit code, decides whether a page was delivered.
            Assert.True(dom.Contains("</html>", StringComparison.Ordinal), "chromium gave no page: " + await stderr);
            return dom;
        }
        finally
        {
            // A failed clean-up is ignored, because an exception thrown here would replace the
            // real outcome of the test.
            try { Directory.Delete(profile, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>The web board in a real browser, its lists against the API's.</summary>
public sealed class BoardPageTests
{
    /// <summary>
    /// As a record it compares by value, so whole lists from the page and the API can be checked
    /// with one Assert.Equal.
    /// </summary>
    private sealed record PageRow(long Rank, string Name, int Value, bool You);

    /// <summary>
    /// Reads one board's rows out of the dumped DOM in page order. The patterns depend on the exact
    /// markup and attribute order, so a change to the page's HTML has to be followed here.
    /// </summary>
    private static List<PageRow> Rows(string dom, string board)
    {
        var section = Regex.Match(dom, $"<section class=\"board\" id=\"board-{board}\">(.*?)</section>", RegexOptions.Singleline);
        Assert.True(section.Success, $"no {board} board on the page");
        // Rank and value come from the data attributes and not from the visible cells, whose text
        // may be formatted. The optional second group is present only on the row marked as the
        // reader's own, and names are decoded once to get back the text a reader sees.
        return Regex.Matches(section.Groups[1].Value,
                "<tr data-rank=\"(\\d+)\"( class=\"you\")?><td class=\"rank\">[^<]*</td><td class=\"name\">(.*?)</td><td class=\"value\" data-value=\"(\\d+)\">")
            .Select(m => new PageRow(long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
                WebUtility.HtmlDecode(m.Groups[3].Value), int.Parse(m.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture),
                m.Groups[2].Success))
            .ToList();
    }

    /// <summary>
    /// The API list carries no mark for the reader's own row, so You is false here and the page
    /// rows are stripped of theirs before comparing.
    /// </summary>
    private static List<PageRow> ApiTop(Reply list, string field) =>
        list.Data.GetProperty("top_users").EnumerateArray()
            .Select(t => new PageRow(t.GetProperty("rank").GetInt32(), t.GetProperty("name").GetString()!,
                t.GetProperty("criteria").GetProperty(field).GetInt32(), false))
            .ToList();

    [SkippableTheory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.PostgresRedis)]
    public async Task ThePageShowsTheApisListsAndAPlayersOwnPlaceThroughAPrivateLink(Backend backend)
    {
        Skip.If(Chromium.Binary is null, "chromium is not installed (Debian package chromium; .ci/run installs it)");
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var server = ServerApp.Build([], b =>
        {
            // Port 0 lets the system choose a free port. A real socket is needed because the
            // browser is a separate process.
            b.WebHost.UseUrls("http://127.0.0.1:0");
            b.Configuration.AddInMemoryCollection(db.Settings);
            // The test sends a burst of requests and lifts new players several levels at once,
            // which these two settings have to let through.
            b.Configuration["Leaderboard:RatePerSecond"] = "0";
            b.Configuration["Leaderboard:SecondsPerLevel"] = "0";
            // With nine players and a top of five, the last player is certain to fall outside.
            b.Configuration["Leaderboard:TopCount"] = "5";
        });
        await server.StartAsync();
        // Read only after the start, when the address holds the real port.
        string url = server.Urls.First().TrimEnd('/');
        using var http = new HttpClient { BaseAddress = new Uri(url) };
        var api = new LeaderboardClient(http);

        var players = new List<Me>();
        for (int i = 0; i < 9; i++)
        {
            var p = await api.LoginAsync();
            players.Add(p);
            // Ties on level, coins spread; the last player is off both tops.
            Assert.True((await api.UpdateAsync(p.Id, i == 8 ? 0 : 3 + i % 3, 1, i == 8 ? 1 : 1000 * (i + 1))).Succeeded);
        }
        // A name that is markup must show as text.
        Assert.True((await api.UpdateInfoAsync(players[7].Id, "<img src=x>&amp;", 3)).Succeeded);

        var link = await api.PostAsync("/user/board_link", $"{{\"user_id\":\"{players[8].Id}\"}}");
        Assert.True(link.Succeeded, link.Body);
        string path = link.Data.GetProperty("path").GetString()!;
        Assert.StartsWith("/board/me/", path);
        // The id is what the API accepts as proof of being that player, so a link that may be
        // passed around must not contain it.
        Assert.DoesNotContain(players[8].Id, path);

        string pub = await Chromium.DumpDomAsync(url + "/board");
        string mine = await Chromium.DumpDomAsync(url + path);
        // An img tag in the dumped DOM would mean that the browser had parsed the name as markup.
        Assert.DoesNotContain("<img", pub);

        var level = await api.ListAsync(players[8].Id, "level");
        var coin = await api.ListAsync(players[8].Id, "coin");
        foreach (string dom in new[] { pub, mine })
        {
            // The rank filter drops the extra row of the private page, and clearing You removes
            // its mark, so one comparison serves both pages. Order counts as well.
            Assert.Equal(ApiTop(level, "level"), Rows(dom, "level").Where(r => r.Rank <= 5).Select(r => r with { You = false }));
            Assert.Equal(ApiTop(coin, "coin"), Rows(dom, "coin").Where(r => r.Rank <= 5).Select(r => r with { You = false }));
        }
        // The name contains a literal &amp; of its own, so encoding it too seldom or decoding it
        // twice would change it and fail here.
        Assert.Contains(Rows(pub, "coin"), r => r.Name == "<img src=x>&amp;");
        Assert.DoesNotContain("id=\"you\"", pub);

        // The private page adds the player's own row below the top, at the API's rank, and only theirs is marked.
        foreach (var (board, list) in new[] { ("level", level), ("coin", coin) })
        {
            var me = list.Data.GetProperty("current_user");
            // Single also fails when two rows are marked, so no other player can be highlighted.
            var you = Assert.Single(Rows(mine, board), r => r.You);
            Assert.Equal((long)me.GetProperty("rank").GetInt32(), you.Rank);
            Assert.Equal(players[8].Name, you.Name);
            Assert.Equal(9, you.Rank);
            Assert.Contains($"id=\"you-{board}\" data-rank=\"{you.Rank}\"", mine);
        }

        // Another player's link differs; a forged or altered one shows no one.
        var other = await api.PostAsync("/user/board_link", $"{{\"user_id\":\"{players[0].Id}\"}}");
        Assert.NotEqual(path, other.Data.GetProperty("path").GetString());
        // Changes the last character to one that surely differs: a 0 becomes 1 and anything else
        // becomes 0.
        string forged = path[..^1] + (path[^1] == '0' ? '1' : '0');
        // Three ways to guess: a real link with one character changed, a made-up one with only
        // zeros after the dot, and the bare user id.
        foreach (string bad in new[] { forged, "/board/me/1.00000000000000000000000000000000", "/board/me/" + players[8].Id })
        {
            using var r = await http.GetAsync(bad);
            Assert.Equal(HttpStatusCode.NotFound, r.StatusCode);
            // The refusal itself must not give away whose link it was.
            Assert.DoesNotContain(players[8].Name, await r.Content.ReadAsStringAsync());
        }
        using (var r = await http.GetAsync(path))
        {
            // The path alone opens the page, so it must neither stay in caches nor travel to other
            // sites in a Referer header.
            Assert.Equal("no-store", r.Headers.CacheControl?.ToString());
            Assert.Contains("no-referrer", r.Headers.GetValues("Referrer-Policy"));
        }
        // An id that no login handed out gets no link at all.
        var unknown = await api.PostAsync("/user/board_link", $"{{\"user_id\":\"{new string('b', 32)}\"}}");
        Assert.Equal(HttpStatusCode.Forbidden, unknown.Status);
        await server.StopAsync();
    }

    [SkippableFact]
    public async Task AConfiguredLinkKeySignsTheLinksOfEveryInstanceThatShares()
    {
        await using var db = await TestDatabase.CreateAsync(Backend.Sqlite);
        // 64 hex digits make the 32 bytes a key must have.
        string k1 = new('a', 64), k2 = new('b', 64);
        // The three hosts share one database and differ only in the key, so a different answer to
        // the same link can come only from the signature check.
        using var one = new TestHost(db, new() { ["Leaderboard:LinkKey"] = k1 });
        using var same = new TestHost(db, new() { ["Leaderboard:LinkKey"] = k1 });
        using var other = new TestHost(db, new() { ["Leaderboard:LinkKey"] = k2 });
        var api = one.Api();
        var me = await api.LoginAsync();
        string path = (await api.PostAsync("/user/board_link", $"{{\"user_id\":\"{me.Id}\"}}")).Data.GetProperty("path").GetString()!;

        using var ok = await same.CreateClient().GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        // This reads the raw HTML with no browser in between, so the name is looked for in its
        // encoded form.
        Assert.Contains(WebUtility.HtmlEncode(me.Name), await ok.Content.ReadAsStringAsync());
        using var refused = await other.CreateClient().GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, refused.StatusCode);
    }

    /// <summary>Counts the store's calls that find a player (by key or row id); everything else passes through.</summary>
    private sealed class LookupCounter(Server.Storage.ILeaderboardStore inner) : Server.Storage.ILeaderboardStore
    {
        /// <summary>
        /// A field and not a property, because Interlocked needs a reference to it; requests may
        /// run on several threads.
        /// </summary>
        public int Lookups;

        public Task MigrateAsync(CancellationToken ct = default) => inner.MigrateAsync(ct);
        public Task<Server.Storage.Player?> FindAsync(byte[] key, CancellationToken ct = default) { Interlocked.Increment(ref Lookups); return inner.FindAsync(key, ct); }
        public Task<Server.Storage.Player?> FindByIdAsync(long playerId, CancellationToken ct = default) { Interlocked.Increment(ref Lookups); return inner.FindByIdAsync(playerId, ct); }
        /// <summary>
        /// Counted because this overload has to find the player by key first. The overload below
        /// takes a player already found and so adds nothing. A new store method that looks up a
        /// player must be counted too, or the test would miss it.
        /// </summary>
        public Task<Server.Storage.BoardPage?> GetBoardAsync(byte[] key, Server.Storage.Board board, int top, CancellationToken ct = default) { Interlocked.Increment(ref Lookups); return inner.GetBoardAsync(key, board, top, ct); }
        public Task<Server.Storage.BoardPage> GetBoardAsync(Server.Storage.Player me, Server.Storage.Board board, int top, CancellationToken ct = default) => inner.GetBoardAsync(me, board, top, ct);
        public Task<Server.Storage.Player?> TryCreateAsync(byte[] key, string name, string nameKey, int avatar, CancellationToken ct = default) => inner.TryCreateAsync(key, name, nameKey, avatar, ct);
        public Task<Server.Storage.ProgressUpdate> UpdateProgressAsync(byte[] key, Server.Storage.Progress progress, Server.Storage.LevelPace pace, CancellationToken ct = default) => inner.UpdateProgressAsync(key, progress, pace, ct);
        public Task<Server.Storage.ProfileResult> UpdateProfileAsync(byte[] key, string name, string nameKey, int avatar, CancellationToken ct = default) => inner.UpdateProfileAsync(key, name, nameKey, avatar, ct);
        public Task<IReadOnlyList<Server.Storage.RankedPlayer>> GetTopAsync(Server.Storage.Board board, int top, CancellationToken ct = default) => inner.GetTopAsync(board, top, ct);
        public Task<string> ServerValueAsync(string name, CancellationToken ct = default) => inner.ServerValueAsync(name, ct);
        public Task<long> CountAsync(CancellationToken ct = default) => inner.CountAsync(ct);
        public Task ImportAsync(IEnumerable<Server.Storage.ImportedPlayer> players, CancellationToken ct = default) => inner.ImportAsync(players, ct);
        /// <summary>
        /// The inner store is built by calling its factory directly, so the container does not
        /// track it, and this call is what disposes it.
        /// </summary>
        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }

    [SkippableTheory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.PostgresRedis)]
    public async Task APrivatePageLooksThePlayerUpOnce(Backend backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        // Stays null until the container first builds the store, so it is read only after requests
        // have been served.
        LookupCounter? counter = null;
        using var host = new TestHost(db, services: s =>
        {
            // The last registration is the one the container would resolve. It must have been made
            // with a factory, because the wrapper calls that factory to build the real store.
            var made = s.Last(d => d.ServiceType == typeof(Server.Storage.ILeaderboardStore));
            s.Remove(made);
            s.AddSingleton<Server.Storage.ILeaderboardStore>(sp => counter = new LookupCounter((Server.Storage.ILeaderboardStore)made.ImplementationFactory!(sp)));
        });
        var api = host.Api();
        var me = await api.LoginAsync();
        Assert.True((await api.UpdateAsync(me.Id, 4, 2, 900)).Succeeded);
        string path = (await api.PostAsync("/user/board_link", $"{{\"user_id\":\"{me.Id}\"}}")).Data.GetProperty("path").GetString()!;

        // Login, update and link creation may look the player up as well, so only the difference
        // made by the page request counts.
        int before = counter!.Lookups;
        using var page = await host.CreateClient().GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains(WebUtility.HtmlEncode(me.Name), await page.Content.ReadAsStringAsync());
        // The page must reuse the player found while checking the link instead of searching again
        // for each board.
        Assert.Equal(1, counter.Lookups - before);
    }

    /// <summary>
    /// One key is too short, one has the letter z, which is no hex digit, and one has valid digits
    /// but the wrong length.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("zzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzz")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public async Task ALinkKeyThatIsNotHexOf32BytesStopsTheStart(string key)
    {
        await using var db = await TestDatabase.CreateAsync(Backend.Sqlite);
        using var host = new TestHost(db, new() { ["Leaderboard:LinkKey"] = key });
        // Creating the client is what starts the server, so the settings are validated here and
        // not in the constructor above. ThrowsAny also accepts exceptions derived from the named
        // type.
        var ex = Assert.ThrowsAny<Microsoft.Extensions.Options.OptionsValidationException>(() => host.CreateClient());
        Assert.Contains("LinkKey", ex.Message);
    }
}
