/*
 * Runs the leaderboard popup and its client against a scripted HTTP server and checks the ranking,
 * the tabs, failures and scrolling. Board sets up the popup, makes Answer the server and waits
 * until the client has logged in; after that a test shows the popup and calls Settle before it
 * looks at rows. The player's coins and level come from the live MainModel, while the other
 * players and the player's server rank come from Board.List, which a test may replace midway. The
 * popup opens on the level tab, so coin tests switch first.
 */
using System.Numerics;
using System.Text.Json;
using Content;
using Engine;

namespace Game.Tests.Home;

/// <summary>The leaderboard popup on its real build, over a logged-in client whose server is scripted.</summary>
public class LeaderBoardPopupTests
{
    /// <summary>
    /// The player's name as the server knows it. The popup has to write "You" in its place, so this
    /// name should not turn up in a row.
    /// </summary>
    const string Me = "Brave Ball";

    /// <summary>A server with 30 other players: p1 has 3000 coins and level 60, each next one 100 coins and 2 levels less.</summary>
    sealed class Board : IDisposable
    {
        public readonly HomePopupFixture F;
        public readonly ScriptedHttpClient Http;
        /// <summary>
        /// Gives the answer to a list request for "coin" or "level". Replacing it changes what
        /// later requests receive, which is how a test breaks and repairs the server.
        /// </summary>
        public Func<string, HttpResult> List;
        /// <summary>
        /// A rank outside the thirty listed, so it can be told apart from a rank the popup works
        /// out from the list.
        /// </summary>
        public int MyServerRank = 57;

        /// <summary>
        /// The order matters: the profile is filled while the fixture is built, and the responder
        /// is set before the manager is added, since the manager's client logs in through it.
        /// </summary>
        public Board(int coins = 0, int level = 0, int others = 30)
        {
            F = new HomePopupFixture(LeaderBoardPopup.Build, profile: () =>
            {
                MainModel.totalCoin = coins;
                // The board shows one more than the saved map level, so level 33 is saved as 32.
                // Zero leaves the profile's own level as it is.
                if (level > 0) MainModel.SaveMapLevel(level - 1);
            });
            Http = (ScriptedHttpClient)GameServices.Http;
            // Player i has 3100 - 100i coins and level 62 - 2i, so p1 has 3000 and 60, and p30 has
            // 100 and 2. The player's own entry says 5 coins and level 1, which differs from the
            // live values and shows up if the popup uses it by mistake.
            List = order => Ok(new
            {
                top_users = Enumerable.Range(1, others).Select(i => Row($"p{i}", 3100 - i * 100, 62 - i * 2, i, i)).ToArray(),
                current_user = Row(Me, 5, 1, MyServerRank, 7),
            });
            Http.Responder = Answer;
            F.H.Scene.Create("LeaderBoardManager").AddComponent<LeaderBoardManager>();
            // Without a finished login a popup shown at once would have no client ready to ask.
            F.H.RunUntil(() => LeaderBoardManager.api!.ready, 10, "the client logs in");
        }

        HttpResult Answer(ScriptedHttpClient.Request r)
        {
            if (r.Url.Contains("/user/login") || r.Url.Contains("/leaderboard/update")) return Ok(new { user_id = "a1b2c3", name = Me, avatar = 7 });
            // The board asked for is read from the query; anything that is not coin counts as
            // level.
            if (r.Url.Contains("/leaderboard/list")) return List(r.Url.Contains("order_by=coin") ? "coin" : "level");
            // An unexpected request fails visibly instead of getting an answer that fits by
            // chance.
            return HttpResult.Failed("no such endpoint");
        }

        public PopupLeaderBoard Popup => F.Root.GetComponent<PopupLeaderBoard>()!;

        public void ShowAndFill()
        {
            F.Show();
            Settle();
        }

