using System.Globalization;
using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// The desktop services' settings, from settings.json in the data folder. A missing file gives the defaults; a
/// damaged file or value gives one log line naming the file and the problem, and the default for what was wrong.
/// <code>
/// { "adSeconds": 5, "videosAvailable": true, "remoteConfigFile": "remote-config.json",
///   "remoteConfigUrl": "", "analyticsMaxBytes": 1048576, "adPlatform": "desktop" }
/// </code>
/// </summary>
public sealed record ServiceSettings
{
    public const string FileName = "settings.json";

    /// <summary>How long the video card plays before its reward is earned, in seconds (1 to 120).</summary>
    public float AdSeconds { get; init; } = 5f;
    /// <summary>False makes every video unavailable, to try the no-video path by hand.</summary>
    public bool VideosAvailable { get; init; } = true;
    /// <summary>The remote tunables' file, relative to the data folder (used when no URL is set).</summary>
    public string RemoteConfigFile { get; init; } = "remote-config.json";
    /// <summary>An https URL that serves the remote tunables; empty for none.</summary>
    public string RemoteConfigUrl { get; init; } = "";
    /// <summary>The analytics file is rotated when it would grow past this many bytes (at least 4096).</summary>
    public long AnalyticsMaxBytes { get; init; } = 1024 * 1024;
    /// <summary>The platform name ad impressions are reported under.</summary>
    public string AdPlatform { get; init; } = "desktop";
    /// <summary>The leaderboard server's origin: https, or plain http on this machine (the default, our local server).</summary>
    public string LeaderboardUrl { get; init; } = "http://127.0.0.1:5080";
    /// <summary>The developer's tools (the home screen's hidden level panel); off for players.</summary>
    public bool DeveloperTools { get; init; }

    public static ServiceSettings Defaults { get; } = new();

    /// <summary>A settings file is a few hundred bytes; anything past this is not one.</summary>
    public const long MaxBytes = 64 * 1024;

    public static ServiceSettings Load(string path)
    {
        if (!File.Exists(path)) return Defaults;
        string text;
        try
        {
            if (new FileInfo(path).Length > MaxBytes)
            {
                Log.Warning($"Settings: '{path}' is larger than {MaxBytes / 1024} KB, so it is not a settings file; using the defaults.");
                return Defaults;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: cannot read '{path}' ({e.Message}); using the defaults.");
            return Defaults;
        }
        return Parse(text, path);
    }

    public static ServiceSettings Parse(string text, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            Log.Warning($"Settings: '{source}' is not valid JSON ({Excerpt.Of(e.Message, 160)}); using the defaults.");
            return Defaults;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Settings: '{source}' must hold a JSON object; using the defaults.");
                return Defaults;
            }
            var s = Defaults;
            int index = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                index++;
                // A lone surrogate ("\ud800") is valid JSON but no string: only the value that holds it is lost.
                try { s = Apply(s, p, source); }
                catch (InvalidOperationException)
                {
                    Log.Warning($"Settings: '{source}': entry {index} holds text that is not valid Unicode; using its default.");
                }
            }
            return s;
        }
    }

    static ServiceSettings Apply(ServiceSettings s, JsonProperty p, string source)
    {
        var v = p.Value;
        switch (p.Name)
        {
            case "adSeconds":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var secs) && secs is >= 1 and <= 120) s = s with { AdSeconds = (float)secs };
                else Bad(source, p.Name, "a number of seconds from 1 to 120");
                break;
            case "videosAvailable":
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) s = s with { VideosAvailable = v.GetBoolean() };
                else Bad(source, p.Name, "true or false");
                break;
            case "remoteConfigFile":
                if (v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())) s = s with { RemoteConfigFile = v.GetString()! };
                else Bad(source, p.Name, "a file name");
                break;
            case "remoteConfigUrl":
                var url = v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim() : null;
                if (url == "") s = s with { RemoteConfigUrl = "" };
                else if (url != null && DeviceUrls.IsSafe(url)) s = s with { RemoteConfigUrl = url };
                else Bad(source, p.Name, "an absolute https URL, or empty");
                break;
            case "analyticsMaxBytes":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var cap) && cap >= 4096) s = s with { AnalyticsMaxBytes = cap };
                else Bad(source, p.Name, "a whole number of bytes, at least 4096");
                break;
            case "adPlatform":
                if (v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())) s = s with { AdPlatform = v.GetString()! };
                else Bad(source, p.Name, "a name");
                break;
            case "leaderboardUrl":
                var board = v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim().TrimEnd('/') : null;
                if (board != null && IsLeaderboardOrigin(board)) s = s with { LeaderboardUrl = board };
                else Bad(source, p.Name, "an https address (or http on this machine)");
                break;
            case "developerTools":
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) s = s with { DeveloperTools = v.GetBoolean() };
                else Bad(source, p.Name, "true or false");
                break;
            default:
                // Other settings may share the file.
                break;
        }
        return s;
    }

    static bool IsLeaderboardOrigin(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        && (uri.AbsolutePath == "/" || uri.AbsolutePath == "") && string.IsNullOrEmpty(uri.Query);

    static void Bad(string source, string name, string expected) =>
        Log.Warning($"Settings: '{source}': \"{name}\" must be {expected}; using its default.");

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"ad {AdSeconds} s, videos {(VideosAvailable ? "on" : "off")}, remote config {(RemoteConfigUrl != "" ? RemoteConfigUrl : RemoteConfigFile)}, analytics cap {AnalyticsMaxBytes} B, developer tools {(DeveloperTools ? "on" : "off")}");
}
