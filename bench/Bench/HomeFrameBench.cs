using Content;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The home screen's update + draw per frame in the real window against an empty frame of the same window in
/// the same run (run under xvfb-run for the software-GL figures), and the bytes it allocates per frame once the
/// counters have settled. Opened through the start-up screen as a player would; frame pacing is off. With
/// <c>--won</c> the screen opens after a won level and the frames timed are those of the win: the burst,
/// the confetti and the rain of twenty coins flying to the counter.
/// </summary>
internal static class HomeFrameBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 300;
        Log.ToConsole = args.Contains("--log");
        bool won = args.Contains("--won");
        var store = new MemoryPreferenceStore();
        // A player part-way to the next boss, so the strip is full (after a win: a level that opens no popup).
        store.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, won ? 6 : 4);
        if (won) store.SetInt(GameConstant.PLAYER_PREF_USER_COIN, 1150); // 1000 before the level and its 30 coins
        using var bench = ScreenBench.Open("home bench", store, args.Length > 2 && !args[2].StartsWith("--") ? args[2] : null);
        if (bench == null) return 2;
        var host = bench.Host;
        double empty = bench.EmptyFrame(frames);

        LoadingScene.firstScreen = GameAssetManager.SceneMain;
        if (won)
        {
            MainScene.m_showDaily = true;
            MainModel.levelResult = new LevelResult { isComplete = true, mapLevel = 7, realMapLevel = 6, oldCoin = 1000, coin = 30 };
        }
        host.Scenes.LoadScene(GameAssetManager.SceneLoading);
        for (int i = 0; i < 2000 && !(host.Scenes.Active.Name == GameAssetManager.SceneMain && host.Scenes.Active.Find("MainScene") != null); i++) bench.Step();
        if (host.Scenes.Active.Name != GameAssetManager.SceneMain) { Console.Error.WriteLine($"the home screen never opened (at {host.Scenes.Active.Name})"); return 1; }
        bench.Unpace();
        if (!won) bench.Measure(180); // the counters settle, the strip lays out
        var (home, bytesPerFrame) = bench.Measure(frames);
        var draw = bench.DrawLine();

        double empty2 = bench.EmptyFrame(frames);
        double baseline = Math.Min(empty, empty2);
        Console.WriteLine($"empty frame: {empty:0.000} ms then {empty2:0.000} ms (median of {frames})");
        Console.WriteLine($"home frame{(won ? " during the win" : "")}: {home:0.000} ms (update + draw, median of {frames}), {bytesPerFrame} bytes allocated per frame, {draw}");
        Console.WriteLine($"ratio home/empty: {home / baseline:0.00}x");
        return 0;
    }
}
