using System.Globalization;
using System.Text.RegularExpressions;

namespace Vantorra.WindowTests;

/// <summary>
/// Network play as players reach it: two real game processes started at the home screen, the host
/// through its Host panel, the other machine through its Join panel and the game it found, all on
/// loopback. The host listens on a port of the test's own (--port), so that these tests run beside
/// any other game hosting on the machine.
/// </summary>
public sealed partial class NetworkPanelsTests(XServer x) : IClassFixture<XServer>
{
    private const string SeatOneRoll = "Die1";
    private const string SeatTwoRoll = "Die2";

    [WindowFact]
    public void Two_players_host_and_join_through_the_panels_roll_their_own_seats_and_leave()
    {
        string display = x.Require();
        string port = NetworkWindowTests.FreePort().ToString(CultureInfo.InvariantCulture);
        using var host = new GameProcess(display, "--port", port, "--quit-after", "150");
        string hostWindow = NetworkWindowTests.Find(host, display);
        using var joiner = new GameProcess(display, "--search", $"127.0.0.1:{port}", "--quit-after", "150");
        string joinWindow = NetworkWindowTests.Find(joiner, display);

        // The host: two players, seat 2 open, seat 1 named.
        var report = Through(host, display, hostWindow, ("StartTap", "NetworkButton"), ("NetworkButton", "HostButton"), ("HostButton", "HostStartButton"));
        Assert.Equal("OPEN", report.Text("HostSeat2Place"));
        Type(host, display, hostWindow, report, "HostName1", "Zoé");
        host.WaitFor(r => r.Text("HostName1").StartsWith("Zoé", StringComparison.Ordinal), "the name typed");
        host.Press(hostWindow, report.Buttons["HostStartButton"], r => r.Scene == 2, "the host's board");
        string code = CodeIn(host);
        var board = GameWindowTests.CloseRulesIfShown(host, hostWindow);
        Assert.Equal("Zoé", board.Text("Name1"));
        host.WaitFor(r => r.Notice == $"Join code {code}: waiting for Player 2…", "the join code while seat 2 is open");

        // The joiner: the game found on loopback fills the address; the code is typed in small letters.
        report = Through(joiner, display, joinWindow, ("StartTap", "NetworkButton"), ("NetworkButton", "JoinButton"), ("JoinButton", "JoinNowButton"));
        report = joiner.WaitFor(r => r.Clickable("JoinFound1") is not null && r.Text("JoinFound1").StartsWith("Zoé", StringComparison.Ordinal), "the hosted game among the games found");
        report = joiner.Press(joinWindow, report.Buttons["JoinFound1"], r => r.Text("JoinAddress") == $"127.0.0.1:{port}", "the found game's address");
        Type(joiner, display, joinWindow, report, "JoinName", "Bo");
        // A code mistyped is refused; the Join panel comes back with the address, the code and why.
        Type(joiner, display, joinWindow, report, "JoinCode", "nope");
        joiner.Press(joinWindow, report.Buttons["JoinNowButton"], r => r.Text("JoinReason") == "That join code is not this game's." && r.Notice is null && r.Clickable("JoinNowButton") is not null, "the refusal on the Join panel");
        report = joiner.WaitFor(r => r.Text("JoinAddress") == $"127.0.0.1:{port}" && r.Text("JoinCode") == "NOPE" && r.Text("JoinName") == "Bo", "what was typed, kept");
        Focus(joiner, display, joinWindow, report.Buttons["JoinCode"]);
        Desktop.Run("xdotool", display, TimeSpan.FromSeconds(10), "key", "--delay", "60", "BackSpace", "BackSpace", "BackSpace", "BackSpace");
        Desktop.Run("xdotool", display, TimeSpan.FromSeconds(20), "type", "--delay", "60", code.ToLowerInvariant());
        joiner.WaitFor(r => r.Text("JoinCode").StartsWith(code, StringComparison.Ordinal), "the code in capitals");
        joiner.Press(joinWindow, report.Buttons["JoinNowButton"], r => r.Scene == 2 && r.Text("Name2") == "Bo" && r.Text("Name1") == "Zoé", "the host's board with both names");
        board = host.WaitFor(r => r.Text("Name2") == "Bo" && r.Notice is null, "the joined player's name on the host");

        // Each window rolls its own seat; the joined window cannot roll the host's.
        var shown = joiner.WaitFor(r => r.Buttons.ContainsKey(SeatOneRoll), "the joined board");
        NetworkWindowTests.Raise(display, joinWindow);
        joiner.Click(joinWindow, shown.Buttons[SeatOneRoll]);
        Thread.Sleep(500);
        Assert.DoesNotContain(host.WaitFor(_ => true, "the host").Dice, d => d.Number > 0);
        PlaySeatOneUntilSeatTwosTurn(host, joiner, display, hostWindow);
        shown = joiner.WaitFor(_ => true, "the joined board");
        NetworkWindowTests.Raise(display, joinWindow);
        joiner.Click(joinWindow, shown.Buttons[SeatTwoRoll]);
        host.WaitFor(r => r.Dice.Any(d => d.Name.StartsWith(SeatTwoRoll, StringComparison.Ordinal) && d.Number > 0) || !r.Buttons[SeatTwoRoll].Interactable, "seat 2's roll on the host");

        // The joiner leaves with Esc: home with the reason, and the host waits for them by name.
        NetworkWindowTests.Raise(display, joinWindow);
        joiner.Key("Escape");
        joiner.WaitFor(r => r.Scene == 0 && r.Notice == "You left the match.", "the joiner's home screen with the reason", 20);
        host.WaitFor(r => r.Notice == "Waiting for Bo…", "the host waiting for the joiner");

        // Back through the Join panel with the same code and name: the match goes on.
        JoinAgain(joiner, host, display, joinWindow, port, code);

        // The joiner pauses the match for both, and leaves from the pause panel's Home.
        shown = joiner.WaitFor(r => r.Clickable("PauseButton") is not null, "the joined board's pause");
        NetworkWindowTests.Raise(display, joinWindow);
        shown = joiner.Press(joinWindow, shown.Buttons["PauseButton"], r => r.Clickable("PauseHomeButton") is not null, "the pause panel on the joined machine");
        host.WaitFor(r => r.Text("PauseTitle") == "Paused by Bo", "the host paused by the joiner");
        joiner.Press(joinWindow, shown.Buttons["PauseHomeButton"], r => r.Scene == 0 && r.Notice == "You left the match.", "the joiner's home screen after Home", 20);
        host.WaitFor(r => r.Notice == "Waiting for Bo…", "the host waiting for the joiner again");
        JoinAgain(joiner, host, display, joinWindow, port, code);

        // The host goes home: the joined machine is told and goes home too.
        board = NetworkWindowTests.GoOn(host, display, hostWindow);
        NetworkWindowTests.Raise(display, hostWindow);
        board = host.Press(hostWindow, board.Buttons["PauseButton"], r => r.Clickable("PauseHomeButton") is not null, "the host's pause panel");
        host.Press(hostWindow, board.Buttons["PauseHomeButton"], r => r.Scene == 0, "the host's home screen");
        joiner.WaitFor(r => r.Scene == 0 && r.Notice == "The host has left", "the joiner told the host has left", 20);

        Assert.DoesNotContain("Exception", host.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", joiner.Errors, StringComparison.Ordinal);
    }

    /// <summary>Joins the hosted match again through the Join panel, with the name kept from before.</summary>
    private static void JoinAgain(GameProcess joiner, GameProcess host, string display, string window, string port, string code)
    {
        var report = Through(joiner, display, window, ("StartTap", "NetworkButton"), ("NetworkButton", "JoinButton"), ("JoinButton", "JoinNowButton"));
        Assert.Equal("Bo", report.Text("JoinName"));
        report = joiner.WaitFor(r => r.Clickable("JoinFound1") is not null, "the hosted game found again");
        joiner.Press(window, report.Buttons["JoinFound1"], r => r.Text("JoinAddress") == $"127.0.0.1:{port}", "the found game's address");
        Type(joiner, display, window, report, "JoinCode", code);
        joiner.Press(window, report.Buttons["JoinNowButton"], r => r.Scene == 2 && r.Text("Name2") == "Bo", "the host's board again");
        host.WaitFor(r => r.Notice is null, "the host's match to go on");
    }

    /// <summary>Presses each control in turn, waiting each time for the next to be there to press.</summary>
    private static Report Through(GameProcess game, string display, string window, params (string Control, string Next)[] path)
    {
        NetworkWindowTests.Raise(display, window);
        var report = game.WaitFor(r => r.Clickable(path[0].Control) is not null, $"{path[0].Control} to be there");
        foreach (var (control, next) in path)
            report = game.Press(window, report.Buttons[control], r => r.Clickable(next) is not null, $"{next} after pressing {control}");
        return report;
    }

    /// <summary>Gives a field the typing focus with a click, and its window the keyboard.</summary>
    private static void Focus(GameProcess game, string display, string window, Report.Control field)
    {
        NetworkWindowTests.Raise(display, window);
        game.Click(window, field);
        Desktop.Run("xdotool", display, TimeSpan.FromSeconds(10), "windowfocus", "--sync", window);
        Thread.Sleep(200);
    }

    /// <summary>Types into a field with real key events.</summary>
    private static void Type(GameProcess game, string display, string window, Report report, string field, string text)
    {
        Focus(game, display, window, report.Buttons[field]);
        game.Type(field, text);
    }

    /// <summary>The join code the host printed once it hosted.</summary>
    private static string CodeIn(GameProcess host)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (HostedLine().Match(host.Output) is { Success: true } found)
                return found.Groups[1].Value;
            Thread.Sleep(50);
        }
        Assert.Fail($"The host printed no join code: {host.Output}");
        return "";
    }

    /// <summary>Seat 1 plays on the host until the turn passes to seat 2 on the joined machine.</summary>
    private static void PlaySeatOneUntilSeatTwosTurn(GameProcess host, GameProcess joiner, string display, string hostWindow)
    {
        var deadline = DateTime.UtcNow.AddSeconds(40);
        while (!joiner.WaitFor(_ => true, "the joined machine").Buttons[SeatTwoRoll].Interactable)
        {
            Assert.True(DateTime.UtcNow < deadline, "seat 2's turn never came");
            var now = NetworkWindowTests.GoOn(host, display, hostWindow);
            if (new[] { "Token1", SeatOneRoll }.FirstOrDefault(name => now.Buttons[name].Interactable) is { } open)
            {
                NetworkWindowTests.Raise(display, hostWindow);
                host.Click(hostWindow, now.Buttons[open]);
            }
            Thread.Sleep(300);
        }
    }

    [GeneratedRegex("join code ([A-Z0-9]+)")]
    private static partial Regex HostedLine();
}
