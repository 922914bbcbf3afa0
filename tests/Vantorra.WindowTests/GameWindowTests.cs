using System.Buffers.Binary;
using System.Globalization;
using Vantorra.Desktop;

namespace Vantorra.WindowTests;

/// <summary>The real game in a window on a private X server, driven by real pointer and key events, one game process at a time.</summary>
public sealed class GameWindowTests(XServer x) : IClassFixture<XServer>
{
    // Names from the board scenes' data.
    private const string SeatOneRoll = "Die1";
    private const string RulesClose = "RuleCloseButton";
    private const string Resume = "ResumeButton";
    private const string PauseRestart = "PauseRestartButton";
    private const string Sound = "SoundButton";

    /// <summary>Pointer presses from xdotool's own click (null) to holds of 0 to 80 ms: the quick ones go down and up between two frames.</summary>
    private static readonly int?[] Holds = [null, 0, 4, 8, 80];

    private static string Describe(int? hold) => hold is { } ms ? $"a {ms} ms press" : "a click";

    /// <summary>The very first match shows the rules over the board; close them so the board can be played.</summary>
    internal static Report CloseRulesIfShown(GameProcess game, string window)
    {
        var report = game.WaitFor(r => r.Scene == 2 && r.Buttons.ContainsKey(SeatOneRoll), "the two-player board");
        if (!report.Buttons[SeatOneRoll].Reachable && report.Buttons.TryGetValue(RulesClose, out var close) && close.Reachable)
            report = game.Press(window, close, r => r.Buttons[SeatOneRoll].Reachable, "the rules panel to close");
        return report;
    }

    [WindowFact]
    public void Pressing_seat_ones_die_with_the_pointer_rolls_it()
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

    /// <summary>
    /// A window covered whole draws nothing but plays on: a roll made just before the cover ends
    /// under it, and once uncovered the board is on screen whole again, not the cover's black.
    /// </summary>
    [WindowFact]
    public void A_covered_game_plays_on_and_shows_its_board_again_when_uncovered()
    {
        using var game = new GameProcess(x.Require(), "--scene", "2", "--quit-after", "60");
        string window = game.Window();
        var before = CloseRulesIfShown(game, window);
        game.Press(window, before.Buttons[SeatOneRoll], r => !r.Buttons[SeatOneRoll].Interactable, "the roll to start");

        using (new CoveringWindow(x.Require()))
            game.WaitFor(r => r.Dice.Any(d => d.Number > 0), "the die to show a face while the window is covered");

        Thread.Sleep(500);
        // The middle of the board, between the panels' places: light squares wherever the picture is back.
        string mean = Desktop.Run("import", x.Require(), TimeSpan.FromSeconds(30), "-window", "root", "-crop", "640x300+320+60", "-colorspace", "Gray", "-format", "%[fx:mean]", "info:");
        Assert.True(double.Parse(mean, CultureInfo.InvariantCulture) > 0.3, $"the board is dark after the cover went away (mean {mean})");
    }

    /// <summary>
    /// Every click lands, however short: on seat 1's die, and on RESTART in the pause panel, which
    /// a quick Escape opens. Each die press is made as soon as the restarted board is on screen.
    /// </summary>
    [WindowFact]
    public void Every_click_lands_on_the_board_and_in_the_pause_panel_also_right_after_a_restart()
    {
        using var game = new GameProcess(x.Require(), "--scene", "2", "--quit-after", "90");
        string window = game.Window();
        var report = CloseRulesIfShown(game, window);

        foreach (int? hold in Holds)
        {
            report = game.Press(window, report.Buttons[SeatOneRoll],
                r => r.Dice.Any(d => d.Name.StartsWith(SeatOneRoll, StringComparison.Ordinal) && d.Number > 0), $"seat 1's die to show a face after {Describe(hold)}", hold);
            game.Key("Escape", delayMs: 1);
            report = game.WaitFor(r => r.Buttons.TryGetValue(PauseRestart, out var c) && c.Reachable, "the pause panel after a quick Escape");
            report = game.Press(window, report.Buttons[PauseRestart], r => !r.Buttons.ContainsKey(Resume) && r.Dice.All(d => d.Number == 0)
                && r.Buttons[SeatOneRoll] is { Interactable: true, Reachable: true }, $"the board to restart after {Describe(hold)}", hold);
        }
    }

    /// <summary>Every click on the sound switch, and a quick Tab then Enter, toggles it exactly once, as the stored setting shows.</summary>
    [WindowFact]
    public void Every_click_and_key_tap_on_the_sound_switch_toggles_it_once()
    {
        using var game = new GameProcess(x.Require(), "--scene", "2", "--quit-after", "90");
        string window = game.Window();
        var report = CloseRulesIfShown(game, window);
        report = game.Press(window, report.Buttons["SettingsButton"], r => r.Buttons.TryGetValue(Sound, out var c) && c.Reachable, "the settings panel");
        int off = game.Setting("audioo");

        foreach (int? hold in Holds)
        {
            game.Click(window, report.Buttons[Sound], hold);
            off = ToggledOnce(game, off, Describe(hold));
        }
        // Counted twice, the Tab would step past the switch, and the Enter would open the rules instead.
        game.Key("Tab", delayMs: 1);
        game.Key("Return", delayMs: 1);
        ToggledOnce(game, off, "a quick Tab then Enter");
    }

