/*
 * Runs a hosting game process and a joining one against each other and checks what each reports
 * about scene, buttons and dice. Each test asks FreePort for a port, starts the host on it first,
 * then starts the joiner with the same port and a code. State is read through WaitFor, while
 * presses go to the window ids that Find gets from xdotool. Both windows share one display, so
 * Raise brings a window to the top before a press that the other could cover, and GoOn ends a host
 * pause before the host's buttons are read or pressed.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Vantorra.WindowTests;

/// <summary>Two real game processes on one X server, a host and a machine joined to it over loopback, pressed in both windows.</summary>
public sealed class NetworkWindowTests(XServer x) : IClassFixture<XServer>
{
    private const string SeatOneRoll = "Die1";
    private const string SeatOneToken = "Token1";
    private const string SeatTwoRoll = "Die2";
    private const string Resume = "ResumeButton";

    [WindowFact]
    public void A_joined_window_shows_the_hosts_board_and_each_window_rolls_its_own_seat()
    {
        string display = x.Require();
        string port = FreePort().ToString(CultureInfo.InvariantCulture);
        using var host = new GameProcess(display, "--host", port, "--scene", "2", "--code", "WIN42", "--seed", "7", "--quit-after", "90");
        string hostWindow = Find(host, display);
        GameWindowTests.CloseRulesIfShown(host, hostWindow);
        // The code is given in lower case here and in upper case to the host, so the test passes
        // only when a join ignores the difference.
        using var joiner = new GameProcess(display, "--join", $"127.0.0.1:{port}", "--code", "win42", "--quit-after", "90");
        string joinWindow = Find(joiner, display);

        var shown = joiner.WaitFor(r => r.Scene == 2 && r.Buttons.ContainsKey(SeatTwoRoll), "the host's board on the joined machine");
        // Opening the second window can take the focus and pause the host, so the pause is ended
        // before the host's roll button is checked.
        var hosted = GoOn(host, display, hostWindow);
        Assert.True(hosted.Buttons[SeatOneRoll].Interactable);
        // A press for the host's seat on the joined machine is refused there.
        Raise(display, joinWindow);
        joiner.Click(joinWindow, shown.Buttons[SeatOneRoll]);
        // The half second gives a press that was wrongly let through time to reach the host; a
        // roll button still open there shows that seat 1's roll was not used up.
        Thread.Sleep(500);
        Assert.True(GoOn(host, display, hostWindow).Buttons[SeatOneRoll].Interactable);

        Raise(display, hostWindow);
        // A die counts as rolled once its number is above 0. Dice are matched by the start of
        // their name, so a longer name beginning with Die1 matches too.
        host.Press(hostWindow, hosted.Buttons[SeatOneRoll], r => r.Dice.Any(d => d.Name.StartsWith(SeatOneRoll, StringComparison.Ordinal) && d.Number > 0), "seat 1's roll on the host");
        var rolled = joiner.WaitFor(r => r.Dice.Any(d => d.Name.StartsWith(SeatOneRoll, StringComparison.Ordinal) && d.Number > 0), "seat 1's roll on the joined machine");
        int face = rolled.Dice.First(d => d.Name.StartsWith(SeatOneRoll, StringComparison.Ordinal)).Number;
        Assert.Contains(host.WaitFor(_ => true, "the host").Dice, d => d.Name.StartsWith(SeatOneRoll, StringComparison.Ordinal) && d.Number == face);

        // Seat 1 plays on, on the host, until the turn passes to seat 2 on the joined machine.
        Report turn;
        var deadline = DateTime.UtcNow.AddSeconds(40);
        // Each pass reads the joined machine first and stops once seat 2 may roll there. Otherwise
        // it makes at most one move for seat 1 and waits 300 ms for the result to travel. The 40
        // second deadline turns a turn that never passes into a failure instead of an endless
        // loop.
        while (!(turn = joiner.WaitFor(_ => true, "the joined machine")).Buttons[SeatTwoRoll].Interactable)
        {
            Assert.True(DateTime.UtcNow < deadline, "seat 2's turn never came");
            var now = GoOn(host, display, hostWindow);
            // The token comes before the die, so a rolled number is played before another roll is
            // tried. When neither is open the result is null, nothing is clicked and the pass only
            // waits.
            if (new[] { SeatOneToken, SeatOneRoll }.FirstOrDefault(name => now.Buttons[name].Interactable) is { } open)
            {
                Raise(display, hostWindow);
                host.Click(hostWindow, now.Buttons[open]);
            }
            Thread.Sleep(300);
        }
        GoOn(host, display, hostWindow);
        Raise(display, joinWindow);
        // The button comes from the joiner's report that ended the loop, so seat 2's roll is
        // pressed on the machine that owns the seat.
        joiner.Click(joinWindow, turn.Buttons[SeatTwoRoll]);
        host.WaitFor(r => r.Dice.Any(d => d.Name.StartsWith(SeatTwoRoll, StringComparison.Ordinal) && d.Number > 0) || !r.Buttons[SeatTwoRoll].Interactable, "seat 2's roll on the host");
        Assert.DoesNotContain("Exception", host.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", joiner.Errors, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_host_holds_its_board_until_the_open_seat_is_joined_and_plays_on_when_its_window_loses_the_focus()
    {
        string display = x.Require();
        string port = FreePort().ToString(CultureInfo.InvariantCulture);
        using var host = new GameProcess(display, "--host", port, "--scene", "2", "--code", "OPEN7", "--quit-after", "60");
        string hostWindow = Find(host, display);
        var board = GameWindowTests.CloseRulesIfShown(host, hostWindow);

        // Seat 2 is open: its turn could never be played, so the host's own roll waits too.
        host.Click(hostWindow, board.Buttons[SeatOneRoll]);
        // Nothing is expected to happen, so there is no change to wait for; a full second must
        // pass before the absence of a rolled die means anything.
        Thread.Sleep(1000);
        Assert.DoesNotContain(host.WaitFor(_ => true, "the host").Dice, d => d.Number > 0);

        using var joiner = new GameProcess(display, "--join", $"127.0.0.1:{port}", "--code", "open7", "--quit-after", "60");
        Find(joiner, display);
        joiner.WaitFor(r => r.Scene == 2 && r.Buttons.ContainsKey(SeatTwoRoll), "the host's board on the joined machine");
        // The joined window took the focus; the host's match goes on, unpaused.
        Thread.Sleep(500);
        // Passes both when the report has no resume button and when it has one that is not
        // reachable; only a reachable one means the host is paused.
        Assert.False(host.WaitFor(_ => true, "the host").Buttons.TryGetValue(Resume, out var resume) && resume.Reachable);

        Raise(display, hostWindow);
        // Uses the button from the report taken before the join, so it relies on seat 1's die
        // keeping its place on the board.
        host.Press(hostWindow, board.Buttons[SeatOneRoll], r => r.Dice.Any(d => d.Name.StartsWith(SeatOneRoll, StringComparison.Ordinal) && d.Number > 0), "seat 1's roll once seat 2 is joined");
        Assert.DoesNotContain("Exception", host.Errors, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_refused_join_goes_on_at_the_home_screen()
    {
        string display = x.Require();
        string port = FreePort().ToString(CultureInfo.InvariantCulture);
        using var host = new GameProcess(display, "--host", port, "--scene", "2", "--code", "RIGHT", "--quit-after", "60");
        host.WaitFor(r => r.Scene == 2, "the host's board");
        using var joiner = new GameProcess(display, "--join", $"127.0.0.1:{port}", "--code", "WRONG", "--quit-after", "60");

        var home = joiner.WaitFor(r => r.Scene == 0, "the home screen on the refused machine");
        Assert.NotEmpty(home.Buttons);
        // Reaching scene 0 is not enough: the process must also still be running, and its error
        // output becomes the failure message if it is not.
        Assert.False(joiner.Process.HasExited, joiner.Errors);
    }

    [WindowFact]
    public void When_the_host_quits_the_joined_window_goes_on_at_the_home_screen()
    {
        string display = x.Require();
        string port = FreePort().ToString(CultureInfo.InvariantCulture);
        // Started without a time limit of its own, because the test ends this process itself.
        using var host = new GameProcess(display, "--host", port, "--scene", "3", "--code", "BYE");
        using var joiner = new GameProcess(display, "--join", $"127.0.0.1:{port}", "--code", "BYE", "--quit-after", "60");
        joiner.WaitFor(r => r.Scene == 3, "the host's board on the joined machine");

        // Kill ends the process at once, so the joiner has to notice the loss without the host's
        // game running any closing steps.
        host.Process.Kill();
        Assert.True(host.WaitForExit(TimeSpan.FromSeconds(10)));

        var home = joiner.WaitFor(r => r.Scene == 0, "the home screen on the joined machine", 30);
        Assert.NotEmpty(home.Buttons);
        // A crash just after the home screen appears would slip past an immediate check, so the
        // joiner has to survive another second.
        Thread.Sleep(1000);
        Assert.False(joiner.Process.HasExited, joiner.Errors);
    }

    /// <summary>The process's window; the two lie one over the other, so each press raises its window first.</summary>
    internal static string Find(GameProcess game, string display) =>
        Desktop.Run("xdotool", display, TimeSpan.FromSeconds(30), "search", "--sync", "--onlyvisible", "--pid",
            game.Process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

    internal static void Raise(string display, string window) =>
        Desktop.Run("xdotool", display, TimeSpan.FromSeconds(10), "windowraise", window);

    /// <summary>The host pauses when its window loses the focus to the other; it goes on from its pause panel.</summary>
    internal static Report GoOn(GameProcess host, string display, string window)
    {
        // The condition accepts any report, so this only fetches the host's state.
        var report = host.WaitFor(_ => true, "the host's report");
        if (report.Buttons.TryGetValue(Resume, out var resume) && resume.Reachable)
        {
            Raise(display, window);
            // Waits until the resume button is gone or out of reach, so the report handed back
            // shows the board after the pause and not the panel over it.
            report = host.Press(window, resume, r => !r.Buttons.TryGetValue(Resume, out var shut) || !shut.Reachable, "the host's pause to end");
        }
        return report;
    }

    /// <summary>
    /// Binding to port 0 lets the system choose an unused UDP port. The socket is closed on return,
    /// which leaves the port unbound for the host process to take.
    /// </summary>
    internal static int FreePort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
