using System.Diagnostics;
using Content;
using Engine;
using Engine.Backends.Headless;
using Engine.Backends.Raylib;
using Game;

namespace App;

/// <summary>Starts the game: the window or headless backend, the platform services, the screens, the loop.</summary>
public static class Boot
{
    public const string PackageId = "com.ballblade.game";

    public static int Run(CommandLine o)
    {
        var clock = Stopwatch.StartNew();
        NativeHeap.ReturnLargeBlocks();
        // Screens opened later find their code compiled: the first home screen no longer compiles in its frame.
        JitAhead.Start(typeof(Engine.EngineHost).Assembly, typeof(Game.MainModel).Assembly, typeof(GameContent).Assembly);
        Log.ToConsole = true;
        Log.MinimumLevel = o.Verbose ? LogLevel.Debug : LogLevel.Info;
        // Any error line ends the run with status 1, whoever wrote it.
        using var errors = new ErrorCounter();

        var dataDir = DataFolder.Resolve(o.DataDir);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data folder '{dataDir}' cannot be made ({e.Message}); nothing will be saved this run.");
        }
        using var logFile = new LogFile(Path.Combine(dataDir, "ballblade.log"));

        var contentDir = Path.Combine(AppContext.BaseDirectory, "content");
        if (!Directory.Exists(contentDir)) Log.Error($"Content: the folder '{contentDir}' is missing; build the game with 'dotnet build src/App'.");

        RenderCache.Folder = Path.Combine(dataDir, "cache");
        RenderCache.ShippedFolder = Path.Combine(contentDir, "fonts");
        var stages = new List<string>();
        void Stage(string name) { stages.Add($"{name} {clock.ElapsedMilliseconds} ms"); }
        Stage("runtime+flags");

        // A replay brings the start it was recorded with: screen, level, seed and window size.
        InputReplay? replay = null;
        if (o.Replay != null)
        {
            string? problem = null;
            try
            {
                if (new FileInfo(o.Replay).Length > InputReplay.MaxFileBytes) problem = $"larger than {InputReplay.MaxFileBytes / (1024 * 1024)} MB, so not a replay";
                else replay = InputReplay.Parse(File.ReadAllText(o.Replay), out problem);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = Excerpt.Of(e.Message, 160); }
            CommandLine? started = null;
            if (replay != null) (started, problem) = ReplaySettings.Apply(replay, o);
            if (started == null)
            {
                Log.Error($"Replay \"{o.Replay}\": {problem}");
                return 2;
            }
            o = started;
            // The hero's assists are the replay's (none for a replay older than the setting), not the player's.
            AssistSettings.Locked = AssistSettings.FromReplay(replay!);
        }
        int? mapLevel = o.Level;
        if (o.LevelName != null)
        {
            int index = Array.FindIndex(LevelCatalogue.Levels, n => string.Equals(n, o.LevelName, StringComparison.OrdinalIgnoreCase));
            if (index < 0)
            {
                Log.Error($"No level named \"{o.LevelName}\" in the catalogue");
                return 2;
            }
            mapLevel = index;
        }
        var settings = GameSettings.Load(dataDir);
        var replayDevice = InputDevice.Keyboard;
        if (replay != null)
        {
            // The controls it was recorded with, in memory only: a replay never writes the player's settings file.
            (settings, replayDevice, var problem) = ReplayPlayerSettings.Apply(replay, settings);
            if (problem != null)
            {
                Log.Error($"Replay \"{o.Replay}\": {problem}");
                return 2;
            }
            GameSettings.UseUnsaved(settings);
        }
        InputReplay? recording = null;
        if (o.Record != null)
        {
            o = o with { Seed = o.Seed ?? Environment.TickCount };
            recording = ReplaySettings.Describe(o);
            // Fixed for the whole recording, so what it plays back is what was played.
            AssistSettings.Locked = settings.Assists;
            AssistSettings.WriteTo(recording, settings.Assists);
        }

        IBackend backend = o.Headless ? new HeadlessBackend(o.Width, o.Height) : new RaylibBackend();
        if (replay != null) backend = new ReplayBackend(backend, replay);
        else if (recording != null) backend = new RecordingBackend(backend, recording);
        // The player's window, unless the command line or a replay names a size.
        bool ownWindow = !o.SizeGiven && replay == null && !o.Headless;
        backend.Open(new WindowOptions
        {
            Title = "Ballblade",
            Width = ownWindow ? settings.WindowWidth : o.Width,
            Height = ownWindow ? settings.WindowHeight : o.Height,
            VSync = ownWindow && settings.VSync,
        });
        if (ownWindow && settings.Fullscreen) backend.SetDisplay(settings.Display);
        Stage("window");

        using var http = new SystemHttpClient();
        using var store = SqlitePreferenceStore.Open(DataFolder.ProfilePath(dataDir));
        var services = new EngineServices
        {
            Clock = new SystemClock(),
            Random = new SeededRandom(o.Seed ?? Environment.TickCount),
            Prefs = store,
            Device = new DesktopDevice(PackageId, "desktop"),
            Content = new FolderContentSource(contentDir),
            Http = http,
        };
        using var host = new EngineHost(backend, services);
        host.Actions.SetLastDevice(replayDevice);
        // Recorded plays must meet the same frames: background loading finishes inside the frame that asks.
        if (replay != null || recording != null) host.InlineBackgroundWork = true;
        // Sound lives inside the window's lifetime; headless runs stay silent without a word.
        if (!o.Headless) host.Audio.UseDevice(AudioSystem.OpenOrSilent(RaylibAudioDevice.TryOpen));
        Content.Sounds.GameSounds.LoadInto(host.Audio, Path.Combine(dataDir, "cache"), Path.Combine(contentDir, "sounds"));
        GameContent.InstallServices(host);

