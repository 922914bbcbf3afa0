namespace Vantorra.WindowTests;

/// <summary>The settings panel's game speed and move-by-itself switch in the real window, reached by pointer and by keyboard.</summary>
public sealed class SettingsWindowTests(XServer x) : IClassFixture<XServer>
{
    internal static string SettingsText(GameProcess game)
    {
        string path = Path.Combine(game.Folder, "config", "vantorra", "settings.txt");
        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>Waits until the settings file holds the line.</summary>
    internal static void WaitForSetting(GameProcess game, string line)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!SettingsText(game).Split('\n').Contains(line))
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"The settings never held '{line}': {SettingsText(game)} {game.Errors}");
            Thread.Sleep(50);
        }
    }

    /// <summary>A seed whose first roll of seat 1 is a six, as the game's seeded dice draw a spin value and then the result.</summary>
    private static int SeedOfAnEnteringSix() =>
        Enumerable.Range(1, 1000).First(seed =>
        {
            var dice = new Random(seed);
            int spin = dice.Next(6, 12);
            return dice.Next(1, 7) == 6 || spin == 8;
        });

    [WindowFact]
    public void The_pointer_chooses_the_speed_and_switches_moving_by_itself_on()
    {
        using var game = new GameProcess(x.Require(), "--scene", "2", "--seed", SeedOfAnEnteringSix().ToString(System.Globalization.CultureInfo.InvariantCulture), "--quit-after", "60");
        string window = game.Window();
        var report = GameWindowTests.CloseRulesIfShown(game, window);

        report = game.Press(window, report.Buttons["SettingsButton"], r => r.Buttons.TryGetValue("Speed2Button", out var c) && c.Reachable, "the settings panel");
        game.Click(window, report.Buttons["Speed2Button"]);
        WaitForSetting(game, "game-speed=2");
        game.Click(window, report.Buttons["MoveByItselfButton"]);
        WaitForSetting(game, "move-by-itself=1");
        report = game.Press(window, report.Buttons["SettingsResumeButton"], r => r.Buttons["Die1"].Reachable, "the settings panel to close");

        // The entering six opens seat 1's token control, and the token walks without a tap.
        var token = report.Buttons["Token1"].Centre;
        game.Click(window, report.Buttons["Die1"]);
        game.WaitFor(r => r.Buttons.TryGetValue("Token1", out var t) && t.Centre != token, "seat 1's token to walk by itself");
    }

    [WindowFact]
    public void The_keyboard_reaches_the_speed_and_the_switch()
    {
        using var game = new GameProcess(x.Require(), "--scene", "2", "--quit-after", "60");
        string window = game.Window();
        GameWindowTests.CloseRulesIfShown(game, window);

        game.Key("Escape");
        game.WaitFor(r => r.Buttons.TryGetValue("OpenSettingsButton", out var c) && c.Reachable, "the pause panel");
        game.Key("Tab");
        game.Key("Tab");
        game.Key("Return");
        game.WaitFor(r => r.Buttons.TryGetValue("Speed1Button", out var c) && c.Reachable, "the settings panel");
        // Sound, rules, share, rate, privacy, then the speeds from normal up.
        for (int i = 0; i < 7; i++)
            game.Key("Tab");
        game.Key("Return");
        WaitForSetting(game, "game-speed=1");
        game.Key("Tab");
        game.Key("Tab");
        game.Key("space");
        WaitForSetting(game, "move-by-itself=1");
    }
}
