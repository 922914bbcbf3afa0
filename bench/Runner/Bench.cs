using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Vantorra.Harness;

namespace Vantorra.Bench;

/// <summary>
/// The measurements: each round runs the two floors and the game in the scenes the figures name,
/// one program at a time on the same X server, and keeps what each showed.
/// </summary>
internal sealed class Bench(XServer server, XServer pair, Builds builds, double seconds, int pressesPerRound) : IDisposable
{
    // Time after the first frame for a program to settle before it is measured.
    private const double Settle = 2;
    // How long the long run stays on one board before it restarts it or goes home.
    private const double BoardSeconds = 12;
    // The screen's pixels per world unit: the 16 × 9 world fills the 1280 × 720 screen.
    private const double PixelsPerUnit = 1280 / 16.0;
    // The side of the square read back after a press, around the point pressed.
    private const int PressArea = 32;
    // The width of a window, and so where the joined machine's stands, beside the host's, on the wide screen.
    private const int WindowWidth = 1280;
    // Where the pause panel's veil shows on the canvas: the dark margin beside the menu buttons, where nothing moves.
    private const double VeilX = 15.5, VeilY = 0.4;
    private const string JoinCode = "BENCH";
    // The frame interval at 60 frames a second, and the interval past which a frame counts as late.
    private const double FrameMs = 1000 / 60.0;
    private const double LateMs = 1.5 * FrameMs;

    private readonly string _folder = Directory.CreateTempSubdirectory("vantorra-bench-").FullName;
    private readonly List<Dictionary<string, double>> _rounds = [];
    private readonly XClient _x = new(server.Display);
    private readonly List<double> _gamePresses = [];
    private readonly List<double> _floorPresses = [];
    private readonly XClient _pairX = new(pair.Display);
    private readonly List<double> _joinerPresses = [];
    private readonly List<double> _hostPresses = [];
    // Fixed, so that every run waits the same spread of times between presses.
    private readonly Random _pauses = new(1);
    private double _slowestReads = double.PositiveInfinity;
    private long _reads;
    private double _readingSeconds;
    private int _runs;

    private string GameDll => builds.GameDll;
    private string FloorDll => builds.FloorDll;
    // One cache for every run of the game and the floors, as on a player's machine: the warm-up
    // fills whatever they keep there, the game its board pictures and the OpenGL driver its shaders.
    private string Cache => Path.Combine(_folder, "cache");
    // Warm-up rounds at most, should the cache never settle.
    private const int MostWarmUps = 10;

    /// <summary>
    /// Unmeasured starts of each program until a round of them adds nothing to the cache, so that
    /// every measured run finds the files in the system's cache and in the one they share. Mesa's
    /// software renderer keeps a few of its shaders for textured drawing under keys that differ from
    /// start to start, so the cache takes several starts to fill.
    /// </summary>
    public void WarmUp()
    {
        int kept;
        int rounds = 0;
        do
        {
            kept = CachedFiles();
            WarmUpRound();
        }
        while (CachedFiles() != kept && ++rounds < MostWarmUps);
    }

    private void WarmUpRound()
    {
        foreach (string mode in (string[])["clear", "blit"])
        {
            using var floor = Subject.Floor(FloorDll, server.Display, RunFolder(), Cache, mode);
            Subject.WaitForFirstFrames([floor]);
            Thread.Sleep(TimeSpan.FromSeconds(WarmUpSettle));
        }
        foreach (string scene in (string[])["0", "2", "4"])
        {
            using var game = Subject.Game(GameDll, server.Display, RunFolder(), Cache, "--scene", scene);
            Subject.WaitForFirstFrames([game]);
            Thread.Sleep(TimeSpan.FromSeconds(WarmUpSettle));
        }
    }

    // Time a warm-up start runs after its first frame, for what its first frames keep to be written.
    private const double WarmUpSettle = 0.5;

