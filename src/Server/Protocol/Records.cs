using System.Text.Json.Serialization;

namespace Server.Protocol;

// Wire records of the game's leaderboard client. Field names and order are fixed by the shipped client.

public sealed class LoginRequest
{
    [JsonPropertyName("user_id")] public string? UserId { get; set; }
}

public sealed class LoginInfo
{
    [JsonPropertyName("user_id")] public string UserId { get; set; } = "";
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("avatar")] public int Avatar { get; set; }
}

public sealed class UpdateInfoRequest
{
    [JsonPropertyName("user_id")] public string? UserId { get; set; }
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("avatar")] public int? Avatar { get; set; }
}

public sealed class UpdateDataRequest
{
    [JsonPropertyName("user_id")] public string? UserId { get; set; }
    [JsonPropertyName("total_criteria")] public UserDataRequest? TotalCriteria { get; set; }
    /// <summary>With a level won: the input of the winning run, in the game's replay format (its text).</summary>
    [JsonPropertyName("replay")] public string? Replay { get; set; }
}

/// <summary>The incoming form of <see cref="UserDataInfo"/>: every field optional so a missing one is reported, not read as 0.</summary>
public sealed class UserDataRequest
{
    [JsonPropertyName("level")] public int? Level { get; set; }
    [JsonPropertyName("point")] public int? Point { get; set; }
    [JsonPropertyName("skin")] public int? Skin { get; set; }
    [JsonPropertyName("coin")] public int? Coin { get; set; }
}

public sealed class UserDataInfo
{
    [JsonPropertyName("level")] public int Level { get; set; }
    [JsonPropertyName("point")] public int Point { get; set; }
    [JsonPropertyName("skin")] public int Skin { get; set; }
    [JsonPropertyName("coin")] public int Coin { get; set; }
}

public sealed class RankInfo
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    // The client reads the avatar of a ranked row as text.
    [JsonPropertyName("avatar")] public string Avatar { get; set; } = "";
    [JsonPropertyName("rank")] public int Rank { get; set; }
    [JsonPropertyName("criteria")] public UserDataInfo Criteria { get; set; } = new();
}

public sealed class RankResponse
{
    [JsonPropertyName("top_users")] public List<RankInfo> TopUsers { get; set; } = [];
    [JsonPropertyName("current_user")] public RankInfo CurrentUser { get; set; } = new();
}

/// <summary>The private page of a player's place, a path under the server's address.</summary>
public sealed class BoardLinkInfo
{
    [JsonPropertyName("path")] public string Path { get; set; } = "";
}

public sealed class ResponseInfo<T>
{
    [JsonPropertyName("status")] public int Status { get; set; }
    [JsonPropertyName("code")] public int Code { get; set; }
    [JsonPropertyName("message")] public string Message { get; set; } = "";
    [JsonPropertyName("data")] public T? Data { get; set; }
}
