using System.Buffers.Binary;
using System.Diagnostics;

namespace Vantorra.WindowTests;

/// <summary>The real game in a window on a private X server, driven by real pointer and key events, one game process at a time.</summary>
public sealed class GameWindowTests(XServer x) : IClassFixture<XServer>
{
    // Names from the board scenes' data.
    private const string SeatOneRoll = "Die1";
    private const string RulesClose = "RuleCloseButton";
    private const string Resume = "ResumeButton";

    /// <summary>The very first match shows the rules over the board; close them so the board can be played.</summary>
    private static Report CloseRulesIfShown(GameProcess game, string window)
    {
        var report = game.WaitFor(r => r.Scene == 2 && r.Buttons.ContainsKey(SeatOneRoll), "the two-player board");
        if (!report.Buttons[SeatOneRoll].Reachable && report.Buttons.TryGetValue(RulesClose, out var close) && close.Reachable)
            report = game.Press(window, close, r => r.Buttons[SeatOneRoll].Reachable, "the rules panel to close");
        return report;
    }

    [WindowFact]
    public void PressingSeatOnesDieWithThePointerRollsIt()
    {
        using var game = new GameProcess(x.Require(), "--scene", "2", "--quit-after", "60");
        string window = game.Window();
        var before = CloseRulesIfShown(game, window);
        Assert.True(before.Buttons[SeatOneRoll].Interactable);
        Assert.DoesNotContain(before.Dice, d => d.Number > 0);

        game.Press(window, before.Buttons[SeatOneRoll], r => !r.Buttons[SeatOneRoll].Interactable, "the roll to start");

        var after = game.WaitFor(r => r.Dice.Any(d => d.Number > 0), "a die face to show after the roll");
        Assert.Contains(after.Dice, d => d.Name.StartsWith(SeatOneRoll, StringComparison.Ordinal) && d.Number is >= 1 and <= 6);
        Assert.False(after.Buttons[SeatOneRoll].Interactable);
        Assert.True(after.Frame > before.Frame);
    }

    [WindowFact]
    public void AfterAResizeToOtherProportionsAPressStillFindsItsControl()
    {
        using var game = new GameProcess(x.Require(), "--scene", "2", "--quit-after", "60");
        string window = game.Window();
        var before = CloseRulesIfShown(game, window);

        // Taller than 16:9: the canvas shrinks and gets bars above and below.
        game.Resize(window, 700, 640);
        Assert.Equal((700, 640), game.Size(window));
        Thread.Sleep(300);
        game.Press(window, before.Buttons[SeatOneRoll], r => !r.Buttons[SeatOneRoll].Interactable, "the roll to start in the resized window");
    }

    [WindowFact]
    public void EscapePausesAndThePanelsButtonResumes()
    {
        using var game = new GameProcess(x.Require(), "--scene", "2", "--quit-after", "60");
        string window = game.Window();
        CloseRulesIfShown(game, window);

        game.Key("Escape");
        var paused = game.WaitFor(r => r.Buttons.TryGetValue(Resume, out var c) && c.Reachable, "the pause panel");
        Assert.False(paused.Buttons[SeatOneRoll].Reachable);

        var playing = game.Press(window, paused.Buttons[Resume], r => !r.Buttons.ContainsKey(Resume), "the pause panel to close");
        Assert.True(playing.Buttons[SeatOneRoll].Reachable);
    }

    [WindowFact]
    public void LosingTheFocusSendsTheMatchToThePausePanel()
    {
        using var game = new GameProcess(x.Require(), "--scene", "2", "--quit-after", "60");
        string window = game.Window();
        CloseRulesIfShown(game, window);

        game.FocusElsewhere();

        var paused = game.WaitFor(r => r.Buttons.TryGetValue(Resume, out var c) && c.Reachable, "the pause panel after the focus left");
        Assert.False(paused.Buttons[SeatOneRoll].Reachable);
    }

    [WindowFact]
    public void FromTheHomeScreenThroughModeAndColoursIntoABoard()
    {
        using var game = new GameProcess(x.Require(), "--quit-after", "90");
        string window = game.Window();
        var report = game.WaitFor(r => r.Scene == 0 && r.Buttons.TryGetValue("StartTap", out var tap) && tap.Interactable, "the start prompt");

        // Each press names the control to press next, and waits until a pointer could reach it.
        (string Control, string Next)[] path =
        [
            ("StartTap", "MultiplayerButton"),
            ("MultiplayerButton", "ThreePlayersButton"),
            ("ThreePlayersButton", "CyanColour"),
            ("CyanColour", "MagentaColour"),
            ("MagentaColour", "GreenColour"),
            ("GreenColour", "PlayButton"),
        ];
        foreach (var (control, next) in path)
            report = game.Press(window, report.Buttons[control],
                r => r.Buttons.TryGetValue(next, out var c) && c.Reachable && c.Interactable, $"{next} after pressing {control}");
        Assert.False(report.Buttons["CyanColour"].Interactable);

        report = game.Press(window, report.Buttons["PlayButton"], r => r.Scene == 3, "the three-player board");
        Assert.Contains("Die3", report.Buttons.Keys);
        Assert.Contains(report.Dice, d => d.Name.StartsWith("Die1", StringComparison.Ordinal));
    }

    [WindowFact]
    public void SavesAScreenshotOfTheCanvasAndEndsCleanly()
    {
        string display = x.Require();
        string folder = Directory.CreateTempSubdirectory("vantorra-shot-").FullName;
        try
        {
            string shot = Path.Combine(folder, "board.png");
            using var run = new GameProcess(display, "--scene", "2", "--screenshot", shot, "--after", "1.2", "--quit-after", "2.5");

            Assert.True(run.WaitForExit(TimeSpan.FromSeconds(40)), "the game did not end after --quit-after");
            Assert.Equal(0, run.Process.ExitCode);
            byte[] png = File.ReadAllBytes(shot);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // IHDR: the logical canvas, whatever the window's size.
            Assert.Equal(1600, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(900, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            // A board with squares, snakes and text compresses far worse than a blank canvas.
            Assert.True(png.Length > 100_000, $"the screenshot is only {png.Length} bytes");
            Assert.DoesNotContain("Unhandled", run.Errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>Without a display the game says so in one line and leaves with code 2 instead of crashing.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":239")]
    public async Task TheGameExplainsAndExits(string? display)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Desktop.GamePath);
        if (display is null)
            start.Environment.Remove("DISPLAY");
        else
            start.Environment["DISPLAY"] = display;
        using var game = Process.Start(start)!;
        var errors = game.StandardError.ReadToEndAsync();

        Assert.True(game.WaitForExit(30_000));
        Assert.Equal(2, game.ExitCode);
        Assert.Equal(
            "vantorra: no display found (DISPLAY is not set or no X server answers); the game needs a graphical desktop.",
            (await errors).Trim());
    }
}
