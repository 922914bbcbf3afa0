using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Vantorra.Desktop;

namespace Vantorra.WindowTests;

/// <summary>
/// Resizes of the game's window while the match animates: the game lives through them, and once the
/// window is left alone it shows the whole canvas, letterboxed, as the game's own screenshot of that
/// moment has it.
/// </summary>
public abstract class ResizeTests(RoomyXServer x, bool windowManager)
{
    // The canvas is compared at this size, coarse enough that resampling differs only at edges.
    private const int CompareWidth = 320;
    private const int CompareHeight = 180;
    private static readonly (string Width, string Height)[] PlainSizes = [("800", "450"), ("1280", "720")];

    /// <summary>The window dragged to new sizes about 20 times a second for ten seconds, through full screen and back.</summary>
    [WindowFact("openbox", "xprop", "import")]
    public void The_window_shows_the_whole_picture_after_ten_seconds_of_resizing() =>
        // Left alone at proportions of its own, with bars above and below.
        ResizeThenCompare(shotAfter: 25, (_, display, window) => Desktop.Run("xdotool", display, TimeSpan.FromSeconds(40), Storm(window)), (960, 600));

    /// <summary>
    /// Plain resizes of a paused match, whose picture stands still, each left alone for a while:
    /// smaller, back to the size the window opened at, and smaller again.
    /// </summary>
    [WindowFact("openbox", "xprop", "import")]
    public void The_window_shows_the_whole_picture_after_plain_resizes_while_paused() =>
        ResizeThenCompare(shotAfter: 8, (game, display, window) =>
        {
            game.Key("Escape");
            game.WaitFor(r => r.Buttons.TryGetValue("ResumeButton", out var c) && c.Reachable, "the pause panel");
            foreach (var (width, height) in PlainSizes)
            {
                Desktop.Run("xdotool", display, TimeSpan.FromSeconds(10), "windowsize", window, width, height);
                Thread.Sleep(500);
            }
        }, (800, 450));

    /// <summary>
    /// Starts a match whose screenshot is due at <paramref name="shotAfter"/> seconds, resizes its window
    /// before then, leaves it at <paramref name="final"/>, and compares the window with the screenshot.
    /// </summary>
    private void ResizeThenCompare(double shotAfter, Action<GameProcess, string, string> resize, (int Width, int Height) final)
    {
        string display = x.Require();
        using var manager = windowManager ? WindowManager.Start(display) : null;
        string shot = Path.Combine(Path.GetTempPath(), $"vantorra-resize-{Guid.NewGuid():N}.png");
        string before = Path.ChangeExtension(shot, ".before.png");
        string after = Path.ChangeExtension(shot, ".after.png");
        try
        {
            using var game = new GameProcess(display, "--scene", "2", "--screenshot", shot,
                "--after", shotAfter.ToString(CultureInfo.InvariantCulture), "--quit-after", "60");
            string window = game.Window();
            GameWindowTests.CloseRulesIfShown(game, window);
            // Where the whole window is on the screen, so that a grab sees all of it.
            Desktop.Run("xdotool", display, TimeSpan.FromSeconds(10), "windowmove", "--sync", window, "0", "0");

            try
            {
                resize(game, display, window);
            }
            catch (InvalidOperationException) when (game.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                // xdotool fails once the window is gone with the game.
            }
            Assert.False(game.Process.HasExited, $"The game ended while its window was resized: {game.Errors}");
            Assert.False(File.Exists(shot), "The resizing ran past the screenshot's moment; nothing can be compared.");
            game.Resize(window, final.Width, final.Height);
            var box = Letterbox.Fit(final.Width, final.Height);

            // Grabbed once before the screenshot, whose drawing shows the whole window anew, and once after.
            // Only the die's pulsing ring, if any, moves in between.
            Thread.Sleep(250);
            Desktop.Run("import", display, TimeSpan.FromSeconds(10), "-window", window, "png:" + before);
            Assert.False(File.Exists(shot), "The screenshot was taken before the window could be grabbed; nothing can be compared.");
            WaitForFile(game, shot, shotAfter);
            Desktop.Run("import", display, TimeSpan.FromSeconds(10), "-window", window, "png:" + after);
            Assert.False(game.Process.HasExited, $"The game ended after its window was resized: {game.Errors}");
            Assert.Equal(final, game.Size(window));
            AssertShows(before, shot, box, "before the screenshot");
            AssertShows(after, shot, box, "after the screenshot");
        }
        finally
        {
            File.Delete(shot);
            File.Delete(before);
            File.Delete(after);
        }
    }

