namespace Vantorra.WindowTests;

/// <summary>A name typed into the colour panel's field with real key events, as a keyboard sends them.</summary>
public sealed class TypingTests(XServer x) : IClassFixture<XServer>
{
    /// <summary>
    /// With Play ready, a name with a blank and an é is typed, its last letter erased and another
    /// typed, and a second name typed fast: Space types rather than plays, Enter plays, and the
    /// board opens with the names kept.
    /// </summary>
    [WindowFact]
    public void A_name_typed_into_a_field_is_kept_and_enter_plays()
    {
        using var game = new GameProcess(x.Require(), "--quit-after", "90");
        string window = game.Window();
        var report = game.WaitFor(r => r.Scene == 0 && r.Buttons.TryGetValue("StartTap", out var tap) && tap.Interactable, "the start prompt");
        (string Control, string Next)[] path =
        [
            ("StartTap", "MultiplayerButton"),
            ("MultiplayerButton", "TwoPlayersButton"),
            ("TwoPlayersButton", "RedColour"),
            ("RedColour", "CyanColour"),
        ];
        foreach (var (control, next) in path)
            report = game.Press(window, report.Buttons[control], r => r.Buttons.TryGetValue(next, out var c) && c.Reachable && c.Interactable, $"{next} after pressing {control}");
        report = game.Press(window, report.Buttons["CyanColour"], r => r.Buttons["PlayButton"].Interactable, "Play to be ready");

        // A quick click, down and up within a frame, gives the field the focus as well.
        game.Click(window, report.Buttons["NameField1"], holdMs: null);
        Thread.Sleep(300);
        game.Type("NameField1", "Zoé B", delayMs: 80);
        game.Key("BackSpace");
        Desktop.Run("xdotool", x.Require(), TimeSpan.FromSeconds(20), "type", "--delay", "80", "x");
        Thread.Sleep(500);
        Assert.Equal(0, game.WaitFor(r => true, "a report").Scene);
        Assert.DoesNotContain("player1name", SettingsWindowTests.SettingsText(game), StringComparison.Ordinal);

        // Typed fast, several characters come within one frame: none is lost.
        game.Click(window, report.Buttons["NameField2"]);
        Thread.Sleep(300);
        Desktop.Run("xdotool", x.Require(), TimeSpan.FromSeconds(20), "type", "--delay", "1", "Grandad Bo Smith");

        game.Key("Return");
        game.WaitFor(r => r.Scene == 2, "the two-player board after Enter");
        SettingsWindowTests.WaitForSetting(game, "player1name=Zoé x");
        SettingsWindowTests.WaitForSetting(game, "player2name=Grandad Bo Smith");
    }
}
