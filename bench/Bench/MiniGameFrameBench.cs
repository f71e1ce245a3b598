using Content;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Red light, green light's update + draw per frame in the real window, with every runner on the field moving
/// through a green light, against an empty frame of the same window in the same run (run under xvfb-run for the
/// software-GL figures), and the bytes it allocates per frame. Opened through the start-up screen as a player
/// would; frame pacing is off.
/// </summary>
internal static class MiniGameFrameBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 200;
        Log.ToConsole = args.Contains("--log");
        using var bench = ScreenBench.Open("mini-game bench", contentDir: args.Length > 2 && !args[2].StartsWith("--") ? args[2] : null);
        if (bench == null) return 2;
        var host = bench.Host;
        double empty = bench.EmptyFrame(frames);

        LoadingScene.firstScreen = GameAssetManager.SceneSquid;
        host.Scenes.LoadScene(GameAssetManager.SceneLoading);
        for (int i = 0; i < 2000 && SquidGameScene.instance == null; i++) bench.Step();
        if (SquidGameScene.instance is not { } screen) { Console.Error.WriteLine($"the mini-game screen never opened (at {host.Scenes.Active.Name})"); return 1; }
        bench.Step();
        bench.Unpace();
        screen.Play(1);
        var game = screen.game1!.GetComponent<SquidGame>()!;
        game.extraHold = () => true;
        for (int i = 0; i < 600 && !game.m_ready; i++) bench.Step();
        // A hand lands after the ready signal, then every runner walks through the first green light.
        game.extraHold = () => false;
        bench.Step();
        game.extraHold = () => true;
        bench.Measure(20);
        int count = Math.Min(frames, 200);
        var (play, bytesPerFrame) = bench.Measure(count);
        var draw = bench.DrawLine();
        int moving = game.players.Count(p => p.m_tweener is { TimeScale: > 0 }) + 1;

        double empty2 = bench.EmptyFrame(frames);
        double baseline = Math.Min(empty, empty2);
        Console.WriteLine($"empty frame: {empty:0.000} ms then {empty2:0.000} ms (median of {frames})");
        Console.WriteLine($"red light frame: {play:0.000} ms (update + draw, median of {count}, runners moving: {moving}), {bytesPerFrame} bytes allocated per frame, {draw}");
        Console.WriteLine($"ratio red light/empty: {play / baseline:0.00}x");
        return 0;
    }
}
