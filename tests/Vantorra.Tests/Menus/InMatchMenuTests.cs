/*
 * Checks the menu over a running match: pause, settings, sound, rules, share and links, with the
 * play that must stop and resume around them. Most tests open a board with FrontEnd.AtBoard, which
 * stores the rules as already shown so that their panel does not cover the controls, then tap
 * controls by name and read the state from the scene's Dice component and the headless runtime.
 * Dice.gameo is expected to match the runtime's time scale, 1 in play and 0 when stopped, and
 * Dice.on is 1 while the settings are open. Front.Dice looks the component up at each use, so
 * tests that change scene must read it again and not keep an old reference.
 */
using Vantorra.Engine;
using Vantorra.Game;

namespace Vantorra.Tests.Menus;

public class InMatchMenuTests
{
    /// <summary>
    /// Opening the pause panel and opening the settings both play this sound, so its count tells
    /// how often the menu was opened or paused again.
    /// </summary>
    private const string PauseSound = "pause";

    /// <summary>
    /// The menu's states: the controls pressed from playing, then gameo, on, the pause and settings
    /// content and the title. Both panels bring the main layer forward and stop the game's time.
    /// </summary>
    [Theory]
    [InlineData("", 1f, 0, false, false, "Pause")]
    [InlineData("PauseButton", 0f, 0, true, false, "Pause")]
    [InlineData("SettingsButton", 0f, 1, false, true, "setting")]
    [InlineData("PauseButton OpenSettingsButton", 0f, 1, true, true, "setting")]
    public void Pause_and_settings_stop_the_game_until_play(string controls, float gameo, int on, bool pauseContent, bool settingsContent, string title)
    {
        var front = FrontEnd.AtBoard(2);
        var dice = front.Dice;
        string[] pressed = controls.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // With no controls this taps nothing, and the checks below then describe a match in play.
        front.Tap(pressed);

        Assert.Equal(gameo, dice.gameo);
        Assert.Equal(gameo, front.Runtime.TimeScale);
        Assert.Equal(on, dice.on);
        Assert.Equal(pressed.Length > 0, dice.pausepanel.ActiveSelf);
        Assert.Equal(pauseContent, dice.pauseopen.ActiveSelf);
        Assert.Equal(settingsContent, dice.setting.ActiveSelf);
        Assert.Equal(title, dice.changingtext.Text);
        Assert.Equal(pressed.Length > 0 ? 1 : 0, dice.maincanvas.SortingOrder);
        // One sound for each control pressed: pausing and then opening the settings makes two.
        Assert.Equal(pressed.Length, front.Game.Audio.Count(PauseSound));
        if (pressed.Length == 0)
            return;

        // When both contents are open the settings lie over the pause content, so the settings'
        // own resume button is the one that can be reached. Either button must close both.
        front.Tap(settingsContent ? "SettingsResumeButton" : "ResumeButton");

        Assert.Equal((1f, 0), (dice.gameo, dice.on));
        Assert.Equal(1f, front.Runtime.TimeScale);
        Assert.False(dice.pausepanel.ActiveSelf);
        Assert.False(dice.pauseopen.ActiveSelf);
        Assert.False(dice.setting.ActiveSelf);
        Assert.Equal(0, dice.maincanvas.SortingOrder);
        // The count is the same as before, because resuming plays no pause sound.
        Assert.Equal(pressed.Length, front.Game.Audio.Count(PauseSound));
    }

    /// <summary>While paused, seat 1's die lies under the pause panel's veil: a press there is refused and the die stays still.</summary>
    [Fact]
    public void The_pause_panel_keeps_presses_off_the_board()
    {
        var front = FrontEnd.AtBoard(2);
        front.Tap("PauseButton");

        // Game.Press throws when something lies over the control, and its message names the
        // covering object.
        var refusal = Assert.Throws<InvalidOperationException>(() => front.Press("Die1"));

        // The die lies under the veil or, depending on where the card stands, under the panel's card itself.
        Assert.Matches("'Pause(Veil|Card)'", refusal.Message);
        front.Tap("ResumeButton");
        // The refused press must leave no trace: the die can still be rolled after resuming, and
        // no roll sound was played in the meantime.
        Assert.True(front.Dice.RollControl.Interactable);
        Assert.Equal(0, front.Game.Audio.Count("roll"));
    }

