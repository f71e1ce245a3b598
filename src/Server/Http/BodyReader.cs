/*
 * Checks the content type, then the declared length, then reads the body into a pooled buffer
 * under a hard limit and deserialises it. Failures the client caused come back as ready-made error
 * results, so a caller only has to return them.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.Net.Http.Headers;
using Server.Protocol;

namespace Server.Http;

/// <summary>Reads a JSON request body with the checks every POST shares: content type, size, well-formed JSON.</summary>
internal static class BodyReader
{
    /// <summary>
    /// Exactly one half of the pair is non-null, so once Error is null the caller may rely on
    /// Value.
    /// </summary>
    public static async Task<(T? Value, IResult? Error)> ReadAsync<T>(HttpRequest request, JsonTypeInfo<T> info, int maxBytes)
        where T : class
    {
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || !type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
            || (type.Charset.HasValue && !type.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase)))
        {
            return (null, Api.Error(StatusCodes.Status415UnsupportedMediaType, ErrorCode.UnsupportedContentType,
                "Content-Type must be application/json (UTF-8)"));
        }
        // A request without a declared length compares as false here and is left to the counting
        // loop.
        if (request.ContentLength > maxBytes) return (null, TooLarge(maxBytes));

        // The extra byte reveals an oversized body: with a limit of 4096, reading stops at 4097
        // bytes at most, and that total means too large.
        byte[] buffer = ArrayPool<byte>.Shared.Rent(maxBytes + 1);
        try
        {
            int total = 0;
            while (total <= maxBytes)
            {
                int read = await request.Body.ReadAsync(buffer.AsMemory(total, maxBytes + 1 - total), request.HttpContext.RequestAborted);
                if (read == 0) break;
                total += read;
            }
            if (total > maxBytes) return (null, TooLarge(maxBytes));
            if (total == 0) return (null, Malformed("the body is empty"));

            T? value;
            try
            {
                // Only the filled part is parsed, as a rented buffer can be longer and hold old
                // data.
                value = JsonSerializer.Deserialize(buffer.AsSpan(0, total), info);
            }
            catch (JsonException ex)
            {
                // The reader's message names the offending field or position; it never echoes the body.
                return (null, Malformed(ex.Path is { Length: > 1 } path ? $"bad JSON at {path}" : "the body is not a JSON object"));
            }
            // The JSON literal null parses without an exception but yields no object.
            return value is null ? (null, Malformed("the body is not a JSON object")) : (value, null);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static IResult TooLarge(int maxBytes) =>
        Api.Error(StatusCodes.Status413PayloadTooLarge, ErrorCode.BodyTooLarge, $"the body is larger than {maxBytes} bytes");

    private static IResult Malformed(string message) =>
        Api.Error(StatusCodes.Status400BadRequest, ErrorCode.MalformedBody, message);
}
