using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Game.Scenes;

namespace Vantorra.Desktop.Tests;

/// <summary>A frame's input handed to the real scenes as the window does, without a window.</summary>
public class FrameInputTests
{
    private static readonly Letterbox Box = Letterbox.Fit(1280, 720);

    private sealed class Screen
    {
        public readonly HeadlessGame Game;
        public readonly DrawOrder Order = new();
        public readonly KeyboardFocus Focus = new();
        public readonly FrameInput Input = new();

        public Screen()
        {
            var settings = new MemorySettings();
            settings.SetInt("Rule", 1);
            Game = new HeadlessGame(new VantorraScenes(), 2, settings: settings);
            Order.Refresh(Game.Scene);
        }

        public bool Usable(string name) => Game.Scene.FindObject(name).ActiveInHierarchy && Game.Scene.FindObject(name).Get<Button>().Interactable;

        /// <summary>One frame: input made on <paramref name="madeOn"/>, clicks on the named control, then keys.</summary>
        public void Frame(Scene? madeOn, int clicks, string? on, params KeyboardKey[] keys)
        {
            var at = on is null ? Vector2.Zero : Box.ToWindow(Game.Scene.FindObject(on).Position);
            Input.Begin(madeOn, clicks, at);
            foreach (var key in keys)
                Input.Key(key, shift: false);
            Input.Deliver(Game.Runtime, Order, Focus, Box);
            Game.Frame();
            Order.Refresh(Game.Scene);
        }
    }

    [Fact]
    public void Presses_made_on_the_replaced_scenes_picture_are_refused_while_the_back_key_still_counts()
    {
        var screen = new Screen();
        var first = screen.Game.Scene;
        screen.Frame(first, 1, "PauseButton");
        screen.Frame(first, 1, "PauseRestartButton");
        var restarted = screen.Game.Scene;
        Assert.NotSame(first, restarted);

        // Until the restarted board has been shown, a click lands on a picture that is gone.
        screen.Frame(first, 1, "Die1", KeyboardKey.Enter, KeyboardKey.Escape);
        Assert.True(screen.Usable("Die1"));
        Assert.True(screen.Game.Scene.FindObject("PausePanel").ActiveSelf);

        screen.Frame(restarted, 1, "ResumeButton");
        screen.Frame(restarted, 1, "Die1");
        Assert.False(screen.Usable("Die1"));
    }

    [Fact]
    public void Every_click_and_key_of_one_frame_counts_once_in_order()
    {
        var screen = new Screen();
        var scene = screen.Game.Scene;
        screen.Frame(scene, 1, "SettingsButton");

        screen.Frame(scene, 3, "SoundButton");
        Assert.Equal(1, screen.Game.Settings.GetInt("audioo"));

        screen.Frame(scene, 1, "SettingsResumeButton");
        screen.Frame(scene, 1, "PauseButton");
        // Tab reaches RESUME, then SETTINGS, which Enter presses.
        screen.Frame(scene, 0, null, KeyboardKey.Tab, KeyboardKey.Tab, KeyboardKey.Enter);
        Assert.True(screen.Game.Scene.FindObject("SettingsContent").ActiveSelf);
    }

    [Fact]
    public void A_later_poll_adds_to_the_frame_and_drops_what_was_made_on_a_picture_no_longer_shown()
    {
        var screen = new Screen();
        var before = screen.Game.Scene;
        var input = new FrameInput();
        var first = new Vector2(10, 20);

        input.Begin(before, 1, first);
        input.Key(KeyboardKey.Enter, shift: false);
        input.More(before, 0, new Vector2(300, 300));
        input.Key(KeyboardKey.Tab, shift: false);
        Assert.Equal((1, first, 2), (input.Clicks, input.ClickAt, input.KeyCount));

        // The second poll comes after a new scene's first picture: the click and Enter made on the old one are gone, Escape is not.
        input.Begin(before, 2, first);
        input.Key(KeyboardKey.Enter, shift: false);
        input.Key(KeyboardKey.Escape, shift: false);
        input.More(null, 1, new Vector2(300, 300));
        Assert.Equal((1, new Vector2(300, 300), 1, KeyAction.Back), (input.Clicks, input.ClickAt, input.KeyCount, input.Key(0)));
        Assert.Null(input.MadeOn);
    }