    /// <summary>
    /// One xdotool run: 200 sizes 50 ms apart, growing and shrinking, wider and taller than the
    /// canvas, from the smallest window up to the screen, with full screen switched on and off twice.
    /// </summary>
    private static string[] Storm(string window)
    {
        var random = new Random(16);
        var args = new List<string>();
        for (int i = 0; i < 200; i++)
        {
            if (i is 50 or 70 or 120 or 140)
                args.AddRange(["key", "F11"]);
            args.AddRange(["windowsize", window, random.Next(320, 1281).ToString(CultureInfo.InvariantCulture),
                random.Next(180, 721).ToString(CultureInfo.InvariantCulture), "sleep", "0.05"]);
        }
        return [.. args];
    }

    private static void WaitForFile(GameProcess game, string path, double due)
    {
        var deadline = DateTime.UtcNow.AddSeconds(due + 15);
        while (!File.Exists(path))
        {
            Assert.False(game.Process.HasExited, $"The game ended before its screenshot: {game.Errors}");
            Assert.True(DateTime.UtcNow < deadline, "The game saved no screenshot.");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// The window's picture is the screenshot where the canvas stands, and black in the bars: a
    /// picture shifted, cut, stale in places or drawn at an old size differs in a large share of its pixels.
    /// </summary>
    private static void AssertShows(string grabPath, string shotPath, Letterbox box, string when)
    {
        var grab = Raylib.LoadImage(grabPath);
        var canvas = Raylib.LoadImage(shotPath);
        try
        {
            var placed = Raylib.ImageCopy(grab);
            Raylib.ImageCrop(ref placed, new Rectangle(box.Offset.X, box.Offset.Y, box.Width, box.Height));
            Raylib.ImageResize(ref placed, CompareWidth, CompareHeight);
            Raylib.ImageResize(ref canvas, CompareWidth, CompareHeight);
            int differing = 0;
            for (int y = 0; y < CompareHeight; y++)
                for (int x = 0; x < CompareWidth; x++)
                    differing += Differs(Raylib.GetImageColor(placed, x, y), Raylib.GetImageColor(canvas, x, y)) ? 1 : 0;
            Raylib.UnloadImage(placed);

            int lit = 0;
            int bars = 0;
            for (int y = 0; y < grab.Height; y++)
                for (int x = 0; x < grab.Width; x++)
                {
                    if (x >= box.Offset.X && x < box.Offset.X + box.Width && y >= box.Offset.Y && y < box.Offset.Y + box.Height)
                        continue;
                    bars++;
                    lit += Differs(Raylib.GetImageColor(grab, x, y), Color.Black) ? 1 : 0;
                }

            // The die's pulsing ring may have moved on between the screenshot and the grab.
            Assert.True(differing < CompareWidth * CompareHeight / 50, $"{differing} of {CompareWidth * CompareHeight} canvas pixels differ from the screenshot {when}");
            Assert.True(lit == 0, $"{lit} of {bars} pixels in the bars are not black {when}");
        }
        finally
        {
            Raylib.UnloadImage(grab);
            Raylib.UnloadImage(canvas);
        }
    }

    private static bool Differs(Color a, Color b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 48;
}

public sealed class ResizeWithoutWindowManagerTests(RoomyXServer x) : ResizeTests(x, windowManager: false), IClassFixture<RoomyXServer>;

public sealed class ResizeUnderWindowManagerTests(RoomyXServer x) : ResizeTests(x, windowManager: true), IClassFixture<RoomyXServer>;

/// <summary>An X server with room around the game's window at its first size, for a window manager's frame.</summary>
public sealed class RoomyXServer : IDisposable
{
    private readonly XServer _server = new("1600x1000");

    public string Require() => _server.Require();

    public void Dispose() => _server.Dispose();
}

/// <summary>Openbox managing the windows of a private X server, for as long as a test needs it.</summary>
public sealed class WindowManager : IDisposable
{
    private readonly Process _process;

    private WindowManager(Process process) => _process = process;

    public static WindowManager Start(string display)
    {
        var start = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = display;
        var manager = new WindowManager(Process.Start(start)!);
        manager._process.ErrorDataReceived += (_, _) => { };
        manager._process.OutputDataReceived += (_, _) => { };
        manager._process.BeginErrorReadLine();
        manager._process.BeginOutputReadLine();
        // A window manager names the window it proves itself with on the root window once it manages the screen.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!Desktop.Run("xprop", display, TimeSpan.FromSeconds(10), "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal))
        {
            if (manager._process.HasExited || DateTime.UtcNow > deadline)
            {
                manager.Dispose();
                Assert.Fail("Openbox did not take over the screen.");
            }
            Thread.Sleep(50);
        }
        return manager;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}