    /// <summary>The back key and going to the background pause, again while paused, and not while the settings are open.</summary>
    [Theory]
    [InlineData("", "back", true)]
    [InlineData("", "background", true)]
    [InlineData("PauseButton", "back", true)]
    [InlineData("PauseButton", "background", true)]
    [InlineData("SettingsButton", "back", false)]
    [InlineData("SettingsButton", "background", false)]
    [InlineData("PauseButton OpenSettingsButton", "back", false)]
    public void The_back_key_and_the_background_pause_unless_the_settings_are_open(string controls, string trigger, bool pauses)
    {
        var front = FrontEnd.AtBoard(3);
        var dice = front.Dice;
        string[] pressed = controls.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        front.Tap(pressed);
        // Both states are read before the trigger, because the expectations below depend on what
        // was open at that moment.
        bool settingsOpen = dice.setting.ActiveSelf;
        bool pauseContentOpen = dice.pauseopen.ActiveSelf;

        Trigger(front, trigger);

        // A trigger that pauses adds one sound even if the match was already paused: "PauseButton"
        // followed by back gives two. With the settings open the count stays as it was.
        Assert.Equal(pressed.Length + (pauses ? 1 : 0), front.Game.Audio.Count(PauseSound));
        Assert.Equal(0f, front.Runtime.TimeScale);
        Assert.True(dice.pausepanel.ActiveSelf);
        // The pause content shows if the trigger paused or if it was open beneath the settings
        // already, as in the last row; after "SettingsButton" alone it stays closed.
        Assert.Equal(pauses || pauseContentOpen, dice.pauseopen.ActiveSelf);
        Assert.Equal(settingsOpen, dice.setting.ActiveSelf);
        Assert.Equal(settingsOpen ? 1 : 0, dice.on);
        Assert.Equal(pauses ? "Pause" : "setting", dice.changingtext.Text);
        Assert.Equal(front.Runtime.TimeScale, dice.gameo);

        // Once playing again, both pause as usual.
        front.Tap(settingsOpen ? "SettingsResumeButton" : "ResumeButton");
        Trigger(front, trigger);
        Assert.Equal((0f, 0), (dice.gameo, dice.on));
        Assert.True(dice.pauseopen.ActiveSelf);
        Assert.Equal("Pause", dice.changingtext.Text);
    }

    /// <summary>
    /// Every word other than "back" goes to the background, so a row's trigger must be spelled
    /// exactly.
    /// </summary>
    private static void Trigger(FrontEnd front, string trigger)
    {
        if (trigger == "back")
            front.Game.PressBack();
        else
            front.Game.GoToBackground();
    }

    [Fact]
    public void A_pause_freezes_a_spinning_die_until_play()
    {
        var front = FrontEnd.AtBoard(2);
        var dice = front.Dice;
        // Fixes the numbers the game draws, so the roll is known in advance: it must end on 4, the
        // second one queued.
        front.Game.Random.Enqueue(6, 4);
        front.Tap("Die1");
        // Stops the one-second spin about halfway, while the animation is showing and Result is
        // still 0.
        front.Game.Seconds(0.5);

        front.Tap("PauseButton");
        double pausedAt = front.Game.Time;
        // Frames keep running for ten seconds, but at time scale 0 they add nothing to the game
        // time.
        front.Game.Seconds(10);

        Assert.Equal(pausedAt, front.Game.Time);
        Assert.True(dice.animationdices.ActiveSelf);
        Assert.Equal(0, dice.Result);

        front.Tap("ResumeButton");
        // The limit of one second is longer than the rest of the spin, so a die that started its
        // spin afresh is caught by the range below and not by this wait.
        front.Game.Until(() => dice.Result != 0, maxSeconds: 1);
        // The spin had about half of its second left when it was frozen.
        Assert.InRange(front.Game.Time - pausedAt, 0.45, 0.55);
        Assert.Equal(4, dice.Result);
        Assert.True(dice.dice04.ActiveSelf);
    }

