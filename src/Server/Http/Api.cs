/*
 * Wraps results in the one JSON envelope clients read: Status 1 with data from the Ok overloads,
 * Status 0 with null data from the error paths. Endpoints return an IResult, while middleware
 * writes straight to the response; both error paths share one envelope builder, so their bodies
 * have the same shape.
 */
using System.Text.Json;
using Server.Protocol;

namespace Server.Http;

/// <summary>Builds the envelopes every endpoint answers with.</summary>
internal static class Api
{
    public static IResult Ok(LoginInfo data) =>
        Results.Json(new ResponseInfo<LoginInfo> { Status = 1, Code = ErrorCode.Ok, Message = "ok", Data = data },
            ServerJsonContext.Default.ResponseInfoLoginInfo);

    public static IResult Ok(RankResponse data) =>
        Results.Json(new ResponseInfo<RankResponse> { Status = 1, Code = ErrorCode.Ok, Message = "ok", Data = data },
            ServerJsonContext.Default.ResponseInfoRankResponse);

    public static IResult Ok(BoardLinkInfo data) =>
        Results.Json(new ResponseInfo<BoardLinkInfo> { Status = 1, Code = ErrorCode.Ok, Message = "ok", Data = data },
            ServerJsonContext.Default.ResponseInfoBoardLinkInfo);

    public static IResult Error(int httpStatus, int code, string message) =>
        Results.Json(Envelope(code, message), ServerJsonContext.Default.ResponseInfoObject, statusCode: httpStatus);

    /// <summary>For middleware that answers outside an endpoint (rate limiter, exception handler, status pages).</summary>
    public static async Task WriteErrorAsync(HttpContext ctx, int httpStatus, int code, string message)
    {
        // Once the headers are sent, the status can't change and JSON would be appended to a
        // partial body, so the response is left as it is.
        if (ctx.Response.HasStarted) return;
        ctx.Response.StatusCode = httpStatus;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        // Uses the same source-generated type info as Error, so both serialize alike.
        await JsonSerializer.SerializeAsync(ctx.Response.Body, Envelope(code, message),
            ServerJsonContext.Default.ResponseInfoObject, ctx.RequestAborted);
    }

    private static ResponseInfo<object> Envelope(int code, string message) =>
        new() { Status = 0, Code = code, Message = message, Data = null };
}
