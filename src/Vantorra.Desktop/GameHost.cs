using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;

namespace Vantorra.Desktop;

/// <summary>
/// The desktop window around the engine. Each frame: input since the last frame is handed to the
/// runtime, the runtime runs its frame, the canvas is drawn and shown, the frame ends (a scene
/// load happens there), then the loop waits for the next frame.
/// </summary>
public static class GameHost
{
    public const string Title = "Vantorra";
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;
    private const double RefreshSeconds = 0.5;

    // Exit codes; the last two are sysexits' EX_USAGE and EX_CANTCREAT.
    public const int Done = 0;
    public const int NoDisplay = 2;
    public const int CommandLineMistake = 64;
    public const int CannotWrite = 73;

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
        // Found out now rather than after a match in the window.
        if ((WhyNotWritable("report", options.ReportPath) ?? WhyNotWritable("screenshot", options.ScreenshotPath)) is { } problem)
        {
            Console.Error.WriteLine($"vantorra: {problem}");
            return CannotWrite;
        }
        if (!DisplayProbe.DisplayAnswers())
        {
            Console.Error.WriteLine(DisplayProbe.Message);
            return NoDisplay;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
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
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            return Loop(options, scenes);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(Options options, ISceneLibrary scenes)
    {
        var clock = Stopwatch.StartNew();
        double Now() => clock.Elapsed.TotalSeconds;
        var notice = new Notice();
        using var audio = new SoundBank();
        using var text = new TextPainter();
        var order = new DrawOrder();
        var focus = new KeyboardFocus();
        using var renderer = new SceneRenderer(order, text, notice);
        var settings = OpenSettings();
        var runtime = new Runtime(scenes, new Services
        {
            Settings = settings,
            Audio = audio,
            Random = new SystemRandom(options.Seed),
            Log = new StderrDevLog(),
            Web = new XdgWebHandler(notice, Now),
            Share = new ClipboardShare(notice, Now, Raylib.SetClipboardText),
        }, options.Scene);
        var report = options.ReportPath is { } reportPath ? new StateReport(reportPath, Console.Error) : null;
        var pacer = new FramePacer(FrameRate());
        bool screenshotDue = options.ScreenshotPath is not null;
        bool screenshotSaved = true;
        bool wasAway = false;
        bool pointing = false;
        bool firstFrame = true;
        double last = Now();
        // A software renderer pays for every pixel: there, shapes that merely move are shown at half rate.
        double motionPeriod = Graphics.IsSoftware() ? 1.0 / 30 : 0;
        double motionShownAt = double.NegativeInfinity;
        double motionShownTime = double.NaN;
        var shown = default(Letterbox);
        double shownAt = double.NegativeInfinity;

        while (!Raylib.WindowShouldClose())
        {
            double now = Now();
            double delta = now - last;
            last = now;
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            // Input gathered since the last frame, against what that frame showed; right after a scene
            // load that picture is gone, and a press on it would reach a control of the dropped scene.
            bool showing = ReferenceEquals(order.Scene, runtime.Scene);
            if (showing && Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                focus.Clear();
                if (order.TopmostAt(box.ToWorld(Raylib.GetMousePosition())) is { } pressed)
                    runtime.Press(pressed);
            }
            if (showing && (Raylib.IsKeyPressed(KeyboardKey.Tab) || Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.Down)
                || Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressed(KeyboardKey.Up)))
            {
                bool back = Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressed(KeyboardKey.Up)
                    || (Raylib.IsKeyPressed(KeyboardKey.Tab) && (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)));
                focus.Step(order, forwards: !back);
            }
            if (showing && (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
                && focus.Confirm(order) is { } action)
                runtime.Press(action);
            if (Raylib.IsKeyPressed(KeyboardKey.Escape))
                runtime.PressBack();
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                Raylib.ToggleBorderlessWindowed();
            bool away = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
            // Only a change counts: a window that starts without focus has not gone anywhere.
            if (away && !wasAway && !firstFrame)
                runtime.GoToBackground();
            wasAway = away;
            firstFrame = false;

            runtime.Frame(delta);

            var scene = runtime.Scene;
            if (order.Track(scene))
                renderer.SceneLoaded();
            order.Refresh(scene, runtime.GameTime);
            // Only a control that would act is lit up; veils and panels that merely stop presses are not.
            var hovered = order.TopmostAt(box.ToWorld(Raylib.GetMousePosition()));
            if (hovered is not { Interactable: true, OnPress: not null })
                hovered = null;
            // The keyboard's focus is lit up the same way as the control under the pointer.
            hovered = focus.Current(order) ?? hovered;
            if (hovered is not null != pointing)
            {
                pointing = hovered is not null;
                Raylib.SetMouseCursor(pointing ? MouseCursor.PointingHand : MouseCursor.Default);
            }
            bool takeShot = screenshotDue && now >= options.ScreenshotAfter;
            // Lively shapes move with game time: while the match is paused they stand still and cost nothing.
            // Three quarters of the period: frame times jitter, and a frame a hair early should not wait a whole frame more.
            bool motionDue = runtime.GameTime != motionShownTime && now - motionShownAt >= motionPeriod * 0.75;
            bool drew = renderer.DrawCanvas(hovered, runtime.GameTime, now, force: takeShot, motionDue);
            if (drew)
            {
                motionShownAt = now;
                motionShownTime = runtime.GameTime;
            }
            if (takeShot)
            {
                screenshotDue = false;
                screenshotSaved = SaveScreenshot(renderer, options.ScreenshotPath!);
            }
            // An unchanged picture need not be shown again; a slow refresh repairs a window uncovered meanwhile.
            if (drew || box != shown || now - shownAt >= RefreshSeconds)
            {
                Present(renderer.Canvas, box, Raylib.IsWindowMinimized());
                shown = box;
                shownAt = now;
            }
            else
            {
                Raylib.PollInputEvents();
            }
            report?.Update(scene.BuildIndex, runtime.FrameCount, order);

            runtime.EndFrame();
            if (runtime.QuitRequested || (options.QuitAfter is { } quitAfter && Now() >= quitAfter))
                break;
            pacer.Wait();
        }
        return Outcome(screenshotDue, screenshotSaved, report);
    }

