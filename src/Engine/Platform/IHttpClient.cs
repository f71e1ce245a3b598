using System.Net.Http.Headers;
using System.Text;

namespace Engine;

/// <summary>The answer to a request: a status and a body, or the transport error that kept it from arriving.</summary>
public sealed record HttpResult(int Status, string Body, string? TransportError = null)
{
    public bool Arrived => TransportError == null;
    public static HttpResult Failed(string error) => new(0, "", error);
}

/// <summary>
/// HTTP for the game's own server. Requests run off the main thread; a routine waits for the task and reads
/// the result on the main thread (<see cref="Wait.For(Task)"/>).
/// </summary>
public interface IHttpClient
{
    Task<HttpResult> SendAsync(HttpMethod method, string url, string? jsonBody);
}

/// <summary>The desktop client: one pooled HttpClient with a timeout; every failure becomes a result, never an exception.</summary>
public sealed class SystemHttpClient : IHttpClient, IDisposable
{
    readonly HttpClient _client;

    public SystemHttpClient(TimeSpan? timeout = null)
    {
        _client = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(10) };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Ballblade", "1.0"));
    }

    /// <summary>Largest answer read; a bigger one is a failure, not a reason to hold megabytes.</summary>
    public int MaxResponseBytes { get; set; } = 1 << 20;

    public async Task<HttpResult> SendAsync(HttpMethod method, string url, string? jsonBody)
    {
        try
        {
            using var request = new HttpRequestMessage(method, url);
            if (jsonBody != null) request.Content = new StringContent(jsonBody, Encoding.UTF8, "application/json");
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (response.Content.Headers.ContentLength > MaxResponseBytes) return HttpResult.Failed("the answer is too large");
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (body.Length > MaxResponseBytes) return HttpResult.Failed("the answer is too large");
            return new HttpResult((int)response.StatusCode, body);
        }
        catch (HttpRequestException e) { return HttpResult.Failed(e.Message); }
        catch (TaskCanceledException) { return HttpResult.Failed("timed out"); }
        catch (InvalidOperationException e) { return HttpResult.Failed(e.Message); }
    }

    public void Dispose() => _client.Dispose();
}

/// <summary>A client for tests: answers come from a script, requests are recorded.</summary>
public sealed class ScriptedHttpClient : IHttpClient
{
    public sealed record Request(HttpMethod Method, string Url, string? Body);

    public List<Request> Requests { get; } = new();

    /// <summary>Answers each request; by default every request fails in transport.</summary>
    public Func<Request, HttpResult> Responder { get; set; } = _ => HttpResult.Failed("no server");

    public Task<HttpResult> SendAsync(HttpMethod method, string url, string? jsonBody)
    {
        var request = new Request(method, url, jsonBody);
        Requests.Add(request);
        return Task.FromResult(Responder(request));
    }
}