        /// <summary>
        /// Waits for both signs, the rows being in and the spinner being gone, as the spinner also
        /// covers the time before the server has answered.
        /// </summary>
        public void Settle() => F.H.RunUntil(() => !Popup.Filling && (Popup.m_loading!.ActiveSelf == false), 120, "the page is filled");

        public List<GameObject> Rows(LeaderBoard type) => Popup.ShownRows(type).ToList();

        /// <summary>
        /// Counts the list requests for one board, so that a test can tell a fresh fetch from rows
        /// merely shown again.
        /// </summary>
        public int ListRequests(string order) => Http.Requests.Count(r => r.Url.Contains("/leaderboard/list") && r.Url.Contains("order_by=" + order));

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Wraps the data as the server does for a success: HTTP 200 with status 1 and code 0 in the
    /// body.
    /// </summary>
    static HttpResult Ok(object data) => new(200, JsonSerializer.Serialize(new { status = 1, code = 0, message = "ok", data }));

    /// <summary>
    /// One player in the server's form. The avatar travels as text while rank, coins and level are
    /// numbers, so the client has to parse it.
    /// </summary>
    static object Row(string name, int coin, int level, int rank, int avatar) =>
        new { name, avatar = avatar.ToString(System.Globalization.CultureInfo.InvariantCulture), rank, criteria = new { level, point = 0, skin = 2, coin } };

    static UiText Text(GameObject row, string name) => row.Transform.Find(name)!.GameObject.GetComponent<UiText>()!;
    static Sprite? Image(GameObject row, string name) => row.Transform.Find(name)!.GameObject.GetComponent<UiImage>()!.Sprite;
    static SpriteAtlas Art(Board b) => LeaderBoardArt.Get(b.F.H.Host.Renderer);

    public static TheoryData<LeaderBoard, int, int, int, string> Placings => new()
    {
        // board, live coins, live map level, the player's rank, the name that comes after the player's row
        { LeaderBoard.Coin, 1550, 1, 16, "p16" },    // between p15 (1600) and p16 (1500)
        { LeaderBoard.Coin, 1500, 1, 17, "p17" },    // level with p16 (1500): the server's player keeps the place
        { LeaderBoard.Level, 0, 33, 15, "p15" },     // between p14 (34) and p15 (32)
        { LeaderBoard.Level, 0, 32, 16, "p16" },     // level with p15 (32): after p15
    };

