/*
 * Tests remote configuration from both ends. The first class drives the RemoteConfig component
 * over a fake service and checks what lands in the static fields of MainModel, LevelConfig and
 * SquidGameOptions. The second drives the desktop service and its parser, which take values from a
 * JSON file or a download. In both, defaults are registered first, values are then fetched and
 * activated, and only after that do reads return them. Failures are checked twice over: by the
 * defaults that remain and by the number of log lines.
 */
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Services;

/// <summary>
/// Runs the component in a headless scene. A test sets up _service before it calls Start, because
/// the fetch begins while Start steps the frames.
/// </summary>
public sealed class RemoteConfigTests : IDisposable
{
    readonly HeadlessHarness _h;
    readonly FakeRemoteConfigService _service;

    public RemoteConfigTests()
    {
        // The values end up in static fields that outlive a test, so they are reset here and again
        // in Dispose. The fake service is picked up from GameServices after this reset, so that
        // the tests script the same instance the component will use.
        GameStatics.ResetAll();
        _h = new HeadlessHarness();
        _h.Host.Scenes.Register("Loading", _ => { });
        _h.Host.Scenes.Register("Other", _ => { });
        _h.Load("Loading");
        _service = (FakeRemoteConfigService)GameServices.RemoteConfigService;
    }

    public void Dispose()
    {
        _h.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>
    /// Adds the component and steps two frames, enough for an ungated fetch to finish and its
    /// values to be applied. With a pending Gate it returns while the component is still unparsed.
    /// </summary>
    RemoteConfig Start()
    {
        var rc = _h.Scene.Create("RemoteConfig").AddComponent<RemoteConfig>();
        _h.Step(2);
        return rc;
    }

    [Fact]
    public void Before_the_values_arrive_the_profile_holds_its_compiled_in_values()
    {
        // An uncompleted Gate holds the fetch open, so the first assertions see the state before
        // any value arrives. The delay is then 0, not the registered default of 2: defaults too
        // reach the profile only when the values are parsed.
        _service.Gate = new TaskCompletionSource();
        _service.ServerValues = new() { ["FORCE_PLAY_BEGIN"] = "true", ["TIME_DELAY_NOTHANKS"] = "900" };
        var rc = Start();
        Assert.False(rc.Parsed);
        Assert.False(MainModel.forcePlayBegin);
        Assert.Equal(0, MainModel.timeDelayNothanks);

        _service.Gate.SetResult();
        _h.Step(2);
        Assert.True(rc.Parsed);
        Assert.True(MainModel.forcePlayBegin);
        Assert.Equal(900, MainModel.timeDelayNothanks);
        Assert.Equal(new[] { "fetch(0)" }, _service.Calls); // once, with a cache lifetime of zero
    }

    [Fact]
    public void Offline_the_registered_defaults_take_effect()
    {
        _service.ServerValues = null;
        // Both fields start away from their defaults, true and 5, so the assertions below pass
        // only if the defaults are really written.
        MainModel.squidDirect = false;
        MainModel.levelShowLuckySpin = 99;
        Start();
        Assert.True(MainModel.forcePlayBegin);
        Assert.Equal(2, MainModel.timeDelayNothanks);
        Assert.Equal(-1, MainModel.levelShowPopupRateUs);
        Assert.Equal(5, MainModel.levelShowLuckySpin);
        Assert.Equal(5, MainModel.levelShowX2Reward);
        Assert.False(MainModel.showDecor);
        Assert.False(SquidGameOptions.useOriginalSound);
        Assert.True(MainModel.squidDirect);
        Assert.Empty(MainModel.levelsSpecialShop);
        Assert.Null(LevelConfig.RemoteOrder);
    }

    [Fact]
    public void Every_key_the_server_sends_reaches_its_destination_and_the_others_read_as_their_defaults()
    {
        // The values sent differ from their defaults, so a key that failed to arrive would show.
        // TIME_DELAY_NOTHANKS and LEVEL_SHOW_LUCKY_SPIN are left out on purpose and must read as 2
        // and 5.
        _service.ServerValues = new()
        {
            ["MAP_SORT_ORDER"] = "level-1,level-boss-1,level-2",
            ["SHOW_SPECIAL_SHOP"] = "3,7,12",
            ["FORCE_PLAY_BEGIN"] = "false",
            ["LEVEL_SHOW_POPUP_RATE_US"] = "8",
            ["LEVEL_SHOW_X2_LEVEL_REWARD"] = "3",
            ["SHOW_DECOR"] = "true",
            ["SQUID_USE_ORIGINAL_SOUND"] = "true",
            ["SQUID_DIRECT"] = "false",
        };
        var rc = Start();
        Assert.Same(rc, RemoteConfig.api);
        Assert.True(rc.GameObject.Persistent);
        Assert.Equal(new[] { "level-1", "level-boss-1", "level-2" }, LevelConfig.RemoteOrder);
        Assert.Equal(new[] { "3", "7", "12" }, MainModel.levelsSpecialShop);
        Assert.False(MainModel.forcePlayBegin);
        Assert.Equal(8, MainModel.levelShowPopupRateUs);
        Assert.Equal(5, MainModel.levelShowLuckySpin); // not sent: the default
        Assert.Equal(3, MainModel.levelShowX2Reward);
        Assert.Equal(2, MainModel.timeDelayNothanks);
        Assert.True(MainModel.showDecor);
        Assert.True(SquidGameOptions.useOriginalSound);
        Assert.False(MainModel.squidDirect);
    }

    /// <summary>
    /// Blanks are judged after trimming, so an entry of spaces alone vanishes too. In "3,,7," the
    /// gap between the commas and the one after the last are both dropped, leaving 3 and 7.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("   ", new string[0])]
    [InlineData("3,7,12", new[] { "3", "7", "12" })]
    [InlineData("3, 7", new[] { "3", "7" })]
    [InlineData(" 3 ,\t7 ,12 ", new[] { "3", "7", "12" })]
    [InlineData("3,,7,", new[] { "3", "7" })]
    [InlineData(",", new string[0])]
    public void List_values_are_split_at_commas_trimmed_and_blanks_dropped(string text, string[] expected) =>
        Assert.Equal(expected, RemoteConfig.SplitList(text));

    [Fact]
    public void A_blank_level_order_keeps_the_catalogue_order()
    {
        // Gives the order that must still stand afterwards. A blank server value counts as no
        // order at all and must not replace this one with an empty list.
        LevelConfig.UpdateSortDefault(["a", "b"]);
        _service.ServerValues = new() { ["MAP_SORT_ORDER"] = "  " };
        Start();
        Assert.Equal(new[] { "a", "b" }, LevelConfig.RemoteOrder);
    }

    [Fact]
    public void A_value_of_the_wrong_type_reads_as_its_default_with_one_line()
    {
        // Neither text can be read as the number or flag its key needs. The count of 2 below is
        // one warning for each bad key.
        _service.ServerValues = new() { ["LEVEL_SHOW_LUCKY_SPIN"] = "often", ["SHOW_DECOR"] = "maybe" };
        using var cap = Log.Capture();
        Start();
        Assert.Equal(5, MainModel.levelShowLuckySpin);
        Assert.False(MainModel.showDecor);
        Assert.Equal(2, cap.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// Passes calls through to the inner service and notes the key of each typed read. The key is
    /// added before the call is forwarded, so Reads keeps the order of the calls and would show a
    /// key read twice.
    /// </summary>
    sealed class RecordingReads(IRemoteConfigService inner) : IRemoteConfigService
    {
        public List<string> Reads { get; } = new();
        public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => inner.SetDefaults(defaults);
        public Task<bool> FetchAsync(TimeSpan cacheExpiration) => inner.FetchAsync(cacheExpiration);
        public Task ActivateAsync() => inner.ActivateAsync();
        public long GetLong(string key) { Reads.Add(key); return inner.GetLong(key); }
        public bool GetBool(string key) { Reads.Add(key); return inner.GetBool(key); }
        public string GetString(string key) { Reads.Add(key); return inner.GetString(key); }
    }

    [Fact]
    public void Keys_are_read_in_the_fixed_order_and_each_once()
    {
        var recording = new RecordingReads(new FakeRemoteConfigService());
        // The swap has to come before Start, or the component would read from the service it
        // replaces.
        GameServices.RemoteConfigService = recording;
        Start();
        Assert.Equal(new[]
        {
            "MAP_SORT_ORDER", "SHOW_SPECIAL_SHOP", "TIME_DELAY_NOTHANKS", "FORCE_PLAY_BEGIN", "LEVEL_SHOW_POPUP_RATE_US",
            "LEVEL_SHOW_LUCKY_SPIN", "LEVEL_SHOW_X2_LEVEL_REWARD", "SHOW_DECOR", "SQUID_USE_ORIGINAL_SOUND", "SQUID_DIRECT",
        }, recording.Reads);
        // Ties the read order to the order of RemoteConfig.Defaults: a new key must be added at
        // the same position in both, and in the list above.
        Assert.Equal(recording.Reads, RemoteConfig.Defaults.Select(kv => kv.Key));
    }

    [Fact]
    public void Values_are_parsed_once_per_run_and_the_component_survives_scene_changes()
    {
        _service.ServerValues = new() { ["TIME_DELAY_NOTHANKS"] = "7" };
        var rc = Start();
        // Zero acts as a marker: a second parse would put the server's 7 back.
        MainModel.timeDelayNothanks = 0;
        _h.Load("Other");
        _h.Load("Loading");
        var second = _h.Scene.Create("RemoteConfig").AddComponent<RemoteConfig>();
        _h.Step(2);
        // The first component lives through both scene loads, so the newcomer removes itself,
        // without a second fetch and without touching the marker.
        Assert.True(second.IsDestroyed);
        Assert.False(rc.IsDestroyed);
        Assert.Equal(0, MainModel.timeDelayNothanks);
        Assert.Single(_service.Calls);
    }
}

/// <summary>
/// Runs the desktop service against a temporary folder. xUnit builds a new instance of the class
/// for each test case, so a file written by one case is not seen by another.
/// </summary>
public sealed class DesktopRemoteConfigTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ballblade-remote-").FullName;
    readonly HeadlessHarness _h = new();

    public void Dispose()
    {
        _h.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Builds the service with the game's own defaults registered, so a key missing from the source
    /// still has a value to fall back on. The download delegate replaces the network in tests that
    /// set a URL.
    /// </summary>
    Content.DesktopRemoteConfigService Service(ServiceSettings? settings = null, Func<string, CancellationToken, Task<string>>? download = null)
    {
        var s = new Content.DesktopRemoteConfigService(_h.Host, settings ?? ServiceSettings.Defaults, _dir, download);
        s.SetDefaults(RemoteConfig.Defaults.ToDictionary(kv => kv.Key, kv => kv.Value));
        return s;
    }

    [Fact]
    public async Task The_file_in_the_data_folder_supplies_typed_values()
    {
        // Covers the conversions: a flag and a number keep their type, an array of numbers is
        // joined with commas and no spaces, and a string is kept as written, its space included.
        // The last assertion reads a key that is absent here and gets its default, 5.
        File.WriteAllText(Path.Combine(_dir, "remote-config.json"), """
            { "FORCE_PLAY_BEGIN": false, "TIME_DELAY_NOTHANKS": 1500, "SHOW_SPECIAL_SHOP": [3, 7, 12], "MAP_SORT_ORDER": "a, b" }
            """);
        var s = Service();
        Assert.True(await s.FetchAsync(TimeSpan.Zero));
        await s.ActivateAsync();
        Assert.False(s.GetBool("FORCE_PLAY_BEGIN"));
        Assert.Equal(1500, s.GetLong("TIME_DELAY_NOTHANKS"));
        Assert.Equal("3,7,12", s.GetString("SHOW_SPECIAL_SHOP"));
        Assert.Equal("a, b", s.GetString("MAP_SORT_ORDER"));
        Assert.Equal(5, s.GetLong("LEVEL_SHOW_LUCKY_SPIN"));
    }

    [Fact]
    public async Task Fetched_values_wait_for_the_activation()
    {
        File.WriteAllText(Path.Combine(_dir, "remote-config.json"), """{ "SQUID_DIRECT": false }""");
        var s = Service();
        // The default is true and the file says false, so the two reads around the activation tell
        // which set is in force.
        await s.FetchAsync(TimeSpan.Zero);
        Assert.True(s.GetBool("SQUID_DIRECT"));
        await s.ActivateAsync();
        Assert.False(s.GetBool("SQUID_DIRECT"));
    }

    /// <summary>
    /// The three cases are no file at all, text that does not parse, and valid JSON whose root is
    /// an array instead of an object. In each, FetchAsync returns false instead of throwing, and
    /// activating after the failed fetch changes nothing.
    /// </summary>
    [Theory]
    [InlineData(null, "no file")]
    [InlineData("{ broken", "not valid JSON")]
    [InlineData("[1, 2]", "JSON object")]
    public async Task A_missing_or_unreadable_file_fails_the_fetch_with_one_line_and_the_defaults_stand(string? text, string problem)
    {
        if (text != null) File.WriteAllText(Path.Combine(_dir, "remote-config.json"), text);
        var s = Service();
        using var cap = Log.Capture();
        Assert.False(await s.FetchAsync(TimeSpan.Zero));
        await s.ActivateAsync();
        Assert.True(s.GetBool("FORCE_PLAY_BEGIN"));
        var line = Assert.Single(cap.Entries);
        Assert.Contains(problem, line.Line);
    }

    [Fact]
    public async Task The_url_of_the_settings_comes_before_the_file()
    {
        // The file says 1 and the download 42, so the value read at the end proves which source
        // was used.
        File.WriteAllText(Path.Combine(_dir, "remote-config.json"), """{ "TIME_DELAY_NOTHANKS": 1 }""");
        string? asked = null;
        var s = Service(ServiceSettings.Defaults with { RemoteConfigUrl = "https://config.example.org/t.json" },
            (url, _) => { asked = url; return Task.FromResult("""{ "TIME_DELAY_NOTHANKS": 42 }"""); });
        Assert.True(await s.FetchAsync(TimeSpan.Zero));
        await s.ActivateAsync();
        Assert.Equal("https://config.example.org/t.json", asked);
        Assert.Equal(42, s.GetLong("TIME_DELAY_NOTHANKS"));
    }

    [Fact]
    public async Task An_unreachable_url_fails_the_fetch_with_one_line()
    {
        // The faulted task plays a dead network. The service must turn the exception into a false
        // result and a single log entry.
        var s = Service(ServiceSettings.Defaults with { RemoteConfigUrl = "https://config.example.org/t.json" },
            (_, _) => Task.FromException<string>(new HttpRequestException("no route to host")));
        using var cap = Log.Capture();
        Assert.False(await s.FetchAsync(TimeSpan.Zero));
        Assert.Contains("cannot be reached", Assert.Single(cap.Entries).Line);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(63)]
    public async Task Deeply_nested_arrays_are_refused_at_once_and_the_other_keys_stand(int depth)
    {
        var json = "{ \"TIME_DELAY_NOTHANKS\": 9, \"SHOW_SPECIAL_SHOP\": " + new string('[', depth) + "1" + new string(']', depth) + " }";
        using var cap = Log.Capture();
        // Each level of nesting used to walk its children twice: depth 30 took minutes, 63 never ended.
        var parse = Task.Run(() => RemoteConfigValues.ParseJson(json, "'remote-config.json'"));
        // The parse runs on another thread so that a runaway one fails the test after 20 seconds
        // instead of hanging it. Doubling the work at each level would mean 2^30, over a billion,
        // visits at depth 30.
        var values = (await parse.WaitAsync(TimeSpan.FromSeconds(20)))!;
        Assert.Equal("9", values["TIME_DELAY_NOTHANKS"]);
        Assert.False(values.ContainsKey("SHOW_SPECIAL_SHOP"));
        Assert.Contains("nested", Assert.Single(cap.Lines));
    }

    [Fact]
    public void Shallow_nested_arrays_still_join_into_one_list()
    {
        // Nested arrays are flattened in reading order: 3, then 7 from the second level, then 12
        // from the third.
        var values = RemoteConfigValues.ParseJson("""{ "SHOW_SPECIAL_SHOP": [3, [7, [12]]] }""", "test")!;
        Assert.Equal("3,7,12", values["SHOW_SPECIAL_SHOP"]);
    }

    /// <summary>
    /// A lone surrogate is half of a UTF-16 pair and stands for no character. The cases place one
    /// in a value, in a key name and in an array element. Raw strings keep the escapes as typed, so
    /// it is the JSON reader that meets them.
    /// </summary>
    [Theory]
    [InlineData("""{ "TIME_DELAY_NOTHANKS": 9, "MAP_SORT_ORDER": "a\ud800b" }""")]
    [InlineData("""{ "TIME_DELAY_NOTHANKS": 9, "MAP_\udc00": "a" }""")]
    [InlineData("""{ "TIME_DELAY_NOTHANKS": 9, "SHOW_SPECIAL_SHOP": ["1", "\ud800"] }""")]
    public async Task A_lone_surrogate_loses_only_its_own_key_with_one_line(string json)
    {
        File.WriteAllText(Path.Combine(_dir, "remote-config.json"), json);
        var s = Service();
        using var cap = Log.Capture();
        Assert.True(await s.FetchAsync(TimeSpan.Zero));
        await s.ActivateAsync();
        Assert.Equal(9, s.GetLong("TIME_DELAY_NOTHANKS"));
        Assert.Equal("", s.GetString("MAP_SORT_ORDER"));
        var line = Assert.Single(cap.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("Unicode", line.Line);
    }

    [Fact]
    public async Task A_file_past_the_size_limit_is_not_read_and_the_defaults_stand()
    {
        // The filler alone has MaxBytes characters, so the JSON around it takes the file over the
        // limit. The text is well formed, which leaves its size as the only ground for refusal.
        var big = "{ \"TIME_DELAY_NOTHANKS\": 9, \"x\": \"" + new string('a', Content.DesktopRemoteConfigService.MaxBytes) + "\" }";
        File.WriteAllText(Path.Combine(_dir, "remote-config.json"), big);
        var s = Service();
        using var cap = Log.Capture();
        Assert.False(await s.FetchAsync(TimeSpan.Zero));
        await s.ActivateAsync();
        Assert.Equal(2, s.GetLong("TIME_DELAY_NOTHANKS"));
        Assert.Contains("larger than", Assert.Single(cap.Lines));
    }

    [Fact]
    public async Task A_download_past_the_size_limit_is_refused()
    {
        var big = "{ \"TIME_DELAY_NOTHANKS\": 9, \"x\": \"" + new string('a', Content.DesktopRemoteConfigService.MaxBytes) + "\" }";
        // The delegate hands over the whole text at once, so the service has to check the size of
        // what it was given, too.
        var s = Service(ServiceSettings.Defaults with { RemoteConfigUrl = "https://config.example.org/t.json" }, (_, _) => Task.FromResult(big));
        using var cap = Log.Capture();
        Assert.False(await s.FetchAsync(TimeSpan.Zero));
        Assert.Contains("more than", Assert.Single(cap.Lines));
    }

    /// <summary>
    /// A source without an end: Read fills the requested range with spaces and never returns 0. It
    /// cannot seek and Length throws, so a reader can't learn the size beforehand and must count
    /// for itself. Served holds the bytes handed out so far.
    /// </summary>
    sealed class EndlessStream : Stream
    {
        public long Served { get; private set; }
        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Fill(buffer, (byte)' ', offset, count);
            Served += count;
            return count;
        }
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => Served; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public void An_endless_source_is_read_only_up_to_the_limit()
    {
        var endless = new EndlessStream();
        Assert.Throws<Content.DesktopRemoteConfigService.TooLargeException>(() => Content.DesktopRemoteConfigService.ReadLimited(endless));
        // One byte past the limit is allowed because it takes that byte to tell a source that is
        // too large from one that ends exactly at the limit.
        Assert.True(endless.Served <= Content.DesktopRemoteConfigService.MaxBytes + 1);
    }
}
