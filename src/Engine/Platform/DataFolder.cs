namespace Engine;

/// <summary>The per-user folder that holds the profile and the game's other files.</summary>
public static class DataFolder
{
    public const string AppFolderName = "ballblade";
    public const string ProfileFileName = "profile.db";

    /// <summary>
    /// The folder to use: <paramref name="overridePath"/> when given (--data-dir), else $XDG_DATA_HOME/ballblade,
    /// else ~/.local/share/ballblade. A relative XDG_DATA_HOME is ignored, as the XDG rules ask.
    /// </summary>
    public static string Resolve(string? overridePath = null, Func<string, string?>? getEnv = null, string? home = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        getEnv ??= Environment.GetEnvironmentVariable;
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        home ??= getEnv("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Resolves the folder and creates it when missing.</summary>
    public static string Ensure(string? overridePath = null, Func<string, string?>? getEnv = null, string? home = null)
    {
        var folder = Resolve(overridePath, getEnv, home);
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static string ProfilePath(string folder) => Path.Combine(folder, ProfileFileName);
}