    /// <summary>
    /// Home from a paused match: the home scene runs at full speed, so its prompt appears after 2 s.
    /// The settings panel covers the pause panel's HOME, so a visit to the settings is left first.
    /// </summary>
    [Theory]
    [InlineData(1, "PauseButton")]
    [InlineData(4, "PauseButton")]
    [InlineData(2, "PauseButton OpenSettingsButton SettingsResumeButton PauseButton")]
    public void Home_from_a_paused_match_starts_the_home_scene_at_full_speed(int board, string controls)
    {
        var front = FrontEnd.AtBoard(board);
        front.Tap(controls.Split(' '));
        Assert.Equal(0f, front.Runtime.TimeScale);

        front.Tap("PauseHomeButton");

        Assert.Equal(Changingscene.HomeScene, front.SceneIndex);
        Assert.Equal(1f, front.Runtime.TimeScale);
        // The wait is counted in the home scene; had the time scale stayed at 0, the prompt would
        // not have appeared and StartTap could not be used.
        front.WaitForPrompt();
        Assert.Equal("Tap to Play", front.Home.taptoplay.Text);
        Assert.True(front.Usable("StartTap"));
    }

    [Fact]
    public void The_sound_switch_toggles_the_stored_setting_and_the_volume()
    {
        var front = FrontEnd.AtBoard(2);
        front.Tap("SettingsButton");
        // Nothing is stored yet, so the key reads as 0 and the sound is on. A stored 1 means off.
        AssertSound(front, off: false);

        front.Tap("SoundButton");
        AssertSound(front, off: true);
        Assert.Equal(1, front.Settings.GetInt("audioo"));

        front.Tap("SoundButton");
        AssertSound(front, off: false);
        Assert.Equal(0, front.Settings.GetInt("audioo"));
    }

    /// <summary>Every board scene applies the stored sound switch when it starts.</summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(1, false)]
    [InlineData(4, false)]
    public void A_board_starts_with_the_stored_sound_switch(int board, bool off)
    {
        var settings = new MemorySettings();
        // AtBoard adds the rules key to these same settings, so the switch is in place before the
        // scene starts.
        settings.SetInt("audioo", off ? 1 : 0);
        var front = FrontEnd.AtBoard(board, settings);
        AssertSound(front, off);
    }

    [Fact]
    public void The_sound_stays_off_across_scenes_and_the_home_scene_keeps_the_last_volume()
    {
        var front = FrontEnd.AtBoard(3);
        front.Tap("SettingsButton", "SoundButton");

        // Restart loads board 3 again, and the new scene must take the switch from the stored
        // setting.
        front.Tap("SettingsResumeButton", "PauseButton", "PauseRestartButton");
        Assert.Equal(3, front.SceneIndex);
        AssertSound(front, off: true);

        front.Tap("PauseButton", "PauseHomeButton");
        front.WaitForPrompt();
        // The home scene does not set the volume, so the silence left by the board carries over.
        Assert.Equal(0f, front.Game.Audio.ListenerVolume);

        front.OpenBoard(1);
        AssertSound(front, off: true);
        // Turned on again inside the board, the volume goes to 1 and is kept on the way home.
        front.Tap("SettingsButton", "SoundButton", "SettingsResumeButton", "PauseButton", "PauseHomeButton");
        Assert.Equal(1f, front.Game.Audio.ListenerVolume);

        // Launching into the home scene leaves the volume alone, whatever is stored.
        var stored = new MemorySettings();
        // The switch is stored as off, yet the volume stays at 1 because no board scene has
        // started to apply it.
        stored.SetInt("audioo", 1);
        var launch = new FrontEnd(settings: stored);
        launch.WaitForPrompt();
        Assert.Equal(1f, launch.Game.Audio.ListenerVolume);
    }

    /// <summary>
    /// Checks that the flag, the volume and the two logos agree. It needs a board scene to be
    /// loaded, but not the settings panel to be open, since ActiveSelf reads each logo's own state.
    /// </summary>
    private static void AssertSound(FrontEnd front, bool off)
    {
        var dice = front.Dice;
        Assert.Equal(off, dice.audioo);
        Assert.Equal(off ? 0f : 1f, front.Game.Audio.ListenerVolume);
        Assert.Equal(off, dice.audioofflogo.ActiveSelf);
        Assert.Equal(!off, dice.audioonlogo.ActiveSelf);
    }