    /// <summary>Whether the window is away at each frame → whether the game is told it went to the background.</summary>
    [Theory]
    [InlineData("away away here away here", "- - - yes -")]
    [InlineData("here away away here away", "- yes - - yes")]
    public void Only_losing_the_focus_counts_and_not_a_window_that_starts_without(string states, string expected)
    {
        var input = new FrameInput();
        var told = states.Split(' ').Select(state =>
        {
            input.Begin(null, 0, Vector2.Zero);
            input.Focus(away: state == "away");
            return input.WentAway ? "yes" : "-";
        });

        Assert.Equal(expected, string.Join(' ', told));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Losing_the_focus_pauses_a_match_on_one_machine_but_not_a_match_across_machines(bool acrossMachines, bool paused)
    {
        var screen = new Screen();
        screen.Input.Begin(screen.Game.Scene, 0, Vector2.Zero);
        screen.Input.Focus(away: false);
        screen.Input.Focus(away: true);

        screen.Input.Deliver(screen.Game.Runtime, screen.Order, screen.Focus, Box, acrossMachines ? _ => true : null);
        screen.Game.Frame();

        Assert.Equal(paused, screen.Game.Scene.FindObject("PausePanel").ActiveSelf);
    }

    /// <summary>
    /// On the colour panel of two players, with both colours picked: while a name field has the
    /// focus, Space and letters type and Enter plays; without one, what is typed goes nowhere.
    /// </summary>
    [Fact]
    public void While_a_field_has_the_focus_keys_type_into_it_and_enter_presses_the_main_action()
    {
        var settings = new MemorySettings();
        settings.SetInt("Rule", 1);
        var game = new HeadlessGame(new VantorraScenes(), 0, settings: settings);
        var (order, focus, input) = (new DrawOrder(), new KeyboardFocus(), new FrameInput());
        void Frame(string? click, string typed, params KeyboardKey[] keys)
        {
            order.Refresh(game.Scene);
            var at = click is null ? Vector2.Zero : Box.ToWindow(game.Scene.FindObject(click).Position);
            input.Begin(game.Scene, click is null ? 0 : 1, at);
            foreach (var key in keys)
                input.Key(key, shift: false);
            foreach (char c in typed)
                input.Typed(c);
            input.Deliver(game.Runtime, order, focus, Box);
            game.Frame();
        }
        game.Seconds(2.1);
        foreach (var control in new[] { "StartTap", "MultiplayerButton", "TwoPlayersButton", "RedColour", "CyanColour" })
            Frame(control, "");
        var first = game.Scene.FindObject("NameField1").Get<TextField>();

        Frame(null, "lost", KeyboardKey.L);
        Assert.Equal("", first.Text);

        // Tab steps onto the first name field and takes the typing focus along.
        Frame(null, "", KeyboardKey.Tab, KeyboardKey.Tab, KeyboardKey.Tab, KeyboardKey.Tab);
        Assert.Same(first, game.Runtime.FocusedField);
        Frame(null, "Ann x", KeyboardKey.A, KeyboardKey.Space, KeyboardKey.X);
        Frame(null, "", KeyboardKey.Backspace, KeyboardKey.Backspace);
        Assert.Equal("Ann", first.Text);
        Assert.Equal(0, game.Scene.BuildIndex);

        // The last letters and Enter within one frame: the name is whole when Play keeps it.
        Frame("NameField2", "");
        Frame(null, "Bo", KeyboardKey.B, KeyboardKey.O, KeyboardKey.Enter);
        Assert.Equal(2, game.Scene.BuildIndex);
        Assert.Equal(("Ann", "Bo"), (game.Scene.FindObject("Name1").Get<Label>().Text, game.Scene.FindObject("Name2").Get<Label>().Text));
    }
}
