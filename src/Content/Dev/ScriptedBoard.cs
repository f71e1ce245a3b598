using System.Globalization;
using System.Text.Json;
using Engine;
using Game;

namespace Content;

/// <summary>
/// A stand-in server for the showcase: players whose coins and levels sit around the player's own, so the
/// player's live progress lands part-way down each board. Lists fail when asked to.
/// </summary>
public sealed class ScriptedBoard(bool failLists)
{
    /// <summary>Rows in each list; the benchmark asks for longer lists.</summary>
    public static int Listed { get; set; } = 30;
    const string MyName = "Brave Ball";

    static readonly string[] First = { "Swift", "Lucky", "Brave", "Mighty", "Tiny", "Jolly", "Zippy", "Sunny", "Rocky", "Fuzzy" };
    static readonly string[] Second = { "Comet", "Pebble", "Bouncer", "Marble", "Knight", "Bubble", "Rascal", "Blade" };

    public HttpResult Answer(ScriptedHttpClient.Request r)
    {
        if (r.Url.Contains("/user/login"))
        {
            // Gives back the id it was sent, so a developer's stored identity survives a look at the showcase.
            string id = "";
            try { id = JsonDocument.Parse(r.Body ?? "{}").RootElement.GetProperty("user_id").GetString() ?? ""; }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException) { }
            if (id.Length == 0) id = "5ee0" + new string('0', 28);
            return Ok(new LoginInfo { user_id = id, name = MyName, avatar = 7 });
        }
        if (r.Url.Contains("/leaderboard/update")) return Ok(new LoginInfo { name = MyName, avatar = 7 });
        if (r.Url.Contains("/leaderboard/list"))
        {
            if (failLists) return HttpResult.Failed("connection reset by the showcase");
            return Ok(List(r.Url.Contains("order_by=coin") ? LeaderBoard.Coin : LeaderBoard.Level));
        }
        return HttpResult.Failed("no such endpoint");
    }

    static RankResponse List(LeaderBoard type)
    {
        var live = LeaderBoardManager.CurrentProgress();
        int mine = type == LeaderBoard.Coin ? live.coin : live.level;
        int step = type == LeaderBoard.Coin ? Math.Max(38, mine / 25 * 2) : Math.Max(2, mine / 15);
        var response = new RankResponse();
        for (int i = 1; i <= Listed; i++)
        {
            // Eight players ahead of the player, the rest behind, never below nothing.
            int value = Math.Max(0, mine + (8 - i) * step + (i <= 8 ? step / 2 : -step / 2));
            // Thirty different names: the two word lists repeat together only every 40 players.
            var name = First[(i * 3 + (int)type) % First.Length] + " " + Second[(i * 5 + 3 * (int)type) % Second.Length];
            response.top_users.Add(new RankInfo
            {
                name = name,
                avatar = (1 + (i * 13) % 61).ToString(CultureInfo.InvariantCulture),
                rank = i,
                criteria = type == LeaderBoard.Coin ? new UserDataInfo { coin = value, level = 10 } : new UserDataInfo { level = value, coin = 1000 },
            });
        }
        response.current_user = new RankInfo { name = MyName, avatar = "7", rank = Listed + 10, criteria = new UserDataInfo() };
        return response;
    }

    static HttpResult Ok<T>(T data) => new(200, GameJson.Write(new ResponseInfo<T> { status = 1, code = 0, message = "ok", data = data }));
}
