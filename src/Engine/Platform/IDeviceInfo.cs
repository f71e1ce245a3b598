namespace Engine;

/// <summary>Facts about the device and the few device services the game uses.</summary>
public interface IDeviceInfo
{
    /// <summary>The application's package identifier (used by the leaderboard and the store page).</summary>
    string PackageId { get; }
    /// <summary>The system language as an English name ("English", "Vietnamese", ...).</summary>
    string SystemLanguage { get; }
    /// <summary>Two-letter ISO code of the system language ("en").</summary>
    string LanguageCode { get; }
    /// <summary>A stable identifier of this installation (never a hardware id).</summary>
    string InstallId { get; }
    /// <summary>Opens an https URL (or plain http to this machine) in the system browser; anything else is refused and logged.</summary>
    bool OpenUrl(string url);
    /// <summary>Keep the display awake while the game runs.</summary>
    bool KeepScreenOn { get; set; }
}

/// <summary>Device facts for tests: fixed values, and a record of the URLs asked for.</summary>
public sealed class FakeDevice : IDeviceInfo
{
    public string PackageId { get; set; } = "com.ballblade.game";
    public string SystemLanguage { get; set; } = "English";
    public string LanguageCode { get; set; } = "en";
    public string InstallId { get; set; } = "test-install";
    public bool KeepScreenOn { get; set; }
    public List<string> OpenedUrls { get; } = new();

    public bool OpenUrl(string url)
    {
        if (!DeviceUrls.IsSafeToOpen(url)) return false;
        OpenedUrls.Add(url);
        return true;
    }
}

public static class DeviceUrls
{
    /// <summary>Only absolute https URLs ever leave the game.</summary>
    public static bool IsSafe(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);

    /// <summary>What the browser may be sent to: https, or plain http to this machine (a server run locally).</summary>
    public static bool IsSafeToOpen(string url) =>
        IsSafe(url) || (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
}
