using System.Diagnostics;
using Raylib_cs;
using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Game.Simulation;

namespace Vantorra.Desktop;

/// <summary>The desktop window around the engine: opens it, runs the game's frames in it, closes it.</summary>
public static class GameHost
{
    public const string Title = "Vantorra";
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;

    // Exit codes; the last three are sysexits' EX_USAGE, EX_CANTCREAT and EX_UNAVAILABLE.
    public const int Done = 0;
    public const int NoDisplay = 2;
    public const int CommandLineMistake = 64;
    public const int CannotWrite = 73;
    public const int Unavailable = 69;

    /// <summary>Runs the game; returns the process exit code.</summary>
    public static int Run(string[] args, ISceneLibrary scenes, int defaultScene)
    {
        var options = Options.Parse(args, scenes.SceneCount, defaultScene, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"vantorra: {error}");
            Console.Error.WriteLine(Options.Usage);
            return CommandLineMistake;
        }
        if (options.Help)
        {
            Console.Out.Write(Options.HelpText);
            return Done;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"vantorra {GameVersion.Number}");
            return Done;
        }
        if (options.Simulate is { } matches)
            return Simulate(matches, options.Scene, options.Seed);
        // A name given on the command line is looked up before the window opens, so a wrong one is a mistake on it.
        var join = options.JoinAddress is { } address ? DesktopNetwork.Resolve(address) : null;
        if (options.JoinAddress is not null && join is null)
        {
            Console.Error.WriteLine($"vantorra: no address is known for '{Printable.Of(options.JoinAddress)}'.");
            return CommandLineMistake;
        }

        var compose = ComposeTable.Skip();
        NativeHeap.ReturnLargeBuffers();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The clock starts with the first frame; the services read it only when a player acts.
        var clock = new Stopwatch();
        double Now() => clock.Elapsed.TotalSeconds;
        var notice = new Notice();
        using var work = WindowlessWork.Begin();
        // Found out before the window opens rather than after a match in it.
        if (WhyNotStart(options) is { } why)
        {
            Console.Error.WriteLine(why.Message);
            return why.ExitCode;
        }
        // Only now: making the first scene may store settings, which a game that cannot start leaves alone.
        var game = Task.Run(() => Start(options, scenes, notice, Now));
        // No multisampling: everything is drawn into the canvas texture, which has no samples to smooth,
        // and the window shows that texture as one upright quad. On a software renderer a multisampled
        // window only triples the cost of showing each frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WindowWidth, WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayProbe.Message);
            return NoDisplay;
        }
        var (audio, network, runtime) = game.Result;
        var held = Hold(runtime);
        using (audio)
        using (network)
        using (var server = work.Presses.Result)
        {
            // The threads that read the environment, for sound and for the server's presses, are done.
            compose.Restore();
            Raylib.SetWindowMinSize(320, 180);
            Raylib.SetExitKey(KeyboardKey.Null);
            try
            {
                using var text = new TextPainter(work.Glyphs.Result);
                var order = new DrawOrder();
                using var renderer = new SceneRenderer(order, text, notice, work.Boards);
                var report = options.ReportPath is { } reportPath ? new StateReport(reportPath, Console.Error, notice) : null;
                // A software renderer pays for every pixel: there, only the part of the window that changed is shown again.
                using var screen = new WindowScreen(Graphics.IsSoftware() ? SubBufferCopy.Open() : null);
                using var frameTimes = options.FrameTimesPath is { } framesPath ? new FrameTimes(framesPath, Console.Error) : null;
                clock.Start();
                // What the first picture does not need waits until it is on screen.
                // Once: a joined machine does it before its first frame, and again no more when it goes home.
                WindowExposure? exposure = null;
                bool windowDone = false;
                WindowExposure? AfterFirstFrame()
                {
                    if (windowDone)
                        return exposure;
                    windowDone = true;
                    WindowIcon.Set(work.Icon.Result);
                    exposure = WindowExposure.Open();
                    screen.Watch(exposure);
                    return exposure;
                }
                if (join is not null)
                    network.Join(join.ToString(), options.Code!, [null]);
                // --host plays seat 1 here and leaves the others open, as the home screen's Host would.
                var hosting = new NetworkHosting(options.Scene, new HashSet<int> { 1 }, new Dictionary<int, string>());
                if (options.HostPort is not null && network.Host(hosting, options.Code) is { } notHosted)
                {
                    Console.Error.WriteLine($"vantorra: cannot host: {notHosted}");
                    return Unavailable;
                }
                while (true)
                {
                    if (network.TakeJoin() is { } asked)
                    {
                        AfterFirstFrame();
                        var joined = new JoinedPlay(scenes, audio, order, renderer, screen, report, server, notice, Now);
                        if (joined.Play(options, asked, network, OpenTexts()) is { } joinedExit)
                            return joinedExit;
                        // The match is over for this machine: it goes on at a fresh home screen, on its own, told why.
                        held?.SaveHeld();
                        options = options with { JoinAddress = null, Code = null, Scene = Changingscene.HomeScene };
                        runtime = MakeRuntime(options, scenes, notice, Now, network);
                        held = Hold(runtime);
                    }
                    var loop = new GameLoop(options, runtime!, order, renderer, screen, report, frameTimes, held, server, Now, AfterFirstFrame, network);
                    if (loop.Run() is { } exitCode)
                        return exitCode;
                }
            }
            finally
            {
                held?.SaveHeld();
                Raylib.CloseWindow();
            }
        }
    }

    /// <summary>
    /// The sounds, the network play around them and, unless this machine joins another's match,
    /// the runtime with its first scene built; none of it needs the window.
    /// </summary>
    private static Started Start(Options options, ISceneLibrary scenes, Notice notice, Func<double> now)
    {
        var audio = new SoundBank();
        var network = new DesktopNetwork(audio, options.HostPort ?? options.Port ?? DesktopNetwork.DefaultPort, options.SearchAt ?? DesktopNetwork.Everyone, notice);
        return new Started(audio, network, options.JoinAddress is null ? MakeRuntime(options, scenes, notice, now, network) : null);
    }

    /// <summary>
    /// What <see cref="Start"/> made. A class rather than a tuple: the framework's generic code for a
    /// task of a class is precompiled, for a task of a tuple it is compiled while the window waits.
    /// </summary>
    private sealed record Started(SoundBank Audio, DesktopNetwork Network, Runtime? Runtime);

    /// <summary>From now on the runtime's settings file is saved once a frame's picture is out, not in the middle of the frame.</summary>
    private static FileSettings? Hold(Runtime? runtime)
    {
        var held = runtime?.Services.Settings as FileSettings;
        held?.HoldSaves();
        return held;
    }

    private static Runtime MakeRuntime(Options options, ISceneLibrary scenes, Notice notice, Func<double> now, DesktopNetwork network)
    {
        var settings = OpenSettings();
        scenes.StartingAt(options.Scene, settings);
        var runtime = new Runtime(scenes, new Services
        {
            Settings = settings,
            Audio = network.Audio,
            Random = new SystemRandom(options.Seed),
            Log = new StderrDevLog(),
            Web = new SystemWebHandler(notice, now),
            Share = new ClipboardShare(notice, now, Raylib.SetClipboardText),
            Texts = OpenTexts(),
            Network = network,
        }, options.Scene);
        network.Runtime = runtime;
        return runtime;
    }

    /// <summary>Plays the matches with no window and prints their figures; the time they took goes to standard error, so the same seed prints the same text.</summary>
    private static int Simulate(int matches, int board, int? seed)
    {
        int chosen = seed ?? Random.Shared.Next();
        var clock = Stopwatch.StartNew();
        Console.Out.Write(Simulation.Run(matches, board, chosen));
        Console.Error.WriteLine($"vantorra: {matches} matches in {clock.Elapsed.TotalSeconds:0.00} s on {Environment.ProcessorCount} cores.");
        return Done;
    }

    /// <summary>Why the window cannot open, with the exit code to end on; null when it can.</summary>
    private static (string Message, int ExitCode)? WhyNotStart(Options options)
    {
        if ((WhyNotWritable("report", options.ReportPath) ?? WhyNotWritable("screenshot", options.ScreenshotPath) ?? WhyNotWritable("frame times", options.FrameTimesPath)) is { } problem)
            return ($"vantorra: {problem}", CannotWrite);
        if (DisplayProbe.WhyNot() is { } why)
            return (why, NoDisplay);
        return null;
    }

    private static string? WhyNotWritable(string what, string? path) =>
        path is not null && Files.WhyNotWritable(path) is { } reason
            ? $"cannot write the {what} to {Printable.Of(path)}: {reason}."
            : null;

    /// <summary>The player's settings file; where no config folder is known, settings last until the game closes.</summary>
    private static ISettings OpenSettings() =>
        OpenOrKeepInMemory<ISettings>(() => new FileSettings(FileSettings.DefaultFolder(), Console.Error), () => new MemorySettings(), "Settings last");

    /// <summary>The game's kept texts, such as the record of matches; where no data folder is known, they last until the game closes.</summary>
    private static ITextStore OpenTexts() =>
        OpenOrKeepInMemory<ITextStore>(() => new FileTexts(FileTexts.DefaultFolder(), Console.Error), () => new MemoryTexts(), "The record of matches lasts");

    private static T OpenOrKeepInMemory<T>(Func<T> open, Func<T> inMemory, string lasts)
    {
        try
        {
            return open();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"vantorra: {e.Message} {lasts} until the game closes.");
            return inMemory();
        }
    }
}
