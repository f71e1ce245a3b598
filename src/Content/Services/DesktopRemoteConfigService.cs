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

    /// <summary>
    /// The most a configuration may hold, from the file or the network: the real one is well under a kilobyte,
    /// and an endless source must not fill the memory.
    /// </summary>
    public const int MaxBytes = 256 * 1024;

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
                Log.Info($"Remote config: {_url} cannot be reached ({Excerpt.Of(e.Message, 160)}); the defaults stand.");
                return false;
            }
            catch (TooLargeException)
            {
                Log.Warning($"Remote config: {_url} sends more than {MaxBytes / 1024} KB; the defaults stand.");
                return false;
            }
            if (text.Length > MaxBytes)
            {
                Log.Warning($"Remote config: {_url} sends more than {MaxBytes / 1024} KB; the defaults stand.");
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
            var read = _host.RunInBackground(() =>
            {
                using var stream = new FileStream(_file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                return ReadLimited(stream);
            });
            try { text = await read.ConfigureAwait(false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"Remote config: '{_file}' cannot be read ({Excerpt.Of(e.Message, 160)}); the defaults stand.");
                return false;
            }
            catch (TooLargeException)
            {
                Log.Warning($"Remote config: '{_file}' is larger than {MaxBytes / 1024} KB; the defaults stand.");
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
        using var response = await s_http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength > MaxBytes) throw new TooLargeException();
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        return await Task.Run(() => ReadLimited(stream), token).ConfigureAwait(false);
    }

    /// <summary>Reads UTF-8 text of at most <see cref="MaxBytes"/> bytes; one byte more throws <see cref="TooLargeException"/>.</summary>
    public static string ReadLimited(Stream stream)
    {
        var buffer = new byte[MaxBytes + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > MaxBytes) throw new TooLargeException();
        var text = new System.Text.UTF8Encoding(false, false).GetString(buffer, 0, total);
        return text.StartsWith('\uFEFF') ? text[1..] : text;
    }

    /// <summary>The source holds more than <see cref="MaxBytes"/>.</summary>
    public sealed class TooLargeException() : Exception("The remote configuration is too large.");
}
