/*
 * Sends HTTP requests to the server for the tests and wraps each answer in a record that reads the
 * JSON envelope. The shorthand calls for login, progress, rename and list build a path and a body
 * and go through SendAsync, which also lets a test send a deliberately malformed request. Only
 * LoginAsync asserts success; the others hand the reply back, so the caller must check it.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Server.Tests;

public sealed record Reply(HttpStatusCode Status, string Body, string? ContentType)
{
    public JsonElement Json => JsonDocument.Parse(Body).RootElement;
    /// <summary>
    /// Parses the body on each access and throws when it is not JSON or lacks these fields, so a
    /// test on an answer without an envelope must look at Status or Body instead.
    /// </summary>
    public bool Succeeded => Json.GetProperty("status").GetInt32() == 1 && Json.GetProperty("code").GetInt32() == 0;
    public JsonElement Data => Json.GetProperty("data");
    public int Code => Json.GetProperty("code").GetInt32();
}

public sealed record Me(string Id, string Name, int Avatar);

/// <summary>Speaks to the server the way the game does.</summary>
public sealed class LeaderboardClient(HttpClient http)
{
    public const string Package = "package_name=com.ballblade.game";

    public HttpClient Http => http;

    public Task<Reply> PostAsync(string path, string json) => SendAsync(HttpMethod.Post, $"{path}?{Package}", "application/json", Encoding.UTF8.GetBytes(json));

    public async Task<Reply> SendAsync(HttpMethod method, string pathAndQuery, string? contentType, byte[]? body)
    {
        using var request = new HttpRequestMessage(method, pathAndQuery);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
            // Skipping validation lets a test send a content type just as written, even a wrong
            // one; with null the request has a body but no such header.
            if (contentType is not null) request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            else request.Content.Headers.ContentType = null;
        }
        using var response = await http.SendAsync(request);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(), response.Content.Headers.ContentType?.MediaType);
    }

    public async Task<Me> LoginAsync(string id = "")
    {
        var reply = await PostAsync("/user/login", JsonSerializer.Serialize(new { user_id = id }));
        Assert.True(reply.Succeeded, reply.Body);
        var d = reply.Data;
        return new Me(d.GetProperty("user_id").GetString()!, d.GetProperty("name").GetString()!, d.GetProperty("avatar").GetInt32());
    }

    public Task<Reply> UpdateAsync(string id, int level, int skin, int coin, int point = 0) =>
        PostAsync("/leaderboard/update", JsonSerializer.Serialize(new { user_id = id, total_criteria = new { level, point, skin, coin } }));

    public Task<Reply> UpdateInfoAsync(string id, string name, int avatar) =>
        PostAsync("/user/update", JsonSerializer.Serialize(new { user_id = id, name, avatar }));

    public Task<Reply> ListAsync(string id, string orderBy) =>
        SendAsync(HttpMethod.Get, $"/leaderboard/list?{Package}&user_id={Uri.EscapeDataString(id)}&order_by={orderBy}", null, null);
}
