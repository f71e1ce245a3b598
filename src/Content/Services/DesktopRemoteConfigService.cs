using Engine;
using Game;

namespace Content;

/// <summary>
/// Remote tunables on the desktop: a JSON object of keys and values from the https URL of the settings, or else
/// from a file in the data folder. Offline, missing or unreadable: the fetch fails with one log line and the
/// registered defaults stand.
/// </summary>
public sealed class DesktopRemoteConfigService : RemoteConfigValues
{
    static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(5);

    readonly EngineHost _host;
    readonly string _file;
    readonly string _url;
    readonly Func<string, CancellationToken, Task<string>>? _download;

    /// <param name="download">How to fetch a URL (tests); by default an HTTP GET.</param>
    public DesktopRemoteConfigService(EngineHost host, ServiceSettings settings, string folder, Func<string, CancellationToken, Task<string>>? download = null)
    {
        _host = host;
        _file = Path.Combine(folder, settings.RemoteConfigFile);
        _url = settings.RemoteConfigUrl;
        _download = download;
    }

    public override async Task<bool> FetchAsync(TimeSpan cacheExpiration)
    {
        string source, text;
        if (_url != "")
        {
            source = _url;
            try
            {
                using var cts = new CancellationTokenSource(s_timeout);
                text = await (_download ?? Download)(_url, cts.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
            {
                Log.Info($"Remote config: {_url} cannot be reached ({e.Message}); the defaults stand.");
                return false;
            }
        }
        else
        {
            source = $"'{_file}'";
            if (!File.Exists(_file))
            {
                Log.Info($"Remote config: no file '{_file}'; the defaults stand.");
                return false;
            }
            var read = _host.RunInBackground(() => File.ReadAllText(_file));
            try { text = await read.ConfigureAwait(false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"Remote config: '{_file}' cannot be read ({e.Message}); the defaults stand.");
                return false;
            }
        }
        var values = ParseJson(text, source);
        if (values == null) return false;
        SetFetched(values);
        return true;
    }

    static readonly HttpClient s_http = new() { Timeout = s_timeout };

    static async Task<string> Download(string url, CancellationToken token)
    {
        using var response = await s_http.GetAsync(url, token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
    }
}
