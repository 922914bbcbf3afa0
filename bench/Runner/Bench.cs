using System.Diagnostics;
using System.Globalization;
using Vantorra.Harness;

namespace Vantorra.Bench;

/// <summary>
/// The measurements: each round runs the two floors and the game in the scenes the figures name,
/// one program at a time on the same X server, and keeps what each showed.
/// </summary>
internal sealed class Bench(XServer server, Builds builds, double seconds) : IDisposable
{
    // Time after the first frame for a program to settle before it is measured.
    private const double Settle = 2;
    // How long the long run stays on one board before it restarts it or goes home.
    private const double BoardSeconds = 12;

    private readonly string _folder = Directory.CreateTempSubdirectory("vantorra-bench-").FullName;
    private readonly List<Dictionary<string, double>> _rounds = [];
    private int _runs;

    private string GameDll => builds.GameDll;
    private string FloorDll => builds.FloorDll;
    // One cache for every run, as on a player's machine: the warm-up fills whatever the game keeps there.
    private string Cache => Path.Combine(_folder, "cache");

    /// <summary>A first run of each program, unmeasured, so that every measured one finds the files in the system's cache.</summary>
    public void WarmUp()
    {
        var values = new Dictionary<string, double>();
        Floor("clear", values);
        using var game = Game(values, "warm", "--scene", "2");
    }

    public void Round(bool gameFirst)
    {
        var values = new Dictionary<string, double>();
        if (gameFirst)
        {
            Games(values);
            Floors(values);
        }
        else
        {
            Floors(values);
            Games(values);
        }
        _rounds.Add(values);
    }

    private void Floors(Dictionary<string, double> values)
    {
        Floor("clear", values);
        Floor("blit", values);
    }

    private void Games(Dictionary<string, double> values)
    {
        HomeStart(values);
        Board2(values);
        Board4(values);
    }

    /// <summary>A floor: its first frame, its CPU and its peak memory.</summary>
    private void Floor(string mode, Dictionary<string, double> values)
    {
        using var floor = Subject.Floor(FloorDll, server.Display, RunFolder(), mode);
        Subject.WaitForFirstFrames([floor]);
        values[$"{mode}.start"] = floor.FirstFrame!.Value;
        Thread.Sleep(TimeSpan.FromSeconds(Settle));
        values[$"{mode}.cpu"] = Cpu(floor);
        values[$"{mode}.rss"] = floor.MemoryMiB("VmHWM");
    }

    private void HomeStart(Dictionary<string, double> values)
    {
        using var game = Subject.Game(GameDll, server.Display, RunFolder(), Cache, "--scene", "0");
        Subject.WaitForFirstFrames([game]);
        values["home.start"] = game.FirstFrame!.Value;
    }

    /// <summary>Board 2 while the first seat waits to roll, then with the pause panel open.</summary>
    private void Board2(Dictionary<string, double> values)
    {
        using var game = Game(values, "board2", "--scene", "2", "--seed", "1");
        var before = Report.Read(game.FirstFrameFile)!;
        values["board2.cpu"] = Cpu(game);
        values["board2.rss"] = game.MemoryMiB("VmHWM");
        values["board2.alloc"] = BytesPerFrame(before, Report.Read(game.FirstFrameFile)!);

        server.Key("Escape");
        if (Report.WaitFor(game.FirstFrameFile, s => s.Clickable("ResumeButton") is not null) is null)
            throw new InvalidOperationException("the pause panel did not open");
        Thread.Sleep(TimeSpan.FromSeconds(1));
        before = Report.Read(game.FirstFrameFile)!;
        values["pause.cpu"] = Cpu(game);
        values["pause.alloc"] = BytesPerFrame(before, Report.Read(game.FirstFrameFile)!);
    }