    private static string? WhyNotWritable(string what, string? path) =>
        path is not null && Files.WhyNotWritable(path) is { } reason
            ? $"cannot write the {what} to {Printable.Of(path)}: {reason}."
            : null;

    /// <summary>Writes the screenshot; when it cannot, says why in one line and returns false.</summary>
    private static bool SaveScreenshot(SceneRenderer renderer, string path)
    {
        try
        {
            Files.Replace(path, renderer.CanvasPng(), flushToDisk: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"vantorra: could not save the screenshot to {Printable.Of(path)} ({Printable.Of(e.Message)}).");
            return false;
        }
    }

    /// <summary>The exit code once the window closes: every file asked for on the command line must have been written.</summary>
    private static int Outcome(bool screenshotDue, bool screenshotSaved, StateReport? report)
    {
        if (screenshotDue)
            Console.Error.WriteLine("vantorra: the game ended before the screenshot was due; none was saved.");
        return screenshotDue || !screenshotSaved || report is { Failed: true } ? CannotWrite : Done;
    }

    /// <summary>The player's settings file; where no config folder is known, settings last until the game closes.</summary>
    private static ISettings OpenSettings()
    {
        try
        {
            return new FileSettings(FileSettings.DefaultFolder(), Console.Error);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"vantorra: {e.Message} Settings last until the game closes.");
            return new MemorySettings();
        }
    }

    /// <summary>Shows the canvas letterboxed in the window, then reads new input.</summary>
    private static void Present(Texture2D canvas, Letterbox box, bool minimised)
    {
        Raylib.BeginDrawing();
        if (!minimised)
        {
            // Only the bars are cleared: the canvas covers the rest, and every pixel costs a software renderer.
            int width = Raylib.GetScreenWidth();
            int height = Raylib.GetScreenHeight();
            var bar = Raylib_cs.Color.Black;
            int left = (int)box.Offset.X;
            int top = (int)box.Offset.Y;
            int right = (int)(box.Offset.X + box.Width);
            int bottom = (int)(box.Offset.Y + box.Height);
            if (left > 0)
                Raylib.DrawRectangle(0, 0, left + 1, height, bar);
            if (right < width)
                Raylib.DrawRectangle(right - 1, 0, width - right + 1, height, bar);
            if (top > 0)
                Raylib.DrawRectangle(0, 0, width, top + 1, bar);
            if (bottom < height)
                Raylib.DrawRectangle(0, bottom - 1, width, height - bottom + 1, bar);
            var source = new Rectangle(0, 0, canvas.Width, -canvas.Height);
            var target = new Rectangle(box.Offset.X, box.Offset.Y, box.Width, box.Height);
            // Straight copy: the canvas is opaque, so blending would only cost time.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(canvas, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        // The steps of EndDrawing without its F12 key, which would write screenshots into the working
        // folder, and without its frame wait, which busy-waits; the pacer sleeps instead.
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }

    /// <summary>The monitor's refresh rate where it is known and sensible, else 60 frames per second.</summary>
    private static double FrameRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 30 and <= 360 ? rate : 60;
    }
}