    [Theory]
    [MemberData(nameof(Placings))]
    public void A_board_shows_the_player_in_rank_order_in_yellow_as_You_and_keeps_thirty_rows(LeaderBoard type, int coins, int level, int myRank, string next)
    {
        using var b = new Board(coins, level);
        b.F.Show();
        // The switch comes before Settle, so the level board's request is still fresh when the
        // coin board is asked for.
        if (type == LeaderBoard.Coin) b.Popup.m_toggleCoin!.IsOn = true;
        b.Settle();
        var rows = b.Rows(type);
        // The player's row joins the thirty sent, and the last one is dropped to keep the number.
        Assert.Equal(30, rows.Count);
        // The ranks run from 1 to 30 without a gap or a double, so rows below the player are
        // numbered anew: with the player at 16, p16 moves to 17.
        Assert.Equal(Enumerable.Range(1, 30).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => Text(r, "rank").Text));
        var valueName = type == LeaderBoard.Coin ? "coin" : "level";
        var mine = rows[myRank - 1];
        Assert.Equal("You", Text(mine, "name").Text);
        // Rows count from 0 and ranks from 1, so index myRank is the row just after the player's.
        Assert.Equal(next, Text(rows[myRank], "name").Text);
        Assert.Equal(GameUtils.CoinToString(type == LeaderBoard.Coin ? coins : level), Text(mine, valueName).Text);
        foreach (var (row, i) in rows.Select((r, i) => (r, i)))
        {
            // The player's row alone is yellow; checking the others too catches a colour left on a
            // wrong row.
            var color = i == myRank - 1 ? PopupLeaderBoard.MineColor : PopupLeaderBoard.OthersColor;
            Assert.All(new[] { "rank", "name", valueName }, t => Assert.Equal(color, Text(row, t).Color));
        }
        Assert.Single(rows, r => Text(r, "name").Text == "You");
        // The former thirtieth dropped out; values are plain numbers.
        Assert.Equal("p29", Text(rows[29], "name").Text);
        Assert.Equal(myRank.ToString(System.Globalization.CultureInfo.InvariantCulture), b.Popup.m_myRank!.Text);
        Assert.Equal(Text(mine, valueName).Text, b.Popup.m_myValue!.Text);
        // Medals for the top three, the plain badge after; each face from its skin.
        var art = Art(b);
        Assert.Equal(new[] { art[LeaderBoardArt.Gold], art[LeaderBoardArt.Silver], art[LeaderBoardArt.Bronze], art[LeaderBoardArt.Badge] },
            rows.Take(4).Select(r => Image(r, "badge")));
        // Avatar 7 is the player's own from the server, and p3 at index 2 has avatar 3, since the
        // scripted players use their number as avatar.
        Assert.Same(art[LeaderBoardArt.Avatar(7)], Image(mine, "avatar"));
        Assert.Same(art[LeaderBoardArt.Avatar(3)], Image(rows[2], "avatar"));
        Assert.Same(art[LeaderBoardArt.MyRow], mine.GetComponent<UiImage>()!.Sprite);
        // The list has come down to the player's row.
        b.F.H.Step(2);
        // The visible part of the list, in the same screen coordinates as the row's bounds below,
        // so the row must lie inside it from top to bottom.
        var view = (type == LeaderBoard.Coin ? b.Popup.m_coinScroll : b.Popup.m_levelScroll)!.Viewport!.ScreenBounds;
        var at = mine.GetComponent<UiRect>()!.ScreenBounds;
        Assert.True(at.Y >= view.Y && at.Y + at.Height <= view.Y + view.Height, $"the player's row {at} in view {view}");
    }

    [Fact]
    public void A_player_below_the_list_sees_the_servers_thirty_and_the_servers_rank_on_the_bar()
    {
        // 10 coins are fewer than the 100 of p30, so the player has no place among the thirty.
        using var b = new Board(coins: 10);
        b.F.Show();
        b.Popup.m_toggleCoin!.IsOn = true;
        b.Settle();
        var rows = b.Rows(LeaderBoard.Coin);
        Assert.Equal(Enumerable.Range(1, 30).Select(i => $"p{i}"), rows.Select(r => Text(r, "name").Text));
        Assert.DoesNotContain(rows, r => Text(r, "name").Color == PopupLeaderBoard.MineColor);
        // Here the rank cannot be worked out from the list, so the bar takes the server's 57. The
        // value beside it is still the live 10 and not the server's 5.
        Assert.Equal("57", b.Popup.m_myRank!.Text);
        Assert.Equal("10", b.Popup.m_myValue!.Text);
    }

    [Fact]
    public void Rows_arrive_one_a_frame_under_the_spinner_which_goes_when_the_last_is_in()
    {
        using var b = new Board(coins: 1450);
        // Activated directly, so that the spinner and the zeros on the bar can be seen before any
        // frame has run.
        b.F.Root.SetActive(true);
        Assert.True(b.Popup.m_loading!.ActiveSelf);
        Assert.Equal("0", b.Popup.m_myRank!.Text);
        Assert.Equal("0", b.Popup.m_myValue!.Text);
        b.F.H.RunUntil(() => b.Rows(LeaderBoard.Level).Count > 0, 10, "the first row");
        int first = b.Rows(LeaderBoard.Level).Count;
        b.F.H.Step();
        // One frame adds exactly one row; building all thirty at once would show here as a larger
        // jump.
        Assert.Equal(first + 1, b.Rows(LeaderBoard.Level).Count);
        Assert.True(b.Popup.m_loading.ActiveSelf);
        b.Settle();
        Assert.Equal(30, b.Rows(LeaderBoard.Level).Count);
        Assert.False(b.Popup.m_loading.ActiveSelf);
    }

