/*
 * Renders the leaderboard as complete HTML pages and issues and checks the signed links to a
 * player's own page. LinkAsync signs a row id, and PrivateAsync accepts the token only when
 * PlayerOfAsync can recompute the same signature, then loads that row and its two boards. Both
 * page methods go through Render, which builds the body, and Page, which wraps it; WriteAsync
 * sends the result with the shared headers. The signing key is the only state kept between
 * requests: it is read on first use and then held by the instance.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;
using Server.Storage;

namespace Server.Http;

/// <summary>
/// The leaderboard as a web page, rendered on the server (no script): the top by level and by coins, and through a
/// private link the player's own place. The link names the player's row and carries an HMAC of it, so it cannot be
/// guessed or turned into another player's, and it holds nothing that logs in as the player.
/// </summary>
internal sealed class BoardPages(ILeaderboardStore store, IOptions<LeaderboardOptions> options)
{
    private readonly LeaderboardOptions _o = options.Value;
    private byte[]? _key;

    public const string PublicPath = "/board";
    /// <summary>
    /// The token follows directly, so the trailing slash is part of the link.
    /// </summary>
    public const string PrivatePrefix = "/board/me/";

    private async Task<byte[]> KeyAsync(CancellationToken ct)
    {
        // Later calls skip the store, so a changed key is seen only by a new instance. Links
        // signed with another key stop matching.
        if (_key is not null) return _key;
        // The setting is checked at start; unset, every instance takes the key the database made.
        string hex = _o.LinkKey is { Length: > 0 } configured ? configured : await store.ServerValueAsync("link_key", ct);
        return _key = Convert.FromHexString(hex);
    }

    /// <summary>The private page's path for a player: row id in hex, a dot, 128 bits of HMAC.</summary>
    public async Task<string> LinkAsync(long playerId, CancellationToken ct)
    {
        // Lowercase hex without leading zeros, for example 255 gives "ff". PlayerOfAsync accepts
        // the id in this form only.
        string id = playerId.ToString("x", CultureInfo.InvariantCulture);
        return PrivatePrefix + id + "." + Convert.ToHexStringLower(Mac(await KeyAsync(ct), id));
    }

    /// <summary>
    /// The text prefix ties the signature to board links, so a MAC made with the same key for
    /// another purpose won't match. Keeping 16 of the 32 hash bytes gives 32 hex digits in the
    /// link. Changing the prefix or the length invalidates links already handed out.
    /// </summary>
    private static byte[] Mac(byte[] key, string id) => HMACSHA256.HashData(key, Encoding.ASCII.GetBytes("board-link:" + id))[..16];

    private async Task<long?> PlayerOfAsync(string token, CancellationToken ct)
    {
        int dot = token.IndexOf('.');
        // A long has at most 16 hex digits, and the dot plus 32 signature digits make 33. For "ff"
        // the dot is at index 2 and the whole token must be 35 characters long. A missing dot
        // gives -1 and is refused here too.
        if (dot is < 1 or > 16 || token.Length != dot + 33) return null;
        string id = token[..dot];
        // Sixteen digits starting with 8 or higher parse as a negative long, which the range check
        // refuses along with zero.
        if (!long.TryParse(id, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out long playerId) || playerId <= 0) return null;
        // "FF" and "0ff" also parse to 255, but they don't format back to themselves, so they end
        // here.
        if (id != playerId.ToString("x", CultureInfo.InvariantCulture)) return null; // one spelling per player
        byte[] given;
        // The length check above counts characters only; a character that isn't a hex digit shows
        // up here and makes the token invalid instead of failing the request.
        try { given = Convert.FromHexString(token.AsSpan(dot + 1)); }
        catch (FormatException) { return null; }
        byte[] expected = Mac(await KeyAsync(ct), id);
        // The comparison takes the same time wherever the bytes differ, so timing doesn't show how
        // much of a signature matched.
        return CryptographicOperations.FixedTimeEquals(given, expected) ? playerId : null;
    }

    public async Task PublicAsync(HttpContext ctx)
    {
        var ct = ctx.RequestAborted;
        var byLevel = await store.GetTopAsync(Board.Level, _o.TopCount, ct);
        var byCoin = await store.GetTopAsync(Board.Coin, _o.TopCount, ct);
        // A cache may keep the public page but must revalidate it before each reuse, unlike the
        // private page.
        ctx.Response.Headers.CacheControl = "no-cache";
        // Null for the name and both own places leaves out the card, the highlight and the extra
        // row.
        await WriteAsync(ctx, 200, Render(null, byLevel, null, byCoin, null));
    }

    public async Task PrivateAsync(HttpContext ctx, string token)
    {
        var ct = ctx.RequestAborted;
        // A private page is never stored by a cache nor passed on as a referrer.
        ctx.Response.Headers.CacheControl = "no-store";
        // The player is looked up once; both boards rank that row.
        var me = await PlayerOfAsync(token, ct) is { } id ? await store.FindByIdAsync(id, ct) : null;
        // A malformed token, a wrong signature and a row that no longer exists all get the same
        // 404, so the answer doesn't tell them apart. The no-store header is already set and
        // covers this page too.
        if (me is null)
        {
            await WriteAsync(ctx, 404, Page("Link not valid",
                "<main><p class=\"notice\">This link is not valid. Open your place from the game again.</p>" +
                $"<p><a href=\"{PublicPath}\">See the leaderboard</a></p></main>"));
            return;
        }
        var level = await store.GetBoardAsync(me, Board.Level, _o.TopCount, ct);
        var coin = await store.GetBoardAsync(me, Board.Coin, _o.TopCount, ct);
        await WriteAsync(ctx, 200, Render(me.Name, level.Top, level.Me, coin.Top, coin.Me));
    }

    private static string Render(string? me, IReadOnlyList<RankedPlayer> byLevel, RankedPlayer? myLevel,
        IReadOnlyList<RankedPlayer> byCoin, RankedPlayer? myCoin)
    {
        var b = new StringBuilder(4096);
        b.Append("<main>");
        // The card needs the name and both places; if one is missing, the boards are still
        // rendered without it.
        if (me is not null && myLevel is not null && myCoin is not null)
        {
            // The data-rank attribute holds the plain number and the text the grouped one: rank
            // 1234 gives "1234" and "#1,234".
            b.Append("<section class=\"you-card\" id=\"you\"><h2>Your place, ").Append(Html(me)).Append("</h2><p>")
             .Append("<span id=\"you-level\" data-rank=\"").Append(myLevel.Rank).Append("\">#").Append(N(myLevel.Rank))
             .Append(" by level (").Append(N(myLevel.Progress.Level)).Append(")</span> ")
             .Append("<span id=\"you-coin\" data-rank=\"").Append(myCoin.Rank).Append("\">#").Append(N(myCoin.Rank))
             .Append(" by coins (").Append(N(myCoin.Progress.Coin)).Append(")</span></p></section>");
        }
        b.Append("<div class=\"boards\">");
        Table(b, "level", "By level", "Level", byLevel, myLevel, p => p.Level);
        Table(b, "coin", "By coins", "Coins", byCoin, myCoin, p => p.Coin);
        b.Append("</div></main>");
        return Page(me is null ? "Leaderboard" : "Your place", b.ToString());
    }

    /// <summary>
    /// The id, title and column go into the markup unencoded, so callers must pass fixed text, as
    /// Render does. The value function picks which progress figure the board shows.
    /// </summary>
    private static void Table(StringBuilder b, string id, string title, string column, IReadOnlyList<RankedPlayer> top,
        RankedPlayer? me, Func<Progress, int> value)
    {
        b.Append("<section class=\"board\" id=\"board-").Append(id).Append("\"><h2>").Append(title).Append("</h2>")
         .Append("<table><thead><tr><th scope=\"col\">#</th><th scope=\"col\">Player</th><th scope=\"col\" class=\"value\">")
         .Append(column).Append("</th></tr></thead><tbody>");
        bool listed = false;
        foreach (var p in top)
        {
            // The player's row is recognised by rank, which relies on ranks being distinct within
            // a board.
            bool mine = me is not null && p.Rank == me.Rank;
            listed |= mine;
            Row(b, p, value, mine ? "you" : null);
        }
        // A player below the listed top is added after a gap row. With ten rows listed and the
        // player at rank 57, the table shows 1 to 10, the gap, then 57; at rank 4 the row is only
        // highlighted in place.
        if (me is not null && !listed)
        {
            b.Append("<tr class=\"gap\" aria-hidden=\"true\"><td colspan=\"3\">&#8942;</td></tr>");
            Row(b, me, value, "you");
        }
        if (top.Count == 0) b.Append("<tr class=\"empty\"><td colspan=\"3\">Nobody yet</td></tr>");
        b.Append("</tbody></table></section>");
    }

    private static void Row(StringBuilder b, RankedPlayer p, Func<Progress, int> value, string? cls)
    {
        b.Append("<tr data-rank=\"").Append(p.Rank).Append('"');
        if (cls is not null) b.Append(" class=\"").Append(cls).Append('"');
        // The name is player data, so it must be encoded before it enters the markup.
        b.Append("><td class=\"rank\">").Append(N(p.Rank)).Append("</td><td class=\"name\">").Append(Html(p.Name))
         .Append("</td><td class=\"value\" data-value=\"").Append(value(p.Progress)).Append("\">").Append(N(value(p.Progress)))
         .Append("</td></tr>");
    }

    /// <summary>
    /// Groups by thousands in the invariant culture whatever the server's locale: 1234567 gives
    /// "1,234,567" and 0 gives "0".
    /// </summary>
    private static string N(long n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    private static string Html(string s) => WebUtility.HtmlEncode(s);

    /// <summary>
    /// The title is encoded here but the body is inserted as it stands, so callers must encode any
    /// data inside it. With the double dollar sign only doubled braces interpolate, which lets the
    /// CSS keep its single ones.
    /// </summary>
    private static string Page(string title, string body) => $$"""
        <!doctype html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <meta name="robots" content="noindex">
        <title>{{Html(title)}} · Ballblade</title>
        <style>
        :root { color-scheme: light dark; --bg: #f4f1ea; --card: #fff; --ink: #1e1d1a; --soft: #6b675e; --you: #ffe9a8; --line: #e3ded2; }
        @media (prefers-color-scheme: dark) { :root { --bg: #17171b; --card: #23232a; --ink: #ecebe6; --soft: #a3a09a; --you: #5a4a16; --line: #34343c; } }
        * { box-sizing: border-box; }
        body { margin: 0; background: var(--bg); color: var(--ink); font: 16px/1.45 system-ui, -apple-system, "Segoe UI", Roboto, sans-serif; }
        header { padding: 20px 16px 4px; max-width: 980px; margin: 0 auto; }
        h1 { margin: 0; font-size: 1.6rem; }
        main { max-width: 980px; margin: 0 auto; padding: 8px 12px 32px; }
        .boards { display: grid; gap: 16px; grid-template-columns: 1fr; }
        @media (min-width: 720px) { .boards { grid-template-columns: 1fr 1fr; } }
        .board, .you-card { background: var(--card); border-radius: 12px; padding: 12px 14px; box-shadow: 0 1px 3px rgb(0 0 0 / 12%); }
        .you-card { margin-bottom: 16px; }
        .you-card p { margin: 4px 0 0; display: flex; flex-wrap: wrap; gap: 4px 18px; }
        h2 { margin: 0 0 8px; font-size: 1.15rem; }
        table { width: 100%; border-collapse: collapse; table-layout: fixed; }
        th { text-align: left; font-weight: 600; color: var(--soft); font-size: .85rem; padding: 4px 6px; }
        td { padding: 7px 6px; border-top: 1px solid var(--line); }
        th:first-child, td.rank { width: 4.2em; }
        .value { text-align: right; width: 7.5em; font-variant-numeric: tabular-nums; }
        td.name { overflow: hidden; text-overflow: ellipsis; white-space: nowrap; }
        tr.you td { background: var(--you); font-weight: 600; }
        tr.gap td, tr.empty td { text-align: center; color: var(--soft); }
        .notice { background: var(--card); padding: 16px; border-radius: 12px; }
        a { color: inherit; }
        </style>
        </head>
        <body>
        <header><h1>Ballblade leaderboard</h1></header>
        {{body}}
        </body>
        </html>
        """;

    private static async Task WriteAsync(HttpContext ctx, int status, string html)
    {
        // Headers must be set before the body is written, since the first write can send them.
        var h = ctx.Response.Headers;
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "text/html; charset=utf-8";
        // Only inline styles are allowed. A script, image, font or external stylesheet added to
        // the page would be blocked by the browser until this policy names it.
        h.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";
        h["Referrer-Policy"] = "no-referrer";
        h.XContentTypeOptions = "nosniff";
        await ctx.Response.WriteAsync(html, ctx.RequestAborted);
    }
}
