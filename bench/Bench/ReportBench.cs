/*
 * Times the game and the engine, gathers each figure as a Row and writes them through Table and
 * Svg into one Markdown page with its plots. Some figures come from other benches called in this
 * process. Those of a whole program's life come from Spawn, which starts a child process, times it
 * and follows its peak memory; the child is either the game's Release build or this same assembly
 * under another bench name. Run works through the sections one after another, and the peak memory
 * of this process must be read straight after the window bench, before the later ones can raise
 * it. RawWindow and Memory are commands of their own, and RawWindow also serves as the child that
 * the game is compared with.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using OxyPlot;
using OxyPlot.Axes;
using OxyPlot.Legends;
using OxyPlot.Series;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Runs the goal benches and writes a page to look at: report.md with a table per goal (figure, floor or anchor,
/// ratio, met or not) and SVG plots beside it (frame times across each switch between screens, histograms of each
/// screen's frames, the world pass against the number of sprites). Run under xvfb-run (the window parts need a
/// display). `report [--out DIR] [--short]`: the folder defaults to ~/.cache/ballblade/bench-report, outside the
/// repository; --short runs each bench briefly (the CI smoke check: it runs and writes the page, it times nothing
/// that passes or fails).
/// </summary>
internal static class ReportBench
{
    /// <summary>
    /// One line of a table, already formatted as text. Met stays separate from Ratio because the
    /// direction differs: a frame time must stay under its anchor, a replay speed must reach it. A
    /// null Met prints an empty cell.
    /// </summary>
    sealed record Row(string Figure, string Value, string Anchor, string Ratio, bool? Met);

    /// <summary>
    /// Sections land on the page in the order they are measured, so their numbers run 1, 4, 6, 5,
    /// 3. A section without rows still gets its heading. Returns 2 only for a refused output
    /// folder; a goal that is not met shows in the table and leaves the exit code at 0.
    /// </summary>
    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--out");
        string home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
        // Made absolute so that a relative --out can be compared with the repository's path below.
        string outDir = Path.GetFullPath(at >= 0 && at + 1 < args.Length ? args[at + 1] : Path.Combine(home, ".cache", "ballblade", "bench-report"));
        string repo = LevelFrameBench.RepoRoot();
        // The separator at the end keeps a sibling folder from matching: with the repository at
        // /w/game, /w/game/out is refused and /w/game-out is accepted. The check comes before the
        // folder is created, so a refused run leaves nothing behind.
        if (outDir.StartsWith(repo + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"report: {outDir} is inside the repository; pick a folder outside it");
            return 2;
        }
        bool quick = args.Contains("--short");
        Directory.CreateDirectory(outDir);
        var page = new StringBuilder();
        var clock = Stopwatch.StartNew();
        page.AppendLine("# Performance report").AppendLine();
        page.AppendLine($"{DateTime.Now:yyyy-MM-dd HH:mm}, {Environment.ProcessorCount} cores, load average {LoadAverage()} at the start{(quick ? "; short run (figures are rough)" : "")}. " +
            "Every ratio compares figures measured in this run.").AppendLine();

        // 1. No hitch: every switch between screens, one window.
        var legs = TransitionBench.Measure(0, fromHome: false) ?? new List<TransitionBench.Leg>();
        // The kernel's figure is a high-water mark that does not fall again, so it is taken here,
        // before the replay, sprite and pile benches run in this same process. It is used much
        // later, in the memory table.
        long peakAfterWindow = PeakRssKb();
        // The ratio is the worst frame over 33 ms, but the goal is judged by the count: one frame
        // over 33 ms is enough to miss it. A worst frame of 49.5 ms gives 1.50x.
        var hitch = legs.Select(l => new Row(l.Name, $"worst frame {l.WorstMs:0.0} ms, {l.Over33} of {l.Frames.Count} over 33 ms", "33 ms", $"{l.WorstMs / 33:0.00}x", l.Over33 == 0)).ToList();
        // Start-up straight to home in a process of its own: nothing compiled or painted before it.
        if (!quick)
        {
            var (_, _, _, output) = Spawn(typeof(ReportBench).Assembly.Location, "transition --from-home");
            // Reads the line the child prints for this switch, so the pattern has to follow that
            // bench's wording. If it does not match, the row is left out and the report goes on.
            var m = Regex.Match(output, @"start-up -> home\s+(\d+) frames, (\d+) over 33 ms, worst\s+([\d.]+) ms");
            if (m.Success)
            {
                double worst = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
                int over = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                hitch.Insert(1, new Row("start-up -> home (own process)", $"worst frame {worst:0.0} ms, {over} of {m.Groups[1].Value} over 33 ms", "33 ms", $"{worst / 33:0.00}x", over == 0));
            }
        }
        Table(page, "1. No hitch (switches between screens, real window)", hitch,
            "Each switch is timed from the frame that asks for it to 3 s after the next screen opened.");
        // TransitionPlot takes the maximum over the legs, which throws on an empty list, so both
        // plots depend on there being at least one.
        if (legs.Count > 0)
        {
            page.AppendLine($"![frame times across the switches](transitions.svg)").AppendLine();
            Svg(outDir, "transitions.svg", TransitionPlot(legs));
            page.AppendLine($"![frame-time histograms per screen](screens.svg)").AppendLine();
            Svg(outDir, "screens.svg", HistogramPlot(legs));
        }

        // 4. Headless replay, in-process and end to end.
        var replay = ReplayBench.Measure(null, quick ? 2 : 6);
        var rows = new List<Row>();
        if (replay.Count > 0)
        {
            // Here a higher ratio is better: 750x real time gives 1.50 and meets the goal, 400x
            // gives 0.80 and misses it. The first round stands alone because it also pays for
            // compiling the code.
            rows.Add(new Row("first replay in a process (compiles the code)", $"{replay[0].Times:0}x real time ({replay[0].Ms:0} ms)", "500x", $"{replay[0].Times / 500:0.00}", replay[0].Times >= 500));
            // Sorted so that the middle element is the median. Six rounds leave five warm ones and
            // index 2; a short run's two rounds leave one, which is its own median.
            var warm = replay.Skip(1).Select(r => r.Times).OrderBy(t => t).ToList();
            if (warm.Count > 0) rows.Add(new Row("later replays, median (the test suite, the server's proofs)", $"{warm[warm.Count / 2]:0}x real time", "500x", $"{warm[warm.Count / 2] / 500:0.00}", warm[warm.Count / 2] >= 500));
        }
        // Null in a short run, without a Release build or when the replay cannot be parsed. Both
        // rows drawn from it, the speed here and the peak in the memory table, are then left out.
        var endToEnd = quick ? null : EndToEndReplay(repo);
        if (endToEnd is { } e2e) rows.Add(new Row("`--replay meadow-1 --headless`, exec to exit", $"{e2e.Times:0}x real time ({e2e.Ms:0} ms), peak RSS {e2e.PeakMiB:0} MiB", "500x", $"{e2e.Times / 500:0.00}", e2e.Times >= 500));
        Table(page, "4. Headless (meadow-1's solution replay)", rows, "The end-to-end figure includes starting the .NET runtime and compiling the game's code.");

        // 6. Off screen and garbage: the world pass against the number of sprites.
        var world = WorldPassBench.Measure(false, quick ? 60 : 300);
        // The cost of the pass with no sprites at all, the slowest such point measured.
        // DefaultIfEmpty keeps Max from throwing when there is none. It is only quoted in the note
        // under the table.
        var floor = world.Where(p => p.Count == 0).Select(p => p.Ms).DefaultIfEmpty(0).Max();
        var on3000 = world.FirstOrDefault(p => p.Count == 3000 && p.OnScreen);
        // Loose points are kept out here because they have a row of their own. A point that was
        // not measured comes back as null, and the rows that need it are skipped.
        var off3000 = world.FirstOrDefault(p => p.Count == 3000 && !p.OnScreen && !p.Loose);
        var loose3000 = world.FirstOrDefault(p => p.Count == 3000 && p.Loose);
        var garbage = new List<Row>();
        if (off3000 != null && on3000 != null)
            garbage.Add(new Row("world pass, 3,000 sprites far off screen", $"{off3000.Ms * 1000:0} us", $"3,000 on screen: {on3000.Ms * 1000:0} us", $"{off3000.Ms / on3000.Ms:0.00}", off3000.Ms < 0.1 * on3000.Ms));
        if (loose3000 != null && on3000 != null)
            garbage.Add(new Row("world pass, 3,000 sprites far off screen, each a root", $"{loose3000.Ms * 1000:0} us", $"3,000 on screen: {on3000.Ms * 1000:0} us", $"{loose3000.Ms / on3000.Ms:0.00}", loose3000.Ms < 0.1 * on3000.Ms));
        // Takes the worst point of the whole sweep, so a single byte per frame at one sprite count
        // is enough to miss the goal.
        garbage.Add(new Row("world pass, bytes per frame (0 to 3,000 sprites, on and off)", $"{world.Max(p => p.Bytes)} B at most", "0 B", "", world.All(p => p.Bytes == 0)));
        foreach (var l in legs)
            garbage.Add(new Row($"after {l.Name}: bytes per steady frame", $"{l.SteadyBytes} B (the whole switch: {l.Bytes / 1024} KB)", "0 B", "", l.SteadyBytes == 0));
        // Levels with monsters and fighters, the mini-games, and piles of touching bodies (headless).
        var played = GarbageBench.Levels(quick ? new[] { "monsters-1", "fighters-1" } : GarbageBench.DefaultLevels, quick ? 120 : 600) ?? new List<GarbageBench.Row>();
        var piles = GarbageBench.Piles(quick ? 60 : 300);
        // Levels and piles share a row type, so one loop prints both. The goal looks at the bytes
        // of the whole frame; the physics share is shown only to tell where they come from.
        foreach (var g in played.Concat(piles))
            garbage.Add(new Row($"{g.Name}: bytes per steady frame", $"{g.BytesPerFrame} B ({g.PhysicsBytesPerStep} B in each physics step{(g.Note.Length > 0 ? "; " + g.Note : "")})", "0 B", "", g.BytesPerFrame == 0));
        Table(page, "6. Off screen and no garbage", garbage, $"Headless pass alone (walk, cull, sort, issue); an empty scene's pass: {floor * 1000:0} us. Met for off screen: under a tenth of the on-screen cost.");
        page.AppendLine("![world pass against sprites](worldpass.svg)").AppendLine();
        Svg(outDir, "worldpass.svg", WorldPlot(world));
        page.AppendLine("![bytes per frame against bodies in a pile](piles.svg)").AppendLine();
        Svg(outDir, "piles.svg", PilePlot(piles));

        // 5. Memory.
        var mem = GameMemory(repo, quick);
        // The kernel reports kilobytes, so dividing by 1024 gives MiB: 256,000 KB prints as 250
        // MiB, a ratio of 0.83 against the goal of 300.
        mem.Add(new("this bench process: window, start-up, level, home, mini-games", $"{peakAfterWindow / 1024.0:0} MiB peak RSS", "300 MiB", $"{peakAfterWindow / 1024.0 / 300:0.00}", peakAfterWindow / 1024.0 < 300));
        if (endToEnd is { } h) mem.Add(new Row("headless replay, end to end", $"{h.PeakMiB:0} MiB peak RSS", "300 MiB", $"{h.PeakMiB / 300:0.00}", h.PeakMiB < 300));
        Table(page, "5. Memory", mem, "VmHWM from /proc, window included. The game's rows are its own process from exec to exit (the loading screen " +
            "and the art painted ahead for the next screen count); the bench process holds every screen's art at once, so it is above what one screen needs.");

        // 3. Start-up.
        var startup = new List<Row>();
        // Unlike the other tables, the goal is twice the anchor: 700 ms against a bare window's
        // 400 ms shows 1.75x and is met. Short runs skip this because it starts six processes.
        if (!quick && StartUp(repo) is { } s)
            startup.Add(new Row("exec to the first frame drawn (window)", $"{s.Game:0} ms", $"bare raw Raylib-cs window: {s.Raw:0} ms", $"{s.Game / s.Raw:0.00}x", s.Game <= 2 * s.Raw));
        Table(page, "3. Start-up", startup, "The goal is 2x the bare window.");

        page.AppendLine($"Written in {clock.Elapsed.TotalSeconds:0} s. Remake with `xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Bench -- report` (build src/App in Release first).");
        var path = Path.Combine(outDir, "report.md");
        File.WriteAllText(path, page.ToString());
        Console.WriteLine($"report written to {path}");
        return 0;
    }

    /// <summary>
    /// Appends one section. With no rows it says so and leaves out the note, so a reader can tell a
    /// bench that did not run from one that was forgotten.
    /// </summary>
    static void Table(StringBuilder page, string title, List<Row> rows, string note)
    {
        page.AppendLine($"## {title}").AppendLine();
        if (rows.Count == 0) { page.AppendLine("Not measured in this run.").AppendLine(); return; }
        page.AppendLine("| figure | measured | floor or anchor | ratio | met |").AppendLine("|---|---|---|---|---|");
        foreach (var r in rows) page.AppendLine($"| {r.Figure} | {r.Value} | {r.Anchor} | {r.Ratio} | {(r.Met is bool b ? b ? "yes" : "**no**" : "")} |");
        page.AppendLine().AppendLine(note).AppendLine();
    }

    static string LoadAverage()
    {
        // The first field is the average over the last minute. Where /proc does not exist, the
        // missing-file exceptions are IOExceptions too, so the page shows a question mark.
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; } catch (IOException) { return "?"; }
    }

    /// <summary>
    /// Peak resident memory of this process in kilobytes, or 0 when the status file or its VmHWM
    /// line is missing.
    /// </summary>
    static long PeakRssKb()
    {
        try
        {
            var line = File.ReadAllLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line == null ? 0 : long.Parse(Regex.Match(line, @"\d+").Value, CultureInfo.InvariantCulture);
        }
        catch (IOException) { return 0; }
    }

    /// <summary>
    /// Finds the game's Release build, or gives null when it has not been built. The methods that
    /// start the game check for that first and return null or an empty list, which drops their
    /// rows.
    /// </summary>
    static string? GameDll(string repo)
    {
        var dll = Path.Combine(repo, "src", "App", "bin", "Release", "net10.0", "ballblade.dll");
        return File.Exists(dll) ? dll : null;
    }

    /// <summary>The game's process from exec to exit on a replay; its peak RSS read from /proc while it runs.</summary>
    static (double Ms, double Times, double PeakMiB)? EndToEndReplay(string repo)
    {
        var dll = GameDll(repo);
        if (dll == null) return null;
        var file = Path.Combine(repo, "src", "Content", "levels", "replays", "meadow-1.replay");
        var replay = Engine.InputReplay.Parse(File.ReadAllText(file), out _);
        if (replay == null) return null;
        // The length of play in milliseconds, the unit Spawn reports. Dividing it by the wall time
        // gives the speed: 60 s of play finished in 100 ms is 600x.
        double played = replay.Frames.Sum(f => (double)f.DeltaTime) * 1000;
        var data = Path.Combine(Path.GetTempPath(), "ballblade-report-" + Environment.ProcessId);
        var best = (Ms: double.MaxValue, Peak: 0.0);
        for (int i = 0; i < 3; i++)
        {
            // Emptied before each run so that no run finds what the one before it saved. The
            // process id in the name keeps two reports running at once out of each other's folder.
            if (Directory.Exists(data)) Directory.Delete(data, true);
            var (ms, peak, _, _) = Spawn(dll, $"--replay \"{file}\" --headless --data-dir \"{data}\"");
            // Keeps the fastest of three runs, the one least disturbed by other work on the
            // machine. The peak belongs to that same run and is not the highest of the three.
            if (ms < best.Ms) best = (ms, peak);
        }
        if (Directory.Exists(data)) Directory.Delete(data, true);
        return (best.Ms, played / best.Ms, best.Peak);
    }

    /// <summary>
    /// Runs a .NET assembly to its end and returns wall time, peak memory and both outputs. The
    /// standard error text comes before the standard output, and both are strings, so callers that
    /// swap the two still compile.
    /// </summary>
    static (double Ms, double PeakMiB, string StdErr, string StdOut) Spawn(string dll, string args)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" {args}") { RedirectStandardError = true, RedirectStandardOutput = true };
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Both pipes are read while the child runs. A child that fills a pipe nobody reads blocks
        // on its next write, and the wait below would then never end.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        long peak = 0;
        // The peak can only be read while the child is alive, so it is sampled about every 5 ms.
        // Growth after the last sample, just before the exit, is not seen.
        while (!p.WaitForExit(5))
        {
            try
            {
                var line = File.ReadAllLines($"/proc/{p.Id}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
                if (line != null) peak = Math.Max(peak, long.Parse(Regex.Match(line, @"\d+").Value, CultureInfo.InvariantCulture));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        // The time is taken before the two results, which may still wait for the rest of the
        // output.
        return (sw.Elapsed.TotalMilliseconds, peak / 1024.0, err.Result, output.Result);
    }

    /// <summary>`memory [--short]`: the report's rows for the game's own processes, printed (run under xvfb-run).</summary>
    public static int Memory(string[] args)
    {
        // GameMemory gives an empty list only when the Release build is missing, hence the message
        // and the exit code 2.
        var rows = GameMemory(LevelFrameBench.RepoRoot(), args.Contains("--short"));
        if (rows.Count == 0) { Console.Error.WriteLine("memory: build src/App in Release first"); return 2; }
        foreach (var r in rows) Console.WriteLine($"{r.Figure}: {r.Value} (goal {r.Anchor}) {(r.Met == true ? "met" : "not met")}");
        return 0;
    }

    /// <summary>
    /// The game's own process in a window, exec to exit: a level played by its replay (through the loading screen) and
    /// the home screen opened straight away, each against a bare raw window held open as long.
    /// </summary>
    static List<Row> GameMemory(string repo, bool quick)
    {
        var rows = new List<Row>();
        var dll = GameDll(repo);
        if (dll == null) return rows;
        var data = Path.Combine(Path.GetTempPath(), "ballblade-report-mem-" + Environment.ProcessId);
        var replay = Path.Combine(repo, "src", "Content", "levels", "replays", "meadow-1.replay");
        // One bare window serves both rows. It is quoted in the anchor's text for scale; the ratio
        // and the goal use 300 MiB alone.
        var (_, raw, _, _) = Spawn(typeof(ReportBench).Assembly.Location, "rawwindow --frames 120");
        var runs = new (string Figure, string Args)[]
        {
            ($"a level: meadow-1's replay, {(quick ? 300 : 900)} frames from start-up", $"--replay \"{replay}\" --frames {(quick ? 300 : 900)}"),
            ($"the home screen: `--scene Main`, {(quick ? 120 : 400)} frames", $"--scene Main --frames {(quick ? 120 : 400)}"),
        };
        foreach (var (figure, args) in runs)
        {
            // Each run starts with an empty data folder, so the home screen does not open on what
            // the level's run saved.
            if (Directory.Exists(data)) Directory.Delete(data, true);
            var (_, peak, _, _) = Spawn(dll, $"{args} --data-dir \"{data}\"");
            rows.Add(new Row(figure, $"{peak:0} MiB peak RSS", $"300 MiB (a bare raw window: {raw:0} MiB)", $"{peak / 300:0.00}", peak < 300));
        }
        if (Directory.Exists(data)) Directory.Delete(data, true);
        return rows;
    }

    /// <summary>The game's "first frame drawn" line against a bare window from the same runtime (best of three each).</summary>
    static (double Game, double Raw)? StartUp(string repo)
    {
        var dll = GameDll(repo);
        if (dll == null) return null;
        var data = Path.Combine(Path.GetTempPath(), "ballblade-report-start-" + Environment.ProcessId);
        // The largest double stands for "no figure yet". If no run of one side printed its line,
        // that side keeps the value and the method returns null in place of a ratio.
        double game = double.MaxValue, raw = double.MaxValue;
        var self = typeof(ReportBench).Assembly.Location;
        for (int i = 0; i < 3; i++)
        {
            var (_, _, err, _) = Spawn(dll, $"--frames 2 --data-dir \"{data}\"");
            // The game and RawWindow have to print this same phrase to standard error. Rewording
            // either one makes its match fail and the start-up row disappear.
            var m = Regex.Match(err, @"first frame drawn (\d+) ms");
            // Each side keeps its own minimum, so the two figures may come from different rounds.
            if (m.Success) game = Math.Min(game, double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            var (_, _, rawErr, _) = Spawn(self, "rawwindow");
            var r = Regex.Match(rawErr, @"first frame drawn (\d+) ms");
            if (r.Success) raw = Math.Min(raw, double.Parse(r.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        if (Directory.Exists(data)) Directory.Delete(data, true);
        return game < double.MaxValue && raw < double.MaxValue ? (game, raw) : null;
    }

    /// <summary>`rawwindow`: a bare Raylib-cs window, one cleared frame, the time since the process started (the start-up floor).</summary>
    public static int RawWindow(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "raw window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.EndDrawing();
        // Counted from the start of the process, so loading the .NET runtime is included, as it is
        // in the game's figure.
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine($"first frame drawn {ms:0} ms after the process started");
        // `--frames N` keeps it open for N more frames: the memory rows' anchor.
        int at = Array.IndexOf(args, "--frames");
        // Without the option, or with a value that is not a number, no further frames are drawn.
        // StartUp relies on that to get a window that closes straight away.
        int more = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int n) ? n : 0;
        for (int i = 0; i < more; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }

    static void Svg(string dir, string name, PlotModel model)
    {
        model.Background = OxyColors.White;
        using var stream = File.Create(Path.Combine(dir, name));
        new SvgExporter { Width = 1100, Height = 440 }.Export(model, stream);
    }

    static PlotModel TransitionPlot(List<TransitionBench.Leg> legs)
    {
        var model = new PlotModel { Title = "Frame times across the switches" };
        model.Legends.Add(new Legend { LegendPlacement = LegendPlacement.Outside, LegendPosition = LegendPosition.RightTop });
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Bottom, Title = "frame since the switch was asked for" });
        model.Axes.Add(new LogarithmicAxis { Position = AxisPosition.Left, Title = "ms", Minimum = 1 });
        foreach (var leg in legs)
        {
            var s = new LineSeries { Title = leg.Name, StrokeThickness = 1 };
            // A logarithmic axis has no place for zero, so shorter frames are raised to 1 ms, the
            // axis's lower end.
            for (int i = 0; i < leg.Frames.Count; i++) s.Points.Add(new DataPoint(i, Math.Max(1, leg.Frames[i])));
            model.Series.Add(s);
        }
        var limit = new LineSeries { Title = "33 ms", Color = OxyColors.Red, LineStyle = LineStyle.Dash };
        limit.Points.Add(new DataPoint(0, 33));
        // The limit is drawn as far as the longest leg, so it crosses the whole plot.
        limit.Points.Add(new DataPoint(legs.Max(l => l.Frames.Count), 33));
        model.Series.Add(limit);
        return model;
    }

    /// <summary>The last 3 s of each switch are frames of the screen it reached: one histogram per screen.</summary>
    static PlotModel HistogramPlot(List<TransitionBench.Leg> legs)
    {
        var model = new PlotModel { Title = "Frame-time histograms per screen (steady frames after each switch)" };
        model.Legends.Add(new Legend { LegendPlacement = LegendPlacement.Outside, LegendPosition = LegendPosition.RightTop });
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Bottom, Title = "ms (1 ms bins)" });
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Left, Title = "frames" });
        // Groups by the screen reached: "level -> home (first)" and "start-up -> home" both reduce
        // to "home" and share one curve. A name without an arrow is kept whole.
        foreach (var group in legs.GroupBy(l => l.Name.Split("->")[^1].Replace("(first)", "").Trim()))
        {
            // 150 frames are 3 s at 50 frames a second. A leg with fewer frames is taken in full.
            var frames = group.SelectMany(l => l.Frames.Skip(Math.Max(0, l.Frames.Count - 150))).ToList();
            var s = new LineSeries { Title = group.Key, StrokeThickness = 1.5 };
            // Each bin includes its lower edge and excludes the upper one, so 16.7 ms counts in
            // bin 16. Frames of 41 ms and more fall in no bin; the transitions plot shows those.
            for (int bin = 0; bin <= 40; bin++) s.Points.Add(new DataPoint(bin, frames.Count(f => f >= bin && f < bin + 1)));
            model.Series.Add(s);
        }
        return model;
    }

    static PlotModel PilePlot(List<GarbageBench.Row> piles)
    {
        var model = new PlotModel { Title = "Bytes per frame against bodies piled on one another (headless)" };
        model.Legends.Add(new Legend { LegendPosition = LegendPosition.TopLeft });
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Bottom, Title = "bodies" });
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Left, Title = "bytes per frame", Minimum = 0 });
        // One curve for piles with triggers and one without, so their cost can be read as the gap
        // between the two.
        foreach (bool triggers in new[] { false, true })
        {
            var s = new LineSeries { Title = triggers ? "each with a trigger" : "solid bodies only", MarkerType = MarkerType.Circle };
            foreach (var row in piles.Where(r => r.Triggers == triggers)) s.Points.Add(new DataPoint(row.Bodies, row.BytesPerFrame));
            model.Series.Add(s);
        }
        return model;
    }

    static PlotModel WorldPlot(List<WorldPassBench.Point> points)
    {
        var model = new PlotModel { Title = "World pass against the number of sprites (headless)" };
        model.Legends.Add(new Legend { LegendPosition = LegendPosition.TopLeft });
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Bottom, Title = "sprites" });
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Left, Title = "us per frame", Minimum = 0 });
        // Bytes get a scale of their own on the right, reached through its key. The fixed top of
        // 64 keeps a few stray bytes visible; larger values run off the plot.
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Right, Title = "bytes per frame", Key = "bytes", Minimum = 0, Maximum = 64 });
        // Three cases as pairs of on screen and loose. Each gives two curves, time on the left
        // axis and bytes, dotted, on the right.
        foreach (var (on, loose) in new[] { (true, false), (false, false), (false, true) })
        {
            string name = on ? "on screen" : loose ? "off screen, each a root" : "off screen";
            var s = new LineSeries { Title = name, MarkerType = MarkerType.Circle };
            var b = new LineSeries { Title = name + ", bytes", YAxisKey = "bytes", LineStyle = LineStyle.Dot };
            foreach (var p in points.Where(p => p.OnScreen == on && p.Loose == loose))
            {
                // The points hold milliseconds and the axis shows microseconds: 0.25 ms is drawn
                // at 250.
                s.Points.Add(new DataPoint(p.Count, p.Ms * 1000));
                b.Points.Add(new DataPoint(p.Count, p.Bytes));
            }
            model.Series.Add(s);
            model.Series.Add(b);
        }
        return model;
    }
}
