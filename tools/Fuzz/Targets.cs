using System.Text;
using App;
using Content;
using Engine;
using Engine.Backends.Headless;
using Game;

namespace Fuzz;

/// <summary>One kind of file: good examples to start from, and how the game reads one.</summary>
public abstract class FuzzTarget
{
    public abstract string Kind { get; }
    /// <summary>The extension a finding is saved with.</summary>
    public abstract string Extension { get; }
    /// <summary>A bad file made from one of the good ones.</summary>
    public abstract byte[] Make(Mutator m);
    /// <summary>Reads the file as the game does: true when the game took it, false when it refused it (with its log line).</summary>
    public abstract bool Run(byte[] data, string work);

    public static readonly IReadOnlyList<string> Kinds = ["level", "replay", "settings", "remote-config", "profile"];

    /// <summary>The target of a kind, with its good files taken from the repository at <paramref name="repo"/>.</summary>
    public static FuzzTarget Create(string kind, string repo) => kind switch
    {
        "level" => new LevelTarget(repo),
        "replay" => new ReplayTarget(repo),
        "settings" => new SettingsTarget(),
        "remote-config" => new RemoteConfigTarget(),
        "profile" => new ProfileTarget(),
        _ => throw new ArgumentException($"no fuzz target \"{kind}\"; kinds: {string.Join(", ", Kinds)}"),
    };

    protected static string Text(byte[] data) => Encoding.UTF8.GetString(data);
    protected static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}

/// <summary>Level files: the parser, then the builder of the level's objects, colliders and borders.</summary>
public sealed class LevelTarget : FuzzTarget
{
    readonly string[] _seeds;

    public LevelTarget(string repo)
    {
        _seeds = Directory.GetFiles(Path.Combine(repo, "src", "Content", "levels"), "*.level").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
        if (_seeds.Length == 0) throw new InvalidOperationException("no level files to start from");
        LevelObjectFamilies.Register(new HeadlessRenderer(64, 64));
    }

    public override string Kind => "level";
    public override string Extension => ".level";
    public override byte[] Make(Mutator m) => Bytes(m.MutateText(_seeds[m.Range(_seeds.Length)], json: false));

    public override bool Run(byte[] data, string work)
    {
        var level = LevelFile.Parse("fuzz.level", Text(data), out _);
        if (level == null) return false;
        LevelBuilder.Build(level);
        return true;
    }
}

/// <summary>Replays: the parser, every frame applied to the input, and the start settings it carries.</summary>
public sealed class ReplayTarget : FuzzTarget
{
    readonly string[] _seeds;

    public ReplayTarget(string repo)
    {
        // The shorter replays keep a case quick; they hold every kind of line the long ones do.
        _seeds = Directory.GetFiles(Path.Combine(repo, "src", "Content", "levels", "replays"), "*.replay")
            .Select(File.ReadAllText).OrderBy(t => t.Length).Take(6).ToArray();
        if (_seeds.Length == 0) throw new InvalidOperationException("no replays to start from");
    }

    public override string Kind => "replay";
    public override string Extension => ".replay";
    public override byte[] Make(Mutator m) => Bytes(m.MutateText(_seeds[m.Range(_seeds.Length)], json: false));

    public override bool Run(byte[] data, string work)
    {
        var replay = InputReplay.Parse(Text(data), out _);
        if (replay == null) return false;
        var input = new InputState();
        foreach (var frame in replay.Frames) InputReplay.Apply(frame, input);
        var (options, _) = ReplaySettings.Apply(replay, new CommandLine());
        return options != null;
    }
}

/// <summary>settings.json, read from the data folder as at start-up.</summary>
public sealed class SettingsTarget : FuzzTarget
{
    const string Seed = """
        {
          "leaderboardUrl": "https://board.example.org",
          "adSeconds": 5,
          "videosAvailable": true,
          "remoteConfigFile": "remote-config.json",
          "remoteConfigUrl": "https://config.example.org/ballblade.json",
          "analyticsMaxBytes": 1048576,
          "adPlatform": "desktop"
        }
        """;

    public override string Kind => "settings";
    public override string Extension => ".json";
    public override byte[] Make(Mutator m) => Bytes(m.MutateText(Seed, json: true));

    public override bool Run(byte[] data, string work)
    {
        var path = Path.Combine(work, ServiceSettings.FileName);
        File.WriteAllBytes(path, data);
        return ServiceSettings.Load(path) != ServiceSettings.Defaults;
    }
}