    /// <summary>Only the very first board scene ever started shows the rules by itself, whichever boards follow.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(4, 1)]
    [InlineData(3, 2)]
    public void The_rules_show_by_themselves_only_in_the_first_match_ever(int first, int second)
    {
        // Built without AtBoard, which would store the rules as already shown and so hide what is
        // tested here.
        var front = new FrontEnd();
        front.OpenBoard(first);
        Assert.True(front.Dice.rule.ActiveSelf);
        Assert.Equal(1, front.Settings.GetInt("Rule"));
        // The rules panel does not stop the game.
        Assert.Equal(1f, front.Runtime.TimeScale);

        // The rules lie over the board, so they are closed before the pause button is tapped.
        front.Tap("RuleCloseButton");
        Assert.False(front.Dice.rule.ActiveSelf);
        front.Tap("PauseButton", "PauseRestartButton");
        Assert.False(front.Dice.rule.ActiveSelf);
        front.Tap("PauseButton", "PauseHomeButton");
        // The same settings last through the restart and the return home, so the stored "Rule" of
        // 1 keeps the panel closed on the second board too.
        front.OpenBoard(second);
        Assert.False(front.Dice.rule.ActiveSelf);
    }

    [Fact]
    public void The_rules_open_and_close_on_request_without_touching_the_pause()
    {
        var front = FrontEnd.AtBoard(2);
        Assert.False(front.Dice.rule.ActiveSelf);
        front.Tap("SettingsButton", "RulesButton");
        Assert.True(front.Dice.rule.ActiveSelf);
        // Opening the rules from the settings leaves the match stopped and the settings marked
        // open, and closing them returns to that same state.
        Assert.Equal((0f, 1), (front.Dice.gameo, front.Dice.on));

        front.Tap("RuleCloseButton");

        Assert.False(front.Dice.rule.ActiveSelf);
        Assert.True(front.Dice.setting.ActiveSelf);
        Assert.Equal((0f, 1), (front.Dice.gameo, front.Dice.on));
    }

    /// <summary>Share closes the menu at once; the share sheet opens only once the frame has been drawn.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData("https://store.example/vantorra")]
    public void Share_offers_the_store_page_after_the_menu_has_closed(string? storeAddress)
    {
        var settings = new MemorySettings();
        if (storeAddress is not null)
            settings.SetText(StoredKeys.StoreAddress, storeAddress);
        var front = FrontEnd.AtBoard(2, settings);
        front.Tap("SettingsButton");
        var dice = front.Dice;

        // The press, the frame and the end of the frame are run separately, so that the state
        // between them can be checked. At this point the menu is closed and time runs again, but
        // nothing has been shared.
        front.Runtime.Press(front.Control("ShareButton"));
        front.Runtime.Frame(front.Game.FrameSeconds);

        Assert.Empty(front.Game.Share.Shared);
        Assert.False(dice.pausepanel.ActiveSelf);
        Assert.Equal((1f, 0), (dice.gameo, dice.on));
        Assert.Equal(1f, front.Runtime.TimeScale);

        front.Runtime.EndFrame();

        var shared = Assert.Single(front.Game.Share.Shared);
        Assert.Equal("Vantorra ", shared.Subject);
        // With no address stored, the shared text falls back to the default store address.
        Assert.Equal(storeAddress ?? Dice.DefaultStoreAddress, shared.Text);
        // Further frames must not share again, so one tap gives one share.
        front.Game.Frames(3);
        Assert.Single(front.Game.Share.Shared);
        Assert.Empty(front.Game.Web.Opened);
    }

    [Theory]
    [InlineData("RateButton", false, Dice.DefaultStoreAddress)]
    [InlineData("PrivacyButton", false, Dice.DefaultPrivacyAddress)]
    [InlineData("RateButton", true, "https://store.example/vantorra")]
    [InlineData("PrivacyButton", true, "https://privacy.example/vantorra")]
    public void The_links_open_the_store_and_privacy_pages(string control, bool configured, string expected)
    {
        var settings = new MemorySettings();
        if (configured)
        {
            // Both addresses are stored whichever link is tapped, so a control that read the
            // other's key would open the wrong page and fail.
            settings.SetText(StoredKeys.StoreAddress, "https://store.example/vantorra");
            settings.SetText(StoredKeys.PrivacyAddress, "https://privacy.example/vantorra");
        }
        var front = FrontEnd.AtBoard(1, settings);
        front.Tap("SettingsButton", control);

        Assert.Equal(expected, Assert.Single(front.Game.Web.Opened));
        // Unlike Share, a link leaves the settings open behind the page.
        Assert.True(front.Dice.setting.ActiveSelf);
    }
}