    [Fact]
    public void Tabs_show_one_page_each_ask_for_their_board_and_reuse_their_rows()
    {
        using var b = new Board(coins: 1450, level: 33);
        b.ShowAndFill();
        var p = b.Popup;
        Assert.True(p.m_toggleLevel!.IsOn);
        Assert.True(p.m_tabLevel!.ActiveSelf);
        Assert.False(p.m_tabCoin!.ActiveSelf);
        Assert.Equal(1, b.ListRequests("level"));
        Assert.Equal("15", p.m_myRank!.Text);
        // Keeps the row objects themselves, so that later comparisons tell reused rows from newly
        // built ones with the same text.
        var levelRows = b.Rows(LeaderBoard.Level);

        // Pressed where the player sees it.
        b.F.H.Click(p.m_toggleCoin!.GetComponent<UiRect>()!.ScreenBounds.Center);
        Assert.True(p.m_toggleCoin.IsOn);
        Assert.False(p.m_toggleLevel.IsOn);
        Assert.True(p.m_tabCoin.ActiveSelf);
        Assert.False(p.m_tabLevel.ActiveSelf);
        b.Settle();
        Assert.Equal(1, b.ListRequests("coin"));
        // 1450 lies between p16 with 1500 and p17 with 1400, which makes the player the 17th.
        Assert.Equal("17", p.m_myRank.Text);
        Assert.Equal("1,450", p.m_myValue!.Text);
        Assert.Equal(30, b.Rows(LeaderBoard.Coin).Count);

        // Back again: asked afresh, drawn into the same rows.
        p.m_toggleLevel.IsOn = true;
        b.Settle();
        // The second request shows that coming back asks the server again, while the next check
        // shows that the answer went into the old row objects.
        Assert.Equal(2, b.ListRequests("level"));
        Assert.Equal(levelRows, b.Rows(LeaderBoard.Level));
        Assert.Equal("33", p.m_myValue.Text);

        // Closed and opened again: the level tab first, the same rows again.
        b.F.Hide();
        // Hiding turns both toggles off, so switching the level toggle on at the next opening is a
        // real change again.
        Assert.False(p.m_toggleLevel.IsOn || p.m_toggleCoin.IsOn);
        b.ShowAndFill();
        Assert.True(p.m_toggleLevel.IsOn && p.m_tabLevel.ActiveSelf);
        Assert.Equal(levelRows, b.Rows(LeaderBoard.Level));
    }

    /// <summary>Holds back the answers to the requests it is told to, until released.</summary>
    sealed class SlowHttp(IHttpClient inner, Func<string, bool> hold) : IHttpClient
    {
        /// <summary>
        /// Pairs the task handed to the caller with the inner client's real one, so that Release
        /// can pass the result on later.
        /// </summary>
        readonly List<(TaskCompletionSource<HttpResult> Answer, Task<HttpResult> Real)> _held = new();

        public Task<HttpResult> SendAsync(HttpMethod method, string url, string? jsonBody)
        {
            // The request goes to the inner client at once, held or not, so it is recorded on time
            // and only the delivery of its answer is late.
            var real = inner.SendAsync(method, url, jsonBody);
            if (!hold(url)) return real;
            var answer = new TaskCompletionSource<HttpResult>();
            _held.Add((answer, real));
            return answer.Task;
        }

        public void Release()
        {
            // Reading Result would block on an inner task that had not finished, so this relies on
            // an inner client that has its answer ready.
            foreach (var (answer, real) in _held) answer.SetResult(real.Result);
            // A task can be completed only once, so the list is emptied to keep a second Release
            // from throwing.
            _held.Clear();
        }
    }

