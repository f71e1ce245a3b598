/*
 * Turns leaderboard requests into store calls and JSON answers: signing in, reporting progress,
 * changing name and avatar, getting a private board link and reading a board. Each handler first
 * reads its input and checks it in order, and the first check that fails supplies the response.
 * Checks are helpers that return null for "go on" and a ready error result otherwise. The plain
 * user_id goes back to the client only, since store calls get its hash from UserIds.Key. The class
 * keeps no state between requests beyond its settings, so players, names and ranks all live in the
 * store.
 */
using System.Globalization;
using Microsoft.Extensions.Options;
using Server.Http;
using Server.Identity;
using Server.Proofs;
using Server.Protocol;
using Server.Storage;

namespace Server;

/// <summary>The four endpoints. Every request is checked in full before anything is stored.</summary>
internal sealed class LeaderboardService(
    ILeaderboardStore store,
    INameGenerator names,
    BoardPages pages,
    ReplayChecker proofs,
    IOptions<LeaderboardOptions> options,
    ILogger<LeaderboardService> log)
{
    private readonly LeaderboardOptions _o = options.Value;
    /// <summary>
    /// With NameGenerator, attempts 0 to 2 draw four-digit names and the remaining nine draw
    /// six-digit ones, so lowering this to 3 would lose the wider range.
    /// </summary>
    private const int CreateAttempts = 12;

    /// <summary>The largest update body: the progress and a replay, every byte of it escaped at most once in JSON.</summary>
    public static int UpdateBodyBytes(LeaderboardOptions o) => o.MaxBodyBytes + 2 * o.MaxReplayBytes;

    /// <summary>
    /// Finds the player or creates one. A missing or empty id asks for a new player, and a
    /// malformed one gets a 400 instead of silently becoming a new player.
    /// </summary>
    public async Task<IResult> LoginAsync(HttpContext ctx)
    {
        var (body, error) = await BodyReader.ReadAsync(ctx.Request, StrictJson.Login, _o.MaxBodyBytes);
        if (error is not null) return error;
        var ct = ctx.RequestAborted;

        string id = body!.UserId ?? "";
        if (id.Length > 0)
        {
            if (!UserIds.IsWellFormed(id)) return Invalid("user_id must be empty or 32 lower-case hex digits");
            var known = await store.FindAsync(UserIds.Key(id), ct);
            if (known is not null) return Api.Ok(Info(id, known));
            // The id is not ours (a reset database, another server). The client keeps whatever id login returns,
            // so a fresh identity brings it back; refusing would leave it retrying for ever.
            log.LogInformation("Login with an unknown id: issuing a new player");
        }

        for (int attempt = 0; attempt < CreateAttempts; attempt++)
        {
            // Id and name are both drawn afresh on each try. The plain id appears only in the
            // response below, so the client must keep it: the store receives just its hash.
            string newId = UserIds.NewId();
            string name = names.Next(attempt);
            var created = await store.TryCreateAsync(UserIds.Key(newId), name, DisplayNames.Key(name), RandomAvatar(), ct);
            if (created is not null)
            {
                log.LogInformation("New player {Name}", created.Name);
                return Api.Ok(Info(newId, created));
            }
        }
        log.LogError("No free display name after {Attempts} attempts", CreateAttempts);
        return Api.Error(StatusCodes.Status503ServiceUnavailable, ErrorCode.Unavailable, "no free name, try again");
    }

    /// <summary>
    /// Cheap checks run first: shape and ranges, then the replay, then the write. Nothing is stored
    /// unless all of them pass.
    /// </summary>
    public async Task<IResult> UpdateDataAsync(HttpContext ctx)
    {
        // With the default settings the limit is 4096 + 2 × 1,048,576 = 2,101,248 bytes. It bounds
        // the escaped body; ReplayChecker measures the decoded replay against MaxReplayBytes
        // itself.
        var (body, error) = await BodyReader.ReadAsync(ctx.Request, StrictJson.UpdateData, UpdateBodyBytes(_o));
        if (error is not null) return error;
        if (CheckId(body!.UserId) is { } badId) return badId;
        if (body.TotalCriteria is not { } c) return Invalid("total_criteria is required");
        // With a maximum of 1,000,000, a missing level or -1 gives 400, 1,000,001 gives 422, and 0
        // and 1,000,000 both pass.
        if (Range("total_criteria.level", c.Level, _o.MaxLevel) is { } e1) return e1;
        if (Range("total_criteria.point", c.Point, _o.MaxPoint) is { } e2) return e2;
        if (Range("total_criteria.skin", c.Skin, _o.MaxSkin) is { } e3) return e3;
        if (Range("total_criteria.coin", c.Coin, _o.MaxCoin) is { } e4) return e4;

        // Range has refused null for all four fields, so reading Value cannot throw here.
        var progress = new Progress(c.Level!.Value, c.Point!.Value, c.Skin!.Value, c.Coin!.Value);
        if (proofs.Enabled && await CheckLevelClaimAsync(body.UserId!, progress.Level, body.Replay, ctx) is { } refused) return refused;
        // The pace limit applies even to a proven level. By the settings' rule, the defaults of 20
        // seconds and a burst of 3 let a report made 60 seconds after the last accepted one claim
        // 60 / 20 + 3 = 6 levels.
        var update = await store.UpdateProgressAsync(UserIds.Key(body.UserId!), progress,
            new LevelPace(_o.SecondsPerLevel, _o.LevelBurst), ctx.RequestAborted);
        if (update.Player is null) return UnknownUser();
        // Must follow the null check, because the message quotes the stored level from
        // update.Player.
        if (update.TooFast)
            return Implausible($"total_criteria.level {progress.Level} is more than can be won since the last report (level {update.Player.Progress.Level})");
        return Api.Ok(Info(body.UserId!, update.Player));
    }

    /// <summary>
    /// With replay checks on, the stored level only ever rises to a level the player's replay won: the board level
    /// L is L map levels won, so a claim of L needs a replay that wins map level L - 1. A report that does not
    /// raise the level needs none.
    /// </summary>
    private async Task<IResult?> CheckLevelClaimAsync(string userId, int level, string? replay, HttpContext ctx)
    {
        var me = await store.FindAsync(UserIds.Key(userId), ctx.RequestAborted);
        if (me is null) return UnknownUser();
        // An equal or lower level returns before the replay is looked at, so one sent along is
        // ignored.
        if (level <= me.Progress.Level) return null;
        if (string.IsNullOrEmpty(replay))
            return NotProven($"total_criteria.level {level} needs the replay that won map level {level - 1}");
        // One replay covers the whole jump: with level 4 stored, a claim of 7 needs only a win on
        // map level 6. No request token is passed, so a queued check carries on if the client
        // disconnects.
        var result = await proofs.CheckAsync(replay, level - 1);
        switch (result.Verdict)
        {
            case ProofVerdict.Won:
                return null;
            // Busy also covers a stopping server and a game that failed to run. The claim itself
            // was not judged, so the client is told to retry after 5 seconds.
            case ProofVerdict.Busy:
                ctx.Response.Headers.RetryAfter = "5";
                return Api.Error(StatusCodes.Status503ServiceUnavailable, ErrorCode.Unavailable, result.Reason);
            case ProofVerdict.TooLarge or ProofVerdict.TooLong:
                log.LogInformation("Level claim {Level} refused: {Reason}", level, result.Reason);
                return Api.Error(StatusCodes.Status422UnprocessableEntity, ErrorCode.ReplayTooLarge, result.Reason);
            default:
                log.LogInformation("Level claim {Level} refused: {Reason}", level, result.Reason);
                return NotProven(result.Reason);
        }
    }

    /// <summary>
    /// Shares status 422 with implausible progress and oversized replays; the error code is what
    /// tells them apart.
    /// </summary>
    private static IResult NotProven(string message) =>
        Api.Error(StatusCodes.Status422UnprocessableEntity, ErrorCode.LevelNotProven, message);

    /// <summary>The path of the player's private page (their place on the web board), for the game to open.</summary>
    public async Task<IResult> BoardLinkAsync(HttpContext ctx)
    {
        var (body, error) = await BodyReader.ReadAsync(ctx.Request, StrictJson.Login, _o.MaxBodyBytes);
        if (error is not null) return error;
        if (CheckId(body!.UserId) is { } badId) return badId;
        // The link is built from the store's own me.Id, not from the secret user_id.
        var me = await store.FindAsync(UserIds.Key(body.UserId!), ctx.RequestAborted);
        if (me is null) return UnknownUser();
        return Api.Ok(new BoardLinkInfo { Path = await pages.LinkAsync(me.Id, ctx.RequestAborted) });
    }

    public async Task<IResult> UpdateInfoAsync(HttpContext ctx)
    {
        var (body, error) = await BodyReader.ReadAsync(ctx.Request, StrictJson.UpdateInfo, _o.MaxBodyBytes);
        if (error is not null) return error;
        if (CheckId(body!.UserId) is { } badId) return badId;
        if (body.Name is null) return Invalid("name is required");
        // The normalized form is what gets stored and returned, so it can differ from the text
        // sent. A null name always comes with a problem text.
        string? name = DisplayNames.Normalize(body.Name, _o.NameMinLength, _o.NameMaxLength, out string? problem);
        if (name is null) return Invalid(problem!);
        if (body.Avatar is not { } avatar) return Invalid("avatar is required");
        if (avatar < _o.MinAvatar || avatar > _o.MaxAvatar) return Invalid($"avatar must be {_o.MinAvatar} to {_o.MaxAvatar}");

        // No lookup for a taken name comes first; the store's result alone decides between
        // success, 409 and unknown user.
        return await store.UpdateProfileAsync(UserIds.Key(body.UserId!), name, DisplayNames.Key(name), avatar, ctx.RequestAborted) switch
        {
            ProfileResult.Updated => Api.Ok(new LoginInfo { UserId = body.UserId!, Name = name, Avatar = avatar }),
            ProfileResult.NameTaken => Api.Error(StatusCodes.Status409Conflict, ErrorCode.NameTaken, "that name is taken"),
            _ => UnknownUser(),
        };
    }

    public async Task<IResult> ListAsync(HttpContext ctx)
    {
        var query = ctx.Request.Query;
        if (query["user_id"] is not { Count: 1 } ids) return Invalid("user_id is required once");
        if (CheckId(ids[0]) is { } badId) return badId;
        // Matching is case-sensitive, so "Level" is refused. A missing, repeated or unknown
        // order_by all end as null and share one error.
        Board? board = query["order_by"] is { Count: 1 } order
            ? order[0] switch { "level" => Board.Level, "coin" => Board.Coin, "skin" => Board.Skin, _ => null }
            : null;
        if (board is null) return Invalid("order_by must be level, coin or skin");

        var page = await store.GetBoardAsync(UserIds.Key(ids[0]!), board.Value, _o.TopCount, ctx.RequestAborted);
        if (page is null) return UnknownUser();
        var response = new RankResponse { CurrentUser = Row(page.Me) };
        foreach (var row in page.Top) response.TopUsers.Add(Row(row));
        return Api.Ok(response);
    }

    /// <summary>
    /// The avatar is sent as text here, though LoginInfo carries it as a number. The rank is capped
    /// at int.MaxValue before the cast so that a larger one cannot wrap.
    /// </summary>
    private static RankInfo Row(RankedPlayer p) => new()
    {
        Name = p.Name,
        Avatar = p.Avatar.ToString(CultureInfo.InvariantCulture),
        Rank = (int)Math.Min(p.Rank, int.MaxValue),
        Criteria = new UserDataInfo { Level = p.Progress.Level, Point = p.Progress.Point, Skin = p.Progress.Skin, Coin = p.Progress.Coin },
    };

    private static LoginInfo Info(string id, Player p) => new() { UserId = id, Name = p.Name, Avatar = p.Avatar };

    /// <summary>
    /// The upper bound of Next is exclusive, hence the + 1: the defaults call Next(1, 62) and give
    /// 1 to 61.
    /// </summary>
    private int RandomAvatar() => Random.Shared.Next(_o.MinAvatar, _o.MaxAvatar + 1);

    /// <summary>
    /// A null result also guarantees a non-null id, which the callers' body.UserId! relies on.
    /// Unlike login, an empty id is refused.
    /// </summary>
    private static IResult? CheckId(string? id) =>
        id is null ? Invalid("user_id is required")
        : UserIds.IsWellFormed(id) ? null
        : Invalid("user_id must be 32 lower-case hex digits");

    // Below 0 is malformed; above what the game allows is well-formed but not to be believed.
    private static IResult? Range(string field, int? value, int max) =>
        value is null ? Invalid($"{field} is required")
        : value < 0 ? Invalid($"{field} must be 0 to {max}")
        : value > max ? Implausible($"{field} is more than the game allows ({max})")
        : null;

    private static IResult Implausible(string message) =>
        Api.Error(StatusCodes.Status422UnprocessableEntity, ErrorCode.ImplausibleProgress, message);

    private static IResult Invalid(string message) =>
        Api.Error(StatusCodes.Status400BadRequest, ErrorCode.InvalidField, message);

    private static IResult UnknownUser() =>
        Api.Error(StatusCodes.Status403Forbidden, ErrorCode.UnknownUser, "unknown user");
}
