/*
 * Drives the real scenes by keyboard alone and checks which control Enter presses and where Tab
 * goes. The nested Screen ties a headless game to a DrawOrder and a KeyboardFocus: the focus
 * chooses among the controls in the order, and the order has to be refreshed whenever the scene
 * changes. Tests then compare control names, with null meaning that nothing was pressed.
 */
using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Game.Scenes;

namespace Vantorra.Desktop.Tests;

/// <summary>The keyboard reaches what a pointer can, on the real scenes: Enter presses, Tab and arrows choose.</summary>
public class KeyboardFocusTests
{
    private sealed class Screen
    {
        public readonly HeadlessGame Game;
        public readonly DrawOrder Order = new();
        public readonly KeyboardFocus Focus = new();

        public Screen(int scene, bool rulesSeen = true)
        {
            var settings = new MemorySettings();
            // With this set the rules panel stays closed; without it the panel opens over the
            // board and takes the first Enter.
            if (rulesSeen)
                settings.SetInt("Rule", 1);
            Game = new HeadlessGame(new VantorraScenes(), scene, settings: settings);
            Refresh();
        }

        /// <summary>
        /// Enter and Press call this themselves. After Game.Seconds a test has to call it, or the
        /// focus would choose from controls as they were before.
        /// </summary>
        public void Refresh() => Order.Refresh(Game.Scene);

        /// <summary>Enter: presses what the focus or the main action points at, as the window does.</summary>
        public string? Enter()
        {
            // With no target a plain frame is run, so time passes on every Enter whether or not
            // something is pressed.
            var target = Focus.Confirm(Order);
            if (target is not null)
                Game.Press(target);
            else
                Game.Frame();
            Refresh();
            return target?.Owner.Name;
        }

        public string? Tab(bool forwards = true)
        {
            // Only moves the focus: no frame is run and the order is not refreshed.
            Focus.Step(Order, forwards);
            return Focus.Focused?.Owner.Name;
        }

        public void Press(string name)
        {
            Game.Press(Game.Scene.FindObject(name));
            Refresh();
        }
    }

    [Fact]
    public void Enter_closes_the_rules_panel_first_then_rolls_the_die_beneath_it()
    {
        var screen = new Screen(2, rulesSeen: false);
        Assert.Equal("RuleCloseButton", screen.Enter());
        Assert.Equal("Die1", screen.Enter());
    }

    [Fact]
    public void Tab_stays_inside_an_open_panel_and_wraps_round()
    {
        var screen = new Screen(3);
        screen.Press("PauseButton");
        string[] pauseButtons = ["ResumeButton", "OpenSettingsButton", "PauseRestartButton", "PauseHomeButton"];

        var forwards = pauseButtons.Select(_ => screen.Tab()).ToArray();
        Assert.Equal(pauseButtons, forwards);
        // The fifth step wraps from the last of the four buttons to the first, and one step back
        // wraps the other way.
        Assert.Equal("ResumeButton", screen.Tab());
        Assert.Equal("PauseHomeButton", screen.Tab(forwards: false));
        Assert.Equal("PauseHomeButton", screen.Enter());
        Assert.Equal(0, screen.Game.Scene.BuildIndex);
    }

    [Fact]
    public void With_nothing_to_press_enter_does_nothing_until_tab_chooses_a_control()
    {
        var screen = new Screen(0);
        screen.Game.Seconds(2.1);
        screen.Refresh();
        Assert.Equal("StartTap", screen.Enter());

        // After StartTap the menu offers no main action, so Enter finds no target until Tab has
        // chosen one.
        Assert.Null(screen.Enter());
        Assert.Null(screen.Focus.Focused);
        Assert.Equal("BackButton", screen.Tab());
        Assert.Equal("ComputerButton", screen.Tab());
        Assert.Equal("ComputerButton", screen.Enter());
        Assert.True(screen.Game.Scene.FindObject("ColourPanel").ActiveSelf);
    }

    [Fact]
    public void While_the_computer_plays_enter_cannot_reach_the_menu()
    {
        var screen = new Screen(1);
        // The queued numbers replace chance, so the entry roll is sure to fail and the turn passes
        // to the computer.
        screen.Game.Random.Enqueue(6, 2);
        Assert.Equal("Die1", screen.Enter());
        // A failed entry roll: the computer takes the turn 2.5 s after the press and rolls for 1.8 s.
        screen.Game.Seconds(2.6);
        screen.Refresh();
        // Each refused Enter runs one frame, so this tries the key on 90 frames in a row of the
        // computer's turn.
        for (int i = 0; i < 90; i++)
            Assert.Null(screen.Enter());
        Assert.False(screen.Game.Scene.FindObject("PausePanel").ActiveSelf);
    }

    [Fact]
    public void A_focused_control_that_goes_away_loses_the_focus()
    {
        var screen = new Screen(2);
        screen.Press("PauseButton");
        Assert.Equal("ResumeButton", screen.Tab());
        screen.Press("ResumeButton");

        // ResumeButton had the focus and vanished with its panel. The focus is dropped, so Enter
        // falls back to the main action, the die.
        Assert.Null(screen.Focus.Current(screen.Order));
        Assert.Equal("Die1", screen.Enter());
    }
}