    /// <summary>Waits for the stored sound switch to flip, and makes sure it does not flip back: a press counted twice would.</summary>
    private static int ToggledOnce(GameProcess game, int before, string what)
    {
        int expected = 1 - before;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (game.Setting("audioo") != expected)
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"The sound switch did not toggle after {what}.");
            Thread.Sleep(20);
        }
        Thread.Sleep(200);
        Assert.True(game.Setting("audioo") == expected, $"The sound switch toggled twice after {what}.");
        return expected;
    }

    [WindowFact]
    public void After_a_resize_to_other_proportions_a_press_still_finds_its_control()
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
    public void Escape_pauses_and_the_panels_button_resumes()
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
    public void Losing_the_focus_sends_the_match_to_the_pause_panel()
    {
        using var game = new GameProcess(x.Require(), "--scene", "2", "--quit-after", "60");
        string window = game.Window();
        CloseRulesIfShown(game, window);

        game.FocusElsewhere();

        var paused = game.WaitFor(r => r.Buttons.TryGetValue(Resume, out var c) && c.Reachable, "the pause panel after the focus left");
        Assert.False(paused.Buttons[SeatOneRoll].Reachable);
    }

    [WindowFact]
    public void From_the_home_screen_through_mode_and_colours_into_a_board()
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

    /// <summary>
    /// Each Esc steps back one home panel, and only that: from the colour panel to the player-count
    /// list, to the mode panel, to the start screen; there it asks whether to quit, and on the
    /// question it answers no. Quick taps (down and up within a frame) count the same.
    /// </summary>
    [WindowFact]
    public void Esc_steps_back_through_the_home_panels_one_at_a_time()
    {
        using var game = new GameProcess(x.Require(), "--quit-after", "90");
        string window = game.Window();
        var report = game.WaitFor(r => r.Scene == 0 && r.Buttons.TryGetValue("StartTap", out var tap) && tap.Interactable, "the start prompt");
        foreach (var (control, next) in new[] { ("StartTap", "MultiplayerButton"), ("MultiplayerButton", "FourPlayersButton"), ("FourPlayersButton", "GreenColour") })
            report = game.Press(window, report.Buttons[control], r => Reachable(r, next), $"{next} after pressing {control}");

        (string Shown, string Gone, int Delay)[] steps =
        [
            ("FourPlayersButton", "GreenColour", 60),
            ("MultiplayerButton", "FourPlayersButton", 1),
            ("StartTap", "MultiplayerButton", 60),
            ("NoButton", "MultiplayerButton", 1),
            ("StartTap", "NoButton", 60),
            ("NoButton", "StartTap", 60),
        ];
        foreach (var (shown, gone, delay) in steps)
        {
            game.Key("Escape", delay);
            report = game.WaitFor(r => r.Scene == 0 && Reachable(r, shown) && !Reachable(r, gone), $"{shown} after Esc, {gone} gone");
            // No Esc asks to quit while it steps back, nor steps back while it answers.
            Assert.Equal(shown == "NoButton", report.Buttons.ContainsKey("YesButton"));
        }

        game.Click(window, report.Buttons["YesButton"], holdMs: null);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "Yes on the quit question ends the game.");
        Assert.Equal(0, game.Process.ExitCode);

        static bool Reachable(Report r, string name) => r.Buttons.TryGetValue(name, out var c) && c.Reachable && c.Interactable;
    }

    [WindowFact]
    public void Saves_a_screenshot_of_the_canvas_and_ends_cleanly()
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

    [WindowFact]
    public void A_screenshot_that_cannot_be_saved_when_due_ends_the_game_with_an_error()
    {
        string display = x.Require();
        string folder = Directory.CreateTempSubdirectory("vantorra-shot-").FullName;
        string shot = Path.Combine(folder, "board.png");
        using var run = new GameProcess(display, "--scene", "2", "--screenshot", shot, "--after", "6", "--quit-after", "7");
        run.WaitFor(r => r.Scene == 2, "the board");

        // The folder was there when the game started; it is gone by the time the screenshot is due.
        Directory.Delete(folder);

        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(40)), "the game did not end after --quit-after");
        Assert.Equal(GameHost.CannotWrite, run.Process.ExitCode);
        Assert.StartsWith($"vantorra: could not save the screenshot to {shot} (", Assert.Single(ScreenshotLines(run)));
    }

    [WindowFact]
    public void A_game_that_ends_before_its_screenshot_is_due_says_so()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"vantorra-never-{Guid.NewGuid():N}.png");
        using var run = new GameProcess(x.Require(), "--scene", "2", "--screenshot", shot, "--after", "30", "--quit-after", "1");

        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(40)), "the game did not end after --quit-after");
        Assert.Equal(GameHost.CannotWrite, run.Process.ExitCode);
        Assert.Equal("vantorra: the game ended before the screenshot was due; none was saved.", Assert.Single(ScreenshotLines(run)));
        Assert.False(File.Exists(shot));
    }

    private static IEnumerable<string> ScreenshotLines(GameProcess run)
    {
        // Waiting without a limit also waits for the last lines of standard error.
        run.Process.WaitForExit();
        return run.Errors.Split('\n').Where(line => line.Contains("screenshot", StringComparison.Ordinal));
    }
}

