using System.Numerics;
using Content;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The leaderboard popup open over its scripted board in the real window, its list gliding up and down every
/// frame, against an empty frame of the same window (run under xvfb-run for the software-GL figures), and the
/// bytes allocated per frame once the rows are in. `leaderboard [frames] [rows]`, 30 rows unless told.
/// </summary>
internal static class LeaderBoardFrameBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 300;
        int rows = args.Length > 2 && int.TryParse(args[2], out var r) ? Math.Clamp(r, 1, 100) : 30;
        Log.ToConsole = args.Contains("--log");
        var store = new MemoryPreferenceStore();
        store.SetInt(GameConstant.PLAYER_PREF_USER_COIN, 12480);
        using var bench = ScreenBench.Open("leaderboard bench", store);
        if (bench == null) return 2;
        var host = bench.Host;
        ScriptedBoard.Listed = rows;
        double empty = bench.EmptyFrame(frames);

        host.Scenes.LoadScene(LeaderBoardShowcase.SceneName);
        PopupLeaderBoard? popup = null;
        for (int i = 0; i < 600; i++)
        {
            bench.Step();
            popup ??= host.Scenes.Active.Find("Canvas/Popups/PopupLeaderBoard")?.GetComponent<PopupLeaderBoard>();
            if (popup is { Filling: false, IsActiveAndEnabled: true } && popup.ShownRows(LeaderBoard.Level).Count() == rows) break;
        }
        if (popup == null || popup.ShownRows(LeaderBoard.Level).Count() != rows) { Console.Error.WriteLine("the board never filled"); return 1; }
        var scroll = popup.m_levelScroll!;
        int frame = 0;
        // A steady glide from one end to the other and back, as a thumb would drag it.
        void Glide() => scroll.NormalizedPosition = new Vector2(0, 0.5f + 0.5f * MathF.Cos(frame++ * 0.03f));
        bench.Measure(120, Glide);
        var (board, bytesPerFrame) = bench.Measure(frames, Glide);
        var draw = bench.DrawLine();

        double empty2 = bench.EmptyFrame(frames);
        double baseline = Math.Min(empty, empty2);
        Console.WriteLine($"empty frame: {empty:0.000} ms then {empty2:0.000} ms (median of {frames})");
        Console.WriteLine($"leaderboard frame, {rows} rows scrolling: {board:0.000} ms (update + draw, median of {frames}), {bytesPerFrame} bytes allocated per frame, {draw}");
        Console.WriteLine($"ratio board/empty: {board / baseline:0.00}x");
        return 0;
    }
}
