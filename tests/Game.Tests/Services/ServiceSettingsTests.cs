/*
 * Checks how ServiceSettings turns a JSON settings file into a settings value. Load runs on real
 * files in a temp folder, while Parse takes the text directly plus a file name that the warnings
 * have to mention. The tests compare the whole result with ServiceSettings.Defaults or a full
 * expected value, so a bad key that disturbs some other property fails too. Log.Capture collects
 * what is logged meanwhile, and each test of bad input wants exactly one entry.
 */
using Engine;

namespace Game.Tests.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own empty folder and
    /// Dispose removes it again.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("ballblade-svc-settings-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_missing_file_gives_the_defaults_without_a_word()
    {
        using var cap = Log.Capture();
        var s = ServiceSettings.Load(Path.Combine(_dir, ServiceSettings.FileName));
        Assert.Equal(ServiceSettings.Defaults, s);
        Assert.Equal(5f, s.AdSeconds);
        Assert.True(s.VideosAvailable);
        Assert.Empty(cap.Entries);
    }

    [Fact]
    public void A_good_file_sets_every_value()
    {
        var path = Path.Combine(_dir, ServiceSettings.FileName);
        // The key somethingElse matches no setting and must not disturb the others.
        File.WriteAllText(path, """
            { "adSeconds": 2.5, "videosAvailable": false, "remoteConfigFile": "tunables.json",
              "remoteConfigUrl": "https://config.example.org/ballblade.json", "analyticsMaxBytes": 8192,
              "adPlatform": "house", "developerTools": true, "somethingElse": 1 }
            """);
        var s = ServiceSettings.Load(path);
        // LeaderboardUrl is in neither the file nor this initializer, so it must keep the value a
        // new ServiceSettings has.
        Assert.Equal(new ServiceSettings
        {
            AdSeconds = 2.5f, VideosAvailable = false, RemoteConfigFile = "tunables.json",
            RemoteConfigUrl = "https://config.example.org/ballblade.json", AnalyticsMaxBytes = 8192, AdPlatform = "house",
            DeveloperTools = true,
        }, s);
    }

    [Theory]
    [InlineData("""{ "adSeconds": 0 }""", "adSeconds")]
    [InlineData("""{ "adSeconds": "five" }""", "adSeconds")]
    [InlineData("""{ "videosAvailable": "no" }""", "videosAvailable")]
    [InlineData("""{ "remoteConfigUrl": "http://config.example.org/x.json" }""", "remoteConfigUrl")]
    [InlineData("""{ "remoteConfigUrl": "file:///etc/passwd" }""", "remoteConfigUrl")]
    [InlineData("""{ "analyticsMaxBytes": 10 }""", "analyticsMaxBytes")]
    [InlineData("""{ "remoteConfigFile": "" }""", "remoteConfigFile")]
    [InlineData("""{ "leaderboardUrl": "http://board.example.org" }""", "leaderboardUrl")]   // the secret id in clear
    [InlineData("""{ "leaderboardUrl": "https://board.example.org/api?x=1" }""", "leaderboardUrl")]
    [InlineData("""{ "leaderboardUrl": 5080 }""", "leaderboardUrl")]
    [InlineData("""{ "developerTools": "yes" }""", "developerTools")]
    public void A_bad_value_gives_one_line_and_its_default(string json, string key)
    {
        using var cap = Log.Capture();
        var s = ServiceSettings.Parse(json, "settings.json");
        // Comparing everything, not just the named key, shows that the bad value changed nothing
        // else.
        Assert.Equal(ServiceSettings.Defaults, s);
        var line = Assert.Single(cap.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(key, line.Line);
        Assert.Contains("settings.json", line.Line);
    }

    [Theory]
    [InlineData("https://board.example.org/", "https://board.example.org")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080")]
    [InlineData("http://localhost:9000/", "http://localhost:9000")]
    public void The_leaderboard_address_is_an_origin_without_a_trailing_slash(string given, string expected)
    {
        // With two dollar signs only doubled braces interpolate, so the single braces stay as
        // JSON. Plain http passes here because the hosts are the local machine; the same scheme on
        // board.example.org is refused above.
        Assert.Equal(expected, ServiceSettings.Parse($$"""{ "leaderboardUrl": "{{given}}" }""", "settings.json").LeaderboardUrl);
    }

    /// <summary>
    /// The first text is no JSON at all; the second parses but is an array where an object is
    /// needed.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void A_damaged_file_gives_one_line_and_the_defaults(string text)
    {
        using var cap = Log.Capture();
        Assert.Equal(ServiceSettings.Defaults, ServiceSettings.Parse(text, "settings.json"));
        Assert.Single(cap.Entries);
    }

    /// <summary>
    /// Raw strings keep the backslash, so the JSON parser itself meets half a surrogate pair: in a
    /// value, in a key and in a host name. The adSeconds of 7 proves that the rest of the file
    /// still counts.
    /// </summary>
    [Theory]
    [InlineData("""{ "adSeconds": 7, "remoteConfigFile": "a\ud800.json" }""")]
    [InlineData("""{ "adSeconds": 7, "remote\udc00": "x" }""")]
    [InlineData("""{ "adSeconds": 7, "leaderboardUrl": "https://\ud800.org" }""")]
    public void A_lone_surrogate_gives_one_line_and_only_that_value_takes_its_default(string json)
    {
        using var cap = Log.Capture();
        var s = ServiceSettings.Parse(json, "settings.json");
        Assert.Equal(ServiceSettings.Defaults with { AdSeconds = 7 }, s);
        var line = Assert.Single(cap.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("settings.json", line.Line);
        Assert.Contains("Unicode", line.Line);
    }

    [Fact]
    public void A_file_past_the_size_limit_is_not_read()
    {
        var path = Path.Combine(_dir, ServiceSettings.FileName);
        // The text is valid JSON, so only its size can keep the 7 out of the result. The padding
        // alone fills MaxBytes, and the characters around it push the file past the limit.
        File.WriteAllText(path, "{ \"adSeconds\": 7, \"x\": \"" + new string('a', (int)ServiceSettings.MaxBytes) + "\" }");
        using var cap = Log.Capture();
        Assert.Equal(ServiceSettings.Defaults, ServiceSettings.Load(path));
        Assert.Single(cap.Entries);
    }
}
