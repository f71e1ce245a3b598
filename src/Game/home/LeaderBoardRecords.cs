namespace Game;

public enum LeaderBoard { Level = 0, Coin = 1, Skin = 2 }

// The leaderboard's JSON records: public fields by name, in the order the server reads and writes them.

public sealed class LoginRequest
{
    public string user_id = "";
}

public sealed class LoginInfo
{
    public string user_id = "";
    public string name = "";
    public int avatar;
}

public sealed class UpdateInfoRequest
{
    public string user_id = "";
    public string name = "";
    public int avatar;
}

/// <summary>The path, under the server's address, of the player's own place on the web board.</summary>
public sealed class BoardLinkInfo
{
    public string path = "";
}

public sealed class UpdateDataRequest
{
    public string user_id = "";
    public UserDataInfo total_criteria = new();
    /// <summary>With a level won: the input of the winning run (the game's replay format), which proves it.</summary>
    public string? replay;
}

public sealed class UserDataInfo
{
    public int level;
    public int point;
    public int skin;
    public int coin;
}

public sealed class RankInfo
{
    public string name = "";
    public string avatar = "";
    public int rank;
    public UserDataInfo criteria = new();
}

public sealed class ResponseInfo<T>
{
    public int status;
    public int code;
    public string message = "";
    public T? data;

    public bool Succeeded => status == 1 && code == 0;
}

public sealed class RankResponse
{
    public List<RankInfo> top_users = new();
    public RankInfo current_user = new();

    /// <summary>
    /// Puts the player's live progress into the list the server sent, so the player sees what the server does
    /// not know yet: the player's own row, re-sorted for the board, the list kept at the length the server sent.
    /// </summary>
    public void FakeReatime(LeaderBoard type)
    {
        top_users ??= new List<RankInfo>();
        // A null row in a damaged answer would break the sort and the numbering below.
        top_users.RemoveAll(u => u is null);
        current_user ??= new RankInfo();
        var live = LeaderBoardManager.CurrentProgress();
        current_user.criteria ??= new UserDataInfo();
        live.point = current_user.criteria.point;
        current_user.criteria = live;

        int sent = top_users.Count;
        int mine = top_users.FindIndex(u => u.name == current_user.name);
        if (mine >= 0) top_users[mine] = current_user;
        else top_users.Add(current_user);

        // A stable sort: equal values keep the server's order.
        Comparison<RankInfo>? order = type switch
        {
            LeaderBoard.Coin => (a, b) => (b.criteria?.coin ?? 0).CompareTo(a.criteria?.coin ?? 0),
            LeaderBoard.Level => (a, b) => (b.criteria?.level ?? 0).CompareTo(a.criteria?.level ?? 0),
            _ => null,
        };
        if (order != null)
        {
            var sorted = top_users.Select((u, i) => (u, i)).OrderBy(p => p.u, Comparer<RankInfo>.Create(order)).ThenBy(p => p.i).Select(p => p.u).ToList();
            top_users = sorted;
        }
        if (top_users.Count > sent) top_users.RemoveAt(top_users.Count - 1);
        for (int i = 0; i < top_users.Count; i++) top_users[i].rank = i + 1;
    }
}
