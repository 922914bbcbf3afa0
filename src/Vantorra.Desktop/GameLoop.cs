using Raylib_cs;
using Vantorra.Engine;

namespace Vantorra.Desktop;

/// <summary>
/// The frames of the running game in the window, phase by phase: the input polled since the last
/// frame is handed to the runtime, the runtime runs its frame, the canvas is drawn and shown, the
/// frame ends (a scene load happens there), and the loop waits for the next frame. The devices are
/// polled right after the present, for what was made on the picture shown until then, and again
/// after the wait, for what was made on the new picture. A press made during the wait ends it:
/// the frame that acts on it starts at once, instead of at the next frame's time. While nothing of
/// the window shows, the game keeps running its frames at a resting rate and draws nothing. A join
/// asked for ends the loop with the frame.
/// </summary>
internal sealed class GameLoop(
    Options options, Runtime runtime, DrawOrder order, SceneRenderer renderer, WindowScreen screen, StateReport? report, FrameTimes? frameTimes, FileSettings? settings, ServerPresses? server, Func<double> clock,
    Func<WindowExposure?> afterFirstFrame, DesktopNetwork? network = null)
{
    // Frames while the window is hidden: far below the display's rate, yet well under the longest
    // step a frame may take (Runtime.MaxFrameTime), so game time keeps pace with the clock.
    private const double RestingRate = 20;

    private readonly FrameInput _input = new();
    private readonly KeyboardFocus _focus = new();
    private readonly MotionRates _motion = new();
    private readonly FramePacer _pacer = new(FrameRate(), RestingRate);
    private WindowExposure? _exposure;
    private bool _screenshotDue = options.ScreenshotPath is not null;
    private bool _screenshotSaved = true;
    private bool _pointing;
    private bool _firstSceneLoaded;

    /// <summary>Runs until the window closes, with the exit code, or until a join was asked for (null).</summary>
    public int? Run()
    {
        double last = clock();
        Nap nap = Nap;
        while (!Raylib.WindowShouldClose())
        {
            double now = clock();
            var box = screen.Shown;
            network?.BeforeFrame(now);
            Act(box);
            runtime.Frame(now - last);
            last = now;
            network?.AfterFrame();
            Arrange();
            var shownBefore = screen.OnScreen;
            bool resting = Hidden();
            if (resting)
            {
                screen.Unseen();
                if (ScreenshotDue(now))
                    Draw(null, null, null, now);
            }
            else
            {
                var (hovered, focused, pressed) = Hover(box);
                var drawn = Draw(hovered, focused, pressed, now);
                screen.Show(renderer.Canvas, drawn, order.Scene);
            }
            // What the frame changed in the settings goes to disk once its picture is out.
            settings?.SaveHeld();
            _input.Poll(shownBefore, server, fresh: true);
            report?.Update(runtime.Scene.BuildIndex, runtime.FrameCount, order);
            if (runtime.FrameCount == 1)
                _exposure = afterFirstFrame();
            runtime.EndFrame();
            if (network is { JoinDue: true })
                return null;
            if (runtime.QuitRequested || (options.QuitAfter is { } quitAfter && clock() >= quitAfter))
                break;
            _pacer.Wait(resting, resting ? null : nap);
            frameTimes?.Ended();
            _input.Poll(screen.OnScreen, server, fresh: false);
        }
        return Outcome();
    }

    /// <summary>
    /// Part of the wait for the next frame, ended early by a press on this machine or, in a hosted
    /// match, by a joined player's press; without the server's presses, a plain sleep.
    /// </summary>
    private bool Nap(int milliseconds)
    {
        // What the poll after the present brought is acted on at once, as a press during the wait is.
        if (_input.Pending)
            return true;
        // A joined player's press is looked for every millisecond.
        if (network?.Hosted is not null)
            milliseconds = 1;
        if (server is not null)
            return server.Wait(milliseconds, overWindow: Raylib.IsCursorOnScreen(), focused: Raylib.IsWindowFocused()) || network?.PressArrived() == true;
        Thread.Sleep(milliseconds);
        return network?.PressArrived() == true;
    }

    /// <summary>Hands the frame's input to the game; full screen is the window's own business.</summary>
    private void Act(Letterbox box)
    {
        _input.Deliver(runtime, order, _focus, box, network?.MayPress);
        for (int i = 0; i < _input.KeyCount; i++)
            if (_input.Key(i) == KeyAction.Fullscreen)
                Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Whether nothing of the window shows: it is minimised, or other windows cover it whole.</summary>
    private bool Hidden() => Raylib.IsWindowMinimized() || _exposure?.Covered() == true;

    private bool ScreenshotDue(double now) => _screenshotDue && now >= options.ScreenshotAfter;

    /// <summary>Brings the drawing order up to the frame just run; a new scene has its still boards painted first.</summary>
    private void Arrange()
    {
        var scene = runtime.Scene;
        if (order.Track(scene))
        {
            renderer.SceneLoaded();
            // In play the game allocates next to nothing, so the young heap may go many scenes without
            // a collection, and what each load leaves behind would add up to a growing resident size.
            // Collected while the new scene comes in, the young heap is used again; the first scene,
            // at start, has nothing to leave behind.
            if (_firstSceneLoaded)
                GC.Collect();
            _firstSceneLoaded = true;
        }
        order.Refresh(scene, runtime.GameTime);
    }

    /// <summary>The control lit up this frame, the keyboard's focus and the control the pointer holds down, with the pointer's shape to match.</summary>
    private (Button? Hovered, Button? Focused, Button? Pressed) Hover(Letterbox box)
    {
        // Only a control that would act is lit up; veils and panels that merely stop presses are not.
        var hovered = order.TopmostAt(box.ToWorld(Raylib.GetMousePosition()));
        if (hovered is not { Interactable: true, OnPress: not null })
            hovered = null;
        var pressed = Raylib.IsMouseButtonDown(MouseButton.Left) ? hovered : null;
        // The keyboard's focus is lit up the same way as the control under the pointer, with a ring besides.
        var focused = _focus.Current(order);
        hovered = focused ?? hovered;
        if (hovered is not null != _pointing)
        {
            _pointing = hovered is not null;
            Raylib.SetMouseCursor(_pointing ? MouseCursor.PointingHand : MouseCursor.Default);
        }
        return (hovered, focused, pressed);
    }

    /// <summary>Draws what changed on the canvas, and saves the screenshot once it is due; returns the areas it drew.</summary>
    private Region Draw(Button? hovered, Button? focused, Button? pressed, double now)
    {
        bool takeShot = ScreenshotDue(now);
        var drawn = renderer.DrawCanvas(hovered, focused, runtime.GameTime, now, force: takeShot, _motion.FastDue(runtime.GameTime, now), _motion.SlowDue(runtime.GameTime, now), pressed);
        if (!drawn.IsEmpty)
        {
            _motion.Drawn(runtime.GameTime, now);
        }
        if (takeShot)
        {
            _screenshotDue = false;
            _screenshotSaved = renderer.SaveCanvas(options.ScreenshotPath!);
        }
        return drawn;
    }

    /// <summary>The exit code once the window closes: every file asked for on the command line must have been written.</summary>
    private int Outcome()
    {
        if (_screenshotDue)
            Console.Error.WriteLine("vantorra: the game ended before the screenshot was due; none was saved.");
        return _screenshotDue || !_screenshotSaved || report is { Failed: true } ? GameHost.CannotWrite : GameHost.Done;
    }

    /// <summary>The monitor's refresh rate where it is known and sensible, else 60 frames per second.</summary>
    private static double FrameRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 30 and <= 360 ? rate : 60;
    }
}