    /// <summary>Board 4 with its seats rolling and moving as fast as a player pressing Space would.</summary>
    private void Board4(Dictionary<string, double> values)
    {
        using var game = Subject.Game(GameDll, server.Display, RunFolder(), Cache, "--scene", "4", "--seed", "1");
        Subject.WaitForFirstFrames([game]);
        using var stop = new CancellationTokenSource();
        var presses = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                server.Key("space");
                Thread.Sleep(250);
            }
        });
        Thread.Sleep(TimeSpan.FromSeconds(Settle));
        var before = Report.Read(game.FirstFrameFile)!;
        values["board4.cpu"] = Cpu(game);
        values["board4.alloc"] = BytesPerFrame(before, Report.Read(game.FirstFrameFile)!);
        stop.Cancel();
        presses.Wait();
    }

    /// <summary>The game in a scene, its first frame kept under the given name, settled.</summary>
    private Subject Game(Dictionary<string, double> values, string name, params string[] args)
    {
        var game = Subject.Game(GameDll, server.Display, RunFolder(), Cache, args);
        Subject.WaitForFirstFrames([game]);
        values[$"{name}.start"] = game.FirstFrame!.Value;
        Thread.Sleep(TimeSpan.FromSeconds(Settle));
        return game;
    }

    /// <summary>The share of one CPU the whole process used over the sample time.</summary>
    private double Cpu(Subject subject)
    {
        var clock = Stopwatch.StartNew();
        double before = subject.CpuSeconds();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        double used = subject.CpuSeconds() - before;
        return used / clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Bytes the game allocated per frame between two reports. The report is written again when its
    /// allocation count moved, at least every second; a count that stood still means none.
    /// </summary>
    private static double BytesPerFrame(Report before, Report after) =>
        after.Allocated == before.Allocated ? 0 : (double)(after.Allocated - before.Allocated) / Math.Max(1, after.Frame - before.Frame);

    private string RunFolder() => Directory.CreateDirectory(Path.Combine(_folder, $"run-{++_runs}")).FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A match played for the given time with restarts, trips home and new matches of every kind; its memory sampled all along.</summary>
    public LongRunFigures LongRun(double total)
    {
        using var game = Subject.Game(GameDll, server.Display, RunFolder(), Cache, "--scene", "2", "--seed", "1");
        Subject.WaitForFirstFrames([game]);
        var clock = Stopwatch.StartNew();
        var samples = new List<(double Time, double Rss)>();
        double boardSince = 0;
        int lastScene = 2, visits = 0, loads = 0;
        var picked = new HashSet<string>();
        while (clock.Elapsed.TotalSeconds < total)
        {
            double now = clock.Elapsed.TotalSeconds;
            samples.Add((now, game.MemoryMiB("VmRSS")));
            if (Report.Read(game.FirstFrameFile) is not { } state)
                continue;
            if (state.Scene != lastScene)
            {
                loads++;
                if (state.Scene != 0)
                    visits++;
                (lastScene, boardSince) = (state.Scene, now);
                picked.Clear();
            }
            if (state.Scene == 0)
                Home(state, visits, picked);
            else if (state.Clickable("RestartButton") is { } restart)
                server.ClickWorld(restart.X, restart.Y);
            else if (now - boardSince > BoardSeconds)
            {
                // Every other time the match is restarted from the pause panel, otherwise left for home.
                string leave = (loads + visits) % 2 == 0 ? "PauseRestartButton" : "PauseHomeButton";
                server.Key("Escape");
                if (Report.WaitFor(game.FirstFrameFile, s => s.Clickable(leave) is not null) is { } paused)
                {
                    var button = paused.Clickable(leave)!.Value;
                    server.ClickWorld(button.X, button.Y);
                    loads++;
                }
                boardSince = clock.Elapsed.TotalSeconds;
            }
            else
            {
                server.Key("space");
            }
            Thread.Sleep(100);
        }
        return new LongRunFigures(samples, game.MemoryMiB("VmHWM"), loads);
    }

    /// <summary>One step through the home screen towards a match: against the computer, then 2, 3 and 4 players in turn.</summary>
    private void Home(Report state, int visits, HashSet<string> picked)
    {
        string[] count = ["ComputerButton", "TwoPlayersButton", "ThreePlayersButton", "FourPlayersButton"];
        string[] path = ["PlayButton", "GreenColour", "RedColour", "MagentaColour", "CyanColour", count[visits % 4], visits % 4 == 0 ? "ComputerButton" : "MultiplayerButton"];
        foreach (var name in path)
        {
            if (picked.Contains(name) || state.Clickable(name) is not { } button)
                continue;
            server.ClickWorld(button.X, button.Y);
            picked.Add(name);
            return;
        }
        // The start screen: a tap anywhere, or Space.
        server.Key("space");
    }

    public void Print(LongRunFigures? longRun)
    {
        List<string[]> rows =
        [
            ["figure", "game", "floor", "ratio", "per round", "goal", ""],
            Ratio("exec -> first frame, home screen", "home.start", "clear.start", Seconds, 1.2),
            Ratio("exec -> first frame, board 2", "board2.start", "clear.start", Seconds, 1.2),
            // For comparison: a bare window that shows one texture has made and drawn its canvas too.
            Ratio("exec -> first frame, home screen", "home.start", "blit.start", Seconds, null),
            Ratio("exec -> first frame, board 2", "board2.start", "blit.start", Seconds, null),
            Ratio("peak RSS, board 2 waiting", "board2.rss", "blit.rss", MiB, 1.2),
        ];
        if (longRun is not null)
        {
            double blit = Median(_rounds.Select(r => r["blit.rss"]));
            rows.Add(["peak RSS, long run", MiB(longRun.Peak), $"{MiB(blit)} blit", Times(longRun.Peak / blit), "", "<= 1.20x", Mark(longRun.Peak / blit <= 1.2)]);
            rows.Add(["RSS, long run, first -> last fifth", $"{MiB(longRun.FirstFifth)} -> {MiB(longRun.LastFifth)}", "", "", $"{longRun.SceneLoads} scene loads", "flat", Mark(longRun.LastFifth <= longRun.FirstFifth * 1.05)]);
        }
        rows.Add(Ratio("CPU, board 2 waiting to roll", "board2.cpu", "clear.cpu", Percent, 0.5));
        rows.Add(Ratio("CPU, pause panel open", "pause.cpu", "clear.cpu", Percent, 0.1));
        rows.Add(Ratio("CPU, board 4, tokens and dice moving", "board4.cpu", "blit.cpu", Percent, 0.6));
        rows.Add(Allocation("allocation per frame, board 2 waiting", "board2.alloc", steady: true));
        rows.Add(Allocation("allocation per frame, pause panel open", "pause.alloc", steady: true));
        // Each roll and each step starts timed routines: that match allocates a little per event, not per frame.
        rows.Add(Allocation("allocation per frame, board 4 moving", "board4.alloc", steady: false));
        rows.Add(["", "", "", "", "", "", ""]);
        rows.Add(["floors", $"clear {Percent(Median(_rounds.Select(r => r["clear.cpu"])))} CPU", $"blit {Percent(Median(_rounds.Select(r => r["blit.cpu"])))} CPU", "", "", "", ""]);

        int[] widths = [.. Enumerable.Range(0, rows[0].Length).Select(c => rows.Max(r => r[c].Length))];
        foreach (var row in rows)
            Console.WriteLine(string.Join("  ", row.Select((cell, c) => cell.PadRight(widths[c]))).TrimEnd());
        Console.WriteLine("Ratios are medians of the rounds' own ratios; game and floor columns are medians of each.");
    }

    private string[] Ratio(string name, string game, string floor, Func<double, string> format, double? goal)
    {
        var ratios = _rounds.Select(r => r[game] / r[floor]).ToList();
        double ratio = Median(ratios);
        string floorName = floor[..floor.IndexOf('.', StringComparison.Ordinal)];
        return [name, format(Median(_rounds.Select(r => r[game]))), $"{format(Median(_rounds.Select(r => r[floor])))} {floorName}",
            Times(ratio), $"{Times(ratios.Min())}-{Times(ratios.Max())}", goal is null ? "" : $"<= {goal:0.00}x", goal is null ? "" : Mark(ratio <= goal)];
    }

    private string[] Allocation(string name, string key, bool steady)
    {
        double bytes = Median(_rounds.Select(r => r[key]));
        return [name, $"{bytes:0} B", "", "", $"max {_rounds.Max(r => r[key]):0} B", steady ? "0 B" : "(events)", steady ? Mark(bytes == 0) : ""];
    }

    private static string Mark(bool met) => met ? "met" : "NOT MET";
    private static string Times(double ratio) => ratio.ToString("0.00", CultureInfo.InvariantCulture) + "x";
    private static string Seconds(double s) => s.ToString("0.000", CultureInfo.InvariantCulture) + " s";
    private static string MiB(double m) => m.ToString("0", CultureInfo.InvariantCulture) + " MiB";
    private static string Percent(double share) => (share * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %";

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}

/// <summary>What the long run's memory did: its peak, and its median in the first and the last fifth of the run.</summary>
internal sealed record LongRunFigures(IReadOnlyList<(double Time, double Rss)> Samples, double Peak, int SceneLoads)
{
    private double End => Samples[^1].Time;
    public double FirstFifth => Bench.Median(Samples.Where(s => s.Time <= End * 0.2).Select(s => s.Rss));
    public double LastFifth => Bench.Median(Samples.Where(s => s.Time >= End * 0.8).Select(s => s.Rss));
}