    [Fact]
    public void A_late_answer_for_the_tab_the_player_left_changes_nothing_on_the_tab_shown()
    {
        using var b = new Board(coins: 1450, level: 33);
        var slow = new SlowHttp(b.Http, url => url.Contains("order_by=level"));
        // Put in place before the popup is activated, so its first request for the level board is
        // already held.
        GameServices.Http = slow;
        b.F.Root.SetActive(true);
        // Switched before the level board has come back, which then comes back after the coin board.
        b.Popup.m_toggleCoin!.IsOn = true;
        b.F.H.Step(2);
        // The coin rows are still coming in when the level answer is let go, the moment at which
        // it could do the most damage.
        Assert.True(b.Popup.Filling);
        slow.Release();
        b.Settle();
        b.F.H.Step(5);
        Assert.Empty(b.Rows(LeaderBoard.Level));
        Assert.Equal(30, b.Rows(LeaderBoard.Coin).Count);
        // Rank 17 and 1,450 belong to the coin board. Had the late level answer been taken, the
        // bar would read 15 and 33.
        Assert.Equal("17", b.Popup.m_myRank!.Text);
        Assert.Equal("1,450", b.Popup.m_myValue!.Text);
    }

    public static TheoryData<string> Failures => new() { "transport", "refused", "garbage" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_board_that_cannot_be_had_says_so_and_try_again_fetches_it(string failure)
    {
        using var b = new Board(coins: 1450);
        // The level board is filled first from a working server, so the failure that follows
        // concerns only the coin tab.
        b.ShowAndFill();
        Assert.Equal(30, b.Rows(LeaderBoard.Level).Count);
        // Three ways to fail: no reply at all, a refusal that still carries readable JSON, and a
        // reply with HTTP 200 whose body is no JSON, where the status code alone looks like
        // success.
        b.List = failure switch
        {
            "transport" => _ => HttpResult.Failed("connection reset"),
            "refused" => _ => new HttpResult(503, JsonSerializer.Serialize(new { status = 0, code = 11, message = "storage", data = (object?)null })),
            _ => _ => new HttpResult(200, "<html>gateway</html>"),
        };
        b.Popup.m_toggleCoin!.IsOn = true;
        b.F.H.Step(5);
        Assert.True(b.Popup.IsError);
        Assert.False(b.Popup.m_loading!.ActiveSelf);
        Assert.Empty(b.Rows(LeaderBoard.Coin));

        // Here the server's own list contains the player. The popup must show that entry once as
        // "You", and 1450 live coins keep it second behind p1's 9000.
        b.List = _ => Ok(new { top_users = new[] { Row("p1", 9000, 3, 1, 2), Row(Me, 5, 1, 2, 7) }, current_user = Row(Me, 5, 1, 2, 7) });
        var retry = b.Popup.m_error!.Transform.Find("button-retry")!.GameObject.GetComponent<UiRect>()!;
        b.F.H.Click(retry.ScreenBounds.Center);
        b.Settle();
        Assert.False(b.Popup.IsError);
        Assert.Equal(new[] { "p1", "You" }, b.Rows(LeaderBoard.Coin).Select(r => Text(r, "name").Text));
        // One request failed and one was made by the retry button; more would mean that the popup
        // repeats requests by itself.
        Assert.Equal(2, b.ListRequests("coin"));
    }

    [Fact]
    public void Without_a_client_the_popup_shows_the_failure_at_once_instead_of_waiting()
    {
        // No LeaderBoardManager is created here, so the popup finds no client and has nothing to
        // wait for.
        using var f = new HomePopupFixture(LeaderBoardPopup.Build);
        f.Show();
        f.H.Step(2);
        var p = f.Root.GetComponent<PopupLeaderBoard>()!;
        Assert.True(p.IsError);
        Assert.False(p.m_loading!.ActiveSelf);
    }

    [Fact]
    public void Hidden_it_stops_listening_and_close_goes_through_the_hub()
    {
        using var b = new Board(coins: 1450);
        b.ShowAndFill();
        // Closing only reports to the hub. The popup stays up until it is hidden, which the test
        // does itself afterwards.
        b.Popup.CloseOnclick();
        Assert.Equal(new[] { PopupType.LeaderBoard }, b.F.Closed);
        b.F.Hide();
        var before = b.Rows(LeaderBoard.Level);
        // Asks for a board past the hidden popup. The answer arrives at the client, and a popup
        // still listening would begin to fill again.
        LeaderBoardManager.api!.LoadBoard(LeaderBoard.Level);
        b.F.H.Step(5);
        Assert.Equal(before, b.Rows(LeaderBoard.Level));
        Assert.False(b.Popup.Filling);
    }

    [Fact]
    public void A_thumb_dragged_up_over_the_rows_moves_the_list_with_it()
    {
        using var b = new Board(coins: 10);
        b.ShowAndFill();
        var scroll = b.Popup.m_levelScroll!;
        var view = scroll.Viewport!.ScreenBounds;
        var backend = b.F.H.Backend;
        float before = scroll.Content!.AnchoredPosition.Y;
        // Starts below the middle of the view, which leaves room for the whole drag upwards.
        var from = view.Center + new Vector2(0, view.Height * 0.3f);
        backend.Pointer = from;
        backend.SetPointerButton(MouseButton.Left, true);
        // The press gets a frame of its own, so the list knows where the drag began before the
        // pointer moves.
        b.F.H.Step();
        // Ten frames of 20 each move the pointer up by 200 in all; the list has to follow by more
        // than 100, which leaves slack for the part used up before a drag counts as one.
        for (int i = 1; i <= 10; i++) { backend.Pointer = from - new Vector2(0, 20 * i); b.F.H.Step(); }
        backend.SetPointerButton(MouseButton.Left, false);
        b.F.H.Step();
        Assert.True(scroll.Content.AnchoredPosition.Y > before + 100, $"the list moved from {before} to {scroll.Content.AnchoredPosition.Y}");
    }

    [Fact]
    public void A_long_board_scrolls_to_its_last_row_and_scrolling_makes_no_garbage()
    {
        using var b = new Board(coins: 1450);
        b.ShowAndFill();
        var scroll = b.Popup.m_levelScroll!;
        var view = scroll.Viewport!.ScreenBounds;
        float height = scroll.Content!.Rect.Height;
        // Thirty rows and the space around them must make the content taller than the bare rows,
        // or the last one could not be reached.
        Assert.True(height > 30 * LeaderBoardPopup.RowHeight, $"content {height}");
        var backend = b.F.H.Backend;
        // The wheel acts on what lies under the pointer, so the pointer is placed over the list
        // first.
        backend.Pointer = view.Center;
        b.F.H.Step(10);
        for (int i = 0; i < 10; i++) { backend.Scroll(-3); b.F.H.Step(); }
        b.F.H.Step(30);
        // Measured after the first scroll warmed everything up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Thirty frames down and thirty up keep the list moving during the measurement instead of
        // resting at its end.
        for (int i = 0; i < 60; i++) { backend.Scroll(i < 30 ? -3 : 3); b.F.H.Step(); }
        // The counter only grows and covers this thread alone, so the difference over the 60
        // frames gives the bytes per frame.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
        // More than enough turns to reach the bottom from wherever the measurement ended; a
        // normalized position of 0 is the lower end.
        for (int i = 0; i < 40; i++) { backend.Scroll(-5); b.F.H.Step(); }
        Assert.Equal(0, scroll.NormalizedPosition.Y, 2);
        var last = b.Rows(LeaderBoard.Level)[^1].GetComponent<UiRect>()!.ScreenBounds;
        Assert.True(last.Y >= view.Y - 1 && last.Y + last.Height <= view.Y + view.Height + 1, $"last row {last} in view {view}");
        // The budget is small but not zero, so a tiny cost per frame passes while rebuilding row
        // texts would not.
        Assert.True(perFrame < 256, $"{perFrame} bytes a frame while scrolling");
    }
}