/// <summary>The remote configuration, fetched from its file, activated and copied into the game.</summary>
public sealed class RemoteConfigTarget : FuzzTarget
{
    const string Seed = """
        {
          "MAP_SORT_ORDER": "level-1,level-boss-1,level-2",
          "SHOW_SPECIAL_SHOP": [3, 7, 12],
          "TIME_DELAY_NOTHANKS": 2,
          "FORCE_PLAY_BEGIN": true,
          "LEVEL_SHOW_POPUP_RATE_US": -1,
          "LEVEL_SHOW_LUCKY_SPIN": 5,
          "LEVEL_SHOW_X2_LEVEL_REWARD": 5,
          "SHOW_DECOR": false,
          "SQUID_USE_ORIGINAL_SOUND": "false",
          "SQUID_DIRECT": "yes"
        }
        """;

    readonly HeadlessHarness _harness = new();

    public override string Kind => "remote-config";
    public override string Extension => ".json";
    public override byte[] Make(Mutator m) => Bytes(m.MutateText(Seed, json: true));

    public override bool Run(byte[] data, string work)
    {
        File.WriteAllBytes(Path.Combine(work, "remote-config.json"), data);
        var service = new DesktopRemoteConfigService(_harness.Host, ServiceSettings.Defaults, work);
        service.SetDefaults(RemoteConfig.Defaults.ToDictionary(kv => kv.Key, kv => kv.Value));
        bool fetched = service.FetchAsync(TimeSpan.Zero).GetAwaiter().GetResult();
        service.ActivateAsync().GetAwaiter().GetResult();
        RemoteConfig.Parse(service);
        return fetched;
    }
}

/// <summary>The profile file: opened (and set aside when damaged), read into the profile, and saved back.</summary>
public sealed class ProfileTarget : FuzzTarget
{
    readonly byte[] _seed;
    readonly string[] _keys;
    readonly string _scratch = Directory.CreateTempSubdirectory("ballblade-fuzz-profile-").FullName;

    public ProfileTarget()
    {
        var path = Path.Combine(_scratch, DataFolder.ProfileFileName);
        using (var store = SqlitePreferenceStore.Open(path))
        {
            Load(store);
            MainModel.totalCoin = 12_345;
            MainModel.SaveMapLevel(7);
            MainModel.SaveAllInfo();
        }
        _keys = Keys(path);
        _seed = File.ReadAllBytes(path);
        GameStatics.ResetAll();
    }

    static void Load(SqlitePreferenceStore store)
    {
        GameStatics.ResetAll();
        GameServices.Prefs = store;
        GameServices.Clock = new SystemClock();
        MainModel.LoadUserInfo();
    }

    static string[] Keys(string path)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
        {
            DataSource = path,
            Pooling = false,
            Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key FROM prefs ORDER BY key;";
        using var reader = command.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read()) keys.Add(reader.GetString(0));
        return keys.ToArray();
    }

    public override string Kind => "profile";
    public override string Extension => ".db";

    public override byte[] Make(Mutator m)
    {
        if (m.Range(2) == 0) return m.MutateBytes(_seed);
        // Sound file, odd values: wrong kinds, huge numbers, long or broken text under the profile's own keys.
        var path = Path.Combine(_scratch, "values.db");
        File.WriteAllBytes(path, _seed);
        using (var store = SqlitePreferenceStore.Open(path))
        {
            for (int i = 0, n = 1 + m.Range(4); i < n; i++)
            {
                var key = _keys[m.Range(_keys.Length)];
                switch (m.OddValue())
                {
                    case int v: store.SetInt(key, v); break;
                    case float v: store.SetFloat(key, v); break;
                    case var v: store.SetString(key, (string)v); break;
                }
            }
            store.Save();
        }
        return File.ReadAllBytes(path);
    }

    public override bool Run(byte[] data, string work)
    {
        foreach (var old in Directory.GetFiles(work, DataFolder.ProfileFileName + "*")) File.Delete(old);
        var path = Path.Combine(work, DataFolder.ProfileFileName);
        File.WriteAllBytes(path, data);
        try
        {
            using var store = SqlitePreferenceStore.Open(path);
            Load(store);
            MainModel.SaveAllInfo();
            return store.SetAsidePath == null && !store.IsInMemory;
        }
        finally { GameStatics.ResetAll(); }
    }
}