    private int CachedFiles() => Directory.Exists(Cache) ? Directory.EnumerateFiles(Cache, "*", SearchOption.AllDirectories).Count() : 0;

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
        JoinedPresses(joinerFirst: gameFirst);
        _rounds.Add(values);
    }

    private void Floors(Dictionary<string, double> values)
    {
        Floor("clear", values);
        Floor("blit", values);
        FloorPresses();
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
        using var floor = Subject.Floor(FloorDll, server.Display, RunFolder(), Cache, mode);
        Subject.WaitForFirstFrames([floor]);
        values[$"{mode}.start"] = floor.FirstFrame!.Value;
        Thread.Sleep(TimeSpan.FromSeconds(Settle));
        values[$"{mode}.cpu"] = Cpu(floor);
        values[$"{mode}.rss"] = floor.MemoryMiB("VmHWM");
        // A hidden game is held against a window that does the least a shown frame can.
        if (mode == "clear")
            values["clear.hidden"] = HiddenCpu(floor);
    }

    /// <summary>The floor that changes its colour with every press, pressed in its middle.</summary>
    private void FloorPresses()
    {
        using var floor = Subject.Floor(FloorDll, server.Display, RunFolder(), Cache, "press");
        Subject.WaitForFirstFrames([floor]);
        Thread.Sleep(TimeSpan.FromSeconds(Settle));
        PressToPixels(640, 360, 640, 360, _floorPresses);
    }

    private static int Pixel(double world) => (int)Math.Round(world * PixelsPerUnit);

    /// <summary>The share of a core a program uses while a window of the benchmark's covers the whole screen.</summary>
    private double HiddenCpu(Subject subject)
    {
        using var cover = _x.Cover(1280, 720);
        Thread.Sleep(TimeSpan.FromSeconds(1));
        return Cpu(subject);
    }

    /// <summary>
    /// Presses the left button at a point again and again, through the server's test extension as
    /// a device would, and reads a square of the screen (around the point where the press shows)
    /// back until a pixel changed:
    /// the time from the press to the first changed pixel. Between presses the picture rests a
    /// while, at a spread of times, so that presses fall at every moment of a frame.
    /// </summary>
    private void PressToPixels(int x, int y, int readX, int readY, List<double> into)
    {
        for (int i = 0; i < pressesPerRound; i++)
            into.Add(PressToPixels(_x, x, y, readX, readY));
    }

    /// <summary>One press as above, on the server <paramref name="client"/> speaks to: milliseconds from the press to the first changed pixel.</summary>
    private double PressToPixels(XClient client, int x, int y, int readX, int readY)
    {
        int left = Math.Max(readX - PressArea / 2, 0);
        int top = Math.Clamp(readY - PressArea / 2, 0, 720 - PressArea);
        var before = new byte[PressArea * PressArea * 4];
        var again = new byte[before.Length];
        client.MoveTo(x, y);
        // The picture must stand still before a press: whatever changes after it, the press changed.
        do
        {
            Thread.Sleep(150 + _pauses.Next(250));
            client.Read(left, top, PressArea, PressArea, before);
            Thread.Sleep(50);
            client.Read(left, top, PressArea, PressArea, again);
        }
        while (!before.AsSpan().SequenceEqual(again));
        long start = Stopwatch.GetTimestamp();
        client.Button(down: true);
        var seconds = client.UntilChanged(left, top, PressArea, PressArea, before, start, 2, out int reads, out double reading);
        Thread.Sleep(30);
        client.Button(down: false);
        if (seconds is not { } took)
            throw new InvalidOperationException($"a press at {x}, {y} changed nothing on screen within 2 s");
        // Timed from the first read, as the press itself is a request the server answers first.
        if (reads > 1)
            _slowestReads = Math.Min(_slowestReads, reads / reading);
        _reads += reads;
        _readingSeconds += reading;
        return took * 1000;
    }

    /// <summary>
    /// A host of board 2 and a machine joined to it over 127.0.0.1, their windows side by side on
    /// a wide screen of their own. Pause and resume are pressed in turn, on the joined machine's
    /// window and on the host's, one after the other: either press pauses or resumes the match on
    /// both, which the pressed window shows by its veil coming or going, read where nothing else
    /// moves. On the host the press is acted on in its own frame; on the joined machine it goes to
    /// the host, is acted on in the host's frame, and comes back as the scene's changes.
    /// </summary>
    private void JoinedPresses(bool joinerFirst)
    {
        string port = FreePort().ToString(CultureInfo.InvariantCulture);
        using var host = Subject.Game(GameDll, pair.Display, RunFolder(), Cache, "--host", port, "--scene", "2", "--code", JoinCode, "--seed", "1");
        Subject.WaitForFirstFrames([host]);
        pair.Place(host, 0);
        using var joiner = Subject.Game(GameDll, pair.Display, RunFolder(), Cache, "--join", $"127.0.0.1:{port}", "--code", JoinCode);
        Subject.WaitForFirstFrames([joiner]);
        pair.Place(joiner, WindowWidth);
        Thread.Sleep(TimeSpan.FromSeconds(Settle));
        (Subject Game, int Left, List<double> Into)[] sides = [(joiner, WindowWidth, _joinerPresses), (host, 0, _hostPresses)];
        if (!joinerFirst)
            Array.Reverse(sides);
        for (int i = 0; i < pressesPerRound * 2; i++)
        {
            // In the order ABBA ABBA…: each side presses pause as often as resume.
            var (game, left, into) = sides[(i + i / 2) % 2];
            var state = Report.Read(game.FirstFrameFile) ?? throw new InvalidOperationException("no state report");
            bool paused = state.Clickable("ResumeButton") is not null;
            var button = state.Clickable(paused ? "ResumeButton" : "PauseButton") ?? throw new InvalidOperationException("neither pause nor resume can be pressed");
            into.Add(PressToPixels(_pairX, left + Pixel(button.X), Pixel(button.Y), left + Pixel(VeilX), Pixel(VeilY)));
            // Both windows show the press's outcome before the next press.
            foreach (var shown in new[] { host, joiner })
                if (Report.WaitFor(shown.FirstFrameFile, r => (r.Clickable("ResumeButton") is not null) != paused) is null)
                    throw new InvalidOperationException(paused ? "the match did not resume" : "the match did not pause");
        }
    }

    /// <summary>A UDP port of 127.0.0.1 that no program holds now.</summary>
    private static int FreePort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    private void HomeStart(Dictionary<string, double> values)
    {
        using var game = Subject.Game(GameDll, server.Display, RunFolder(), Cache, "--scene", "0");
        Subject.WaitForFirstFrames([game]);
        values["home.start"] = game.FirstFrame!.Value;
    }

    /// <summary>
    /// Board 2 while the first seat waits to roll, then covered whole, then with the pause panel
    /// open, and last the sound switch pressed on the settings panel.
    /// </summary>
    private void Board2(Dictionary<string, double> values)
    {
        using var game = Game(values, "board2", "--scene", "2", "--seed", "1");
        var before = Report.Read(game.FirstFrameFile)!;
        values["board2.cpu"] = Cpu(game);
        values["board2.rss"] = game.MemoryMiB("VmHWM");
        values["board2.alloc"] = BytesPerFrame(before, Report.Read(game.FirstFrameFile)!);
        values["board2.hidden"] = HiddenCpu(game);

        server.Key("Escape");
        if (Report.WaitFor(game.FirstFrameFile, s => s.Clickable("ResumeButton") is not null) is null)
            throw new InvalidOperationException("the pause panel did not open");
        Thread.Sleep(TimeSpan.FromSeconds(1));
        before = Report.Read(game.FirstFrameFile)!;
        values["pause.cpu"] = Cpu(game);
        values["pause.alloc"] = BytesPerFrame(before, Report.Read(game.FirstFrameFile)!);

        var settings = Report.Read(game.FirstFrameFile)!.Clickable("OpenSettingsButton") ?? throw new InvalidOperationException("no settings button on the pause panel");
        server.ClickWorld(settings.X, settings.Y);
        var sound = Report.WaitFor(game.FirstFrameFile, s => s.Clickable("SoundButton") is not null)?.Clickable("SoundButton")
            ?? throw new InvalidOperationException("the settings panel did not open");
        Thread.Sleep(TimeSpan.FromSeconds(1));
        // The switch is pressed in its middle; its speaker, left of its text, shows sound on or off.
        PressToPixels(Pixel(sound.X), Pixel(sound.Y), Pixel(sound.X - 0.95), Pixel(sound.Y), _gamePresses);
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

    public void Dispose()
    {
        _x.Dispose();
        _pairX.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The intervals between frames put on screen, for the given time each: the game in a match of
    /// four at double speed with auto-move, rolled with Space four times a second and restarted
    /// when won, and the blit floor with the same keys pressed.
    /// </summary>
    public PacingFigures Pacing(double total)
    {
        string gameTimes = Path.Combine(RunFolder(), "game-frames.txt");
        using (var game = Subject.Game(GameDll, server.Display, RunFolder(), Cache, "game-speed=2\nmove-by-itself=1\n",
            ["--scene", "4", "--seed", "1", "--frame-times", gameTimes]))
            Paced(game, total);
        string floorTimes = Path.Combine(RunFolder(), "floor-frames.txt");
        using (var floor = Subject.Floor(FloorDll, server.Display, RunFolder(), Cache, "blit", floorTimes))
            Paced(floor, total);
        return new PacingFigures(Intervals(gameTimes, total), Intervals(floorTimes, total));
    }

    private void Paced(Subject subject, double total)
    {
        Subject.WaitForFirstFrames([subject]);
        Thread.Sleep(TimeSpan.FromSeconds(Settle));
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < total)
        {
            if (Report.Read(subject.FirstFrameFile)?.Clickable("RestartButton") is { } restart)
                server.ClickWorld(restart.X, restart.Y);
            else
                server.Key("space");
            Thread.Sleep(250);
        }
    }

    /// <summary>The intervals in milliseconds between the frames a program wrote down, once it had settled, up to the end of the measured time.</summary>
    private static List<double> Intervals(string path, double total)
    {
        var times = File.ReadLines(path).Where(l => l.Length > 0).Select(l => long.Parse(l, CultureInfo.InvariantCulture) / 1000.0)
            .Where(ms => ms >= Settle * 1000 && ms <= (Settle + total) * 1000).ToList();
        return [.. times.Zip(times.Skip(1), (a, b) => b - a)];
    }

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

    public void Print(LongRunFigures? longRun, PacingFigures? pacing)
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
        Console.Error.WriteLine($"presses: {_gamePresses.Count} on the game, {_floorPresses.Count} on the floor, {_joinerPresses.Count} on a joined machine and {_hostPresses.Count} on its host; the screen read back {_reads / _readingSeconds:0} times a second, at least {_slowestReads:0} during any press");
        Console.WriteLine($"press-to-pixels: game median {Ms(Median(_gamePresses))} ms p99 {Ms(Percentile(_gamePresses, 0.99))} ms; floor median {Ms(Median(_floorPresses))} ms p99 {Ms(Percentile(_floorPresses, 0.99))} ms");
        Console.WriteLine($"press-to-pixels on a joined machine: joiner median {Ms(Median(_joinerPresses))} ms p99 {Ms(Percentile(_joinerPresses, 0.99))} ms; host median {Ms(Median(_hostPresses))} ms p99 {Ms(Percentile(_hostPresses, 0.99))} ms");
        if (pacing is not null)
            Console.WriteLine($"frame pacing: game late {Late(pacing.Game)}% p99 {Ms(Percentile(pacing.Game, 0.99))} ms; floor late {Late(pacing.Floor)}% p99 {Ms(Percentile(pacing.Floor, 0.99))} ms");
        Console.WriteLine($"hidden: game {Cores(Median(_rounds.Select(r => r["board2.hidden"])))} cores; floor {Cores(Median(_rounds.Select(r => r["clear.hidden"])))} cores");
    }

    private static string Ms(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture);
    private static string Cores(double share) => share.ToString("0.000", CultureInfo.InvariantCulture);
    private static string Late(IReadOnlyList<double> intervals) =>
        (100.0 * intervals.Count(ms => ms > LateMs) / Math.Max(1, intervals.Count)).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>The value that the given share of the values do not exceed (nearest rank).</summary>
    private static double Percentile(IEnumerable<double> values, double share)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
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

/// <summary>The intervals in milliseconds between frames put on screen, the game's and the blit floor's.</summary>
internal sealed record PacingFigures(IReadOnlyList<double> Game, IReadOnlyList<double> Floor);