        Stage("profile store");
        var firstScene = o.Scene ?? GameAssetManager.SceneLoading;
        // A game screen asked for by name is reached through the start-up screen, as a player would.
        // The level editor starts there too: its play-test is the level screen with the profile loaded.
        if (o.Edit != null) EditorSession.OpenPath = Path.GetFullPath(o.Edit);
        if (o.Scene != null && o.Scene != GameAssetManager.SceneLoading && (GameContent.Screens.Contains(o.Scene) || o.Scene == LevelEditor.SceneName))
        {
            LoadingScene.firstScreen = o.Scene;
            firstScene = GameAssetManager.SceneLoading;
        }
        LevelCatalogue.ForcedMapLevel = mapLevel;
        GameServices.DeveloperTools = o.Developer;
        GameServices.ProfileReadOnly = store.OtherCopyRunning;
        GameContent.Install(host);
        Stage("fonts and art");
        DesktopServices.Install(host, GameContent.Art!, dataDir);
        ProfileNotice.ShowIfReadOnly(host, GameContent.Art!);
        SaveNotice.Install(host, GameContent.Art!, store);
        if (!host.Scenes.IsRegistered(firstScene))
        {
            Console.Error.WriteLine($"ballblade: no screen named '{firstScene}'. Screens: {string.Join(", ", host.Scenes.RegisteredNames)}");
            return 2;
        }
        host.Scenes.LoadScene(firstScene);

        bool firstFrame = true;
        double runFrom = clock.Elapsed.TotalMilliseconds;
        host.Run(o.Frames ?? int.MaxValue, afterFrame: () =>
        {
            if (!firstFrame) return;
            firstFrame = false;
            Stage("first frame");
            var sinceProcessStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Log.Info($"Start-up: first frame drawn {sinceProcessStart:0} ms after the process started ({backend.Name}).");
            Log.Debug($"Start-up stages (since Main): {string.Join(", ", stages)}");
        });

        if (recording != null)
        {
            File.WriteAllText(o.Record!, recording.Write());
            Log.Info($"Recorded {recording.Frames.Count} frames to {Path.GetFullPath(o.Record!)}");
        }
        if (replay != null)
        {
            var result = MainModel.levelResult;
            double played = replay.Frames.Sum(f => (double)f.DeltaTime) * 1000, total = clock.Elapsed.TotalMilliseconds, run = total - runFrom;
            Log.Info($"Replay: {played / 1000:0.0} s of play in {run:0} ms of frames and {total:0} ms since start ({played / run:0}x and {played / total:0}x real time).");
            Log.Info($"Replay: {((ReplayBackend)backend).Played} of {replay.Frames.Count} frames played; screen \"{host.Scenes.Active.Name}\"; level {(host.Scenes.Active.Name == GameAssetManager.SceneLevel ? "still in play" : result == null ? "left without a result" : result.isComplete ? "won" : "lost")}.");
        }

        host.RaiseQuitting();
        if (o.Screenshot != null)
        {
            var path = Path.GetFullPath(o.Screenshot);
            if (backend.SaveScreenshot(path)) Log.Info($"Screenshot saved to {path}");
            else { Log.Error($"Could not save a screenshot to {path}"); return 1; }
        }

        if (errors.Count > 0)
        {
            Log.Error($"The run ended with {errors.Count} error(s); see the lines above.");
            return 1;
        }
        return 0;
    }
}

/// <summary>Counts the lines logged at error level while it lives.</summary>
sealed class ErrorCounter : IDisposable
{
    readonly Action<LogLevel, string> _sink;
    int _count;

    public ErrorCounter()
    {
        _sink = (level, _) => { if (level >= LogLevel.Error) Interlocked.Increment(ref _count); };
        Log.AddSink(_sink);
    }

    public int Count => Volatile.Read(ref _count);

    public void Dispose() => Log.RemoveSink(_sink);
}

/// <summary>Appends the log to a file in the data folder, starting it fresh each run.</summary>
sealed class LogFile : IDisposable
{
    /// <summary>
    /// Null when the file could not be opened; the sink then drops its lines and the game runs on
    /// without a log file.
    /// </summary>
    readonly StreamWriter? _writer;
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that the constructor added.
    /// </summary>
    readonly Action<LogLevel, string> _sink;

    public LogFile(string path)
    {
        // A read-only data folder must not stop the game: the log then goes to the console only.
        try { _writer = new StreamWriter(path, append: false) { AutoFlush = true }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the log file '{path}' ({e.Message}); logging to the console only.");
        }
        _sink = (level, line) => _writer?.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {level,-7} {line}");
        Log.AddSink(_sink);
    }

    public void Dispose()
    {
        // The sink is removed before the writer is closed, otherwise a later log line would be
        // written to a disposed writer.
        Log.RemoveSink(_sink);
        _writer?.Dispose();
    }
}