/// <summary>Without a display the game says so in one line and leaves with code 2 instead of crashing.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":239")]
    public async Task The_game_explains_and_exits(string? display)
    {
        var (exitCode, _, errors) = await Desktop.RunGame(display);

        Assert.Equal(GameHost.NoDisplay, exitCode);
        Assert.Equal(
            "vantorra: no display found (DISPLAY is not set or no X server answers); the game needs a graphical desktop.",
            errors.Trim());
    }
}

/// <summary>
/// A desktop the game cannot draw on is named in one line before any window, with code 2, where the
/// window library would crash: an X server without GLX, or a Wayland session without XWayland.
/// </summary>
public sealed class NoOpenGlTests(XServerWithoutOpenGl x) : IClassFixture<XServerWithoutOpenGl>
{
    [WindowFact]
    public async Task An_X_server_without_GLX_is_named_before_the_window()
    {
        var (exitCode, _, errors) = await Desktop.RunGame(x.Server.Require(), "--quit-after", "1");

        Assert.Equal(GameHost.NoDisplay, exitCode);
        Assert.Equal("vantorra: the game needs OpenGL 3.3, and this X display offers none (it has no GLX extension).", errors.Trim());
    }

    [Fact]
    public async Task A_Wayland_session_without_an_X_display_is_named()
    {
        var (exitCode, _, errors) = await Desktop.RunGameIn(null, "wayland-0", "--quit-after", "1");

        Assert.Equal(GameHost.NoDisplay, exitCode);
        Assert.Equal(
            "vantorra: no X display found (DISPLAY is not set): the game runs under X11 or XWayland, which this Wayland session does not offer.",
            errors.Trim());
    }
}

/// <summary>
/// What the command line settles before any window: these runs have no display at all, so a
/// run that got as far as the window would leave with the no-display code instead.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vantorra-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public async Task Help_goes_to_standard_output_and_ends_well(string ask)
    {
        var (exitCode, output, errors) = await Desktop.RunGame(null, "--scene", "2", ask);

        Assert.Equal(GameHost.Done, exitCode);
        Assert.Equal(Options.HelpText, output);
        Assert.Empty(errors);
    }

    [Fact]
    public async Task The_version_goes_to_standard_output_and_ends_well()
    {
        var (exitCode, output, errors) = await Desktop.RunGame(null, "--version");

        Assert.Equal(GameHost.Done, exitCode);
        Assert.Matches(@"^vantorra \d+\.\d+\.\d+\n$", output);
        Assert.Equal($"vantorra {Vantorra.Game.GameVersion.Number}\n", output);
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("--report", "missing/state.txt", "cannot write the report to {0}: its folder does not exist.")]
    [InlineData("--report", "", "cannot write the report to {0}: it is a folder.")]
    [InlineData("--screenshot", "plain/board.png", "cannot write the screenshot to {0}: its folder does not exist.")]
    public async Task An_output_that_cannot_be_written_stops_the_game_before_its_window(string option, string path, string message)
    {
        File.WriteAllText(Path.Combine(_folder, "plain"), "");
        string target = Path.Combine(_folder, path);

        var (exitCode, _, errors) = await Desktop.RunGame(null, option, target, "--quit-after", "1");

        Assert.Equal(GameHost.CannotWrite, exitCode);
        Assert.Equal("vantorra: " + string.Format(CultureInfo.InvariantCulture, message, target), errors.TrimEnd('\n'));
        Assert.Equal([Path.Combine(_folder, "plain")], Directory.GetFileSystemEntries(_folder));
    }

    /// <summary>A simulation needs no display: it prints its figures, the same for the same seed, and ends well.</summary>
    [Fact]
    public async Task A_simulation_prints_its_figures_without_a_display()
    {
        var (exitCode, output, errors) = await Desktop.RunGame(null, "--simulate", "200", "--scene", "1", "--seed", "3");
        var (_, again, _) = await Desktop.RunGame(null, "--simulate", "200", "--scene", "1", "--seed", "3");

        Assert.Equal(GameHost.Done, exitCode);
        Assert.StartsWith("Vantorra simulation of board 1 (seat 1 against the computer): 200 matches, seed 3\n", output);
        Assert.Contains("  ladder 49 to 100 ", output);
        Assert.Equal(output, again);
        Assert.Matches(@"^vantorra: 200 matches in \d+\.\d\d s on \d+ cores\.\n$", errors);
    }

    [Fact]
    public async Task Outputs_that_can_be_written_are_checked_without_leaving_anything()
    {
        var (exitCode, _, _) = await Desktop.RunGame(null,
            "--report", Path.Combine(_folder, "state.txt"), "--screenshot", Path.Combine(_folder, "board.png"));

        Assert.Equal(GameHost.NoDisplay, exitCode);
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }
}
