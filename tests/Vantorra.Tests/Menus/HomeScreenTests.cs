using Vantorra.Engine;
using Vantorra.Game;

namespace Vantorra.Tests.Menus;

public class HomeScreenTests
{
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.1)]
    [InlineData(0.3)]
    public void The_start_prompt_appears_after_two_seconds_and_only_then_can_the_screen_be_tapped(double frameSeconds)
    {
        var front = new FrontEnd(frameSeconds: frameSeconds);
        var home = front.Home;
        string sceneText = home.taptoplay.Text;
        var sceneColour = home.taptoplay.Color;
        // A long frame advances game time by no more than the runtime's cap.
        double perFrame = Math.Min(frameSeconds, Runtime.MaxFrameTime);
        int framesBefore = (int)Math.Ceiling(Homecontroller.PromptDelaySeconds / perFrame - 1e-9) - 1;

        for (int i = 0; i < framesBefore; i++)
        {
            front.Press("StartTap");
            Assert.Equal(sceneText, home.taptoplay.Text);
            Assert.Equal(sceneColour, home.taptoplay.Color);
            Assert.False(home.taptap.ActiveSelf);
            Assert.False(home.clear.Interactable);
        }
        Assert.Equal(0, front.Colours.onfirstgamescreen);
        Assert.False(home.modes.ActiveSelf);
        Assert.True(home.vantorra.ActiveSelf);

        front.Game.Frame();
        Assert.Equal("Tap to Play", home.taptoplay.Text);
        Assert.Equal(Color.White, home.taptoplay.Color);
        Assert.True(home.taptap.ActiveSelf);
        Assert.True(front.Usable("StartTap"));
    }

    [Fact]
    public void The_start_tap_leaves_the_start_screen_for_the_mode_panel()
    {
        var front = new FrontEnd();
        front.Start();
        var home = front.Home;

        Assert.Equal(1, front.Colours.onfirstgamescreen);
        Assert.False(home.vantorra.ActiveSelf);
        Assert.False(home.taptap.ActiveSelf);
        Assert.False(home.safepanel.ActiveSelf);
        Assert.False(home.clear.Interactable);
        Assert.True(home.modes.ActiveSelf);
        Assert.True(home.backbutton.ActiveSelf);
        Assert.Equal((0, 0), (front.BoardKey, front.ListKey));
    }

    /// <summary>After each step only one of the mode panel, the player-count list and the colour panel shows.</summary>
    [Theory]
    [InlineData(1, "ComputerButton", "colours 1/0")]
    [InlineData(2, "MultiplayerButton", "list 0/1", "TwoPlayersButton", "colours 2/0")]
    [InlineData(3, "MultiplayerButton", "list 0/1", "ThreePlayersButton", "colours 3/0")]
    [InlineData(4, "MultiplayerButton", "list 0/1", "FourPlayersButton", "colours 4/0")]
    public void Each_board_is_reached_through_its_panels(int board, params string[] steps)
    {
        var front = new FrontEnd();
        front.Start();
        AssertPanel(front, "modes 0/0");
        for (int i = 0; i < steps.Length; i += 2)
        {
            front.Tap(steps[i]);
            AssertPanel(front, steps[i + 1]);
        }
        Assert.Equal(board, front.BoardKey);
    }

    /// <summary>Back from each panel, once or several times.</summary>
    [Theory]
    [InlineData("", 1, "home 0/0")]
    [InlineData("MultiplayerButton", 1, "modes 0/0")]
    [InlineData("ComputerButton", 1, "modes 0/0")]
    [InlineData("MultiplayerButton TwoPlayersButton", 1, "list 1/1")]
    [InlineData("MultiplayerButton ThreePlayersButton", 1, "list 1/1")]
    [InlineData("MultiplayerButton FourPlayersButton", 1, "list 1/1")]
    [InlineData("MultiplayerButton ThreePlayersButton", 2, "modes 0/0")]
    [InlineData("MultiplayerButton FourPlayersButton", 3, "home 0/0")]
    public void Back_returns_one_panel(string steps, int backs, string expected)
    {
        var front = new FrontEnd();
        front.Start();
        front.Tap(steps.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var sceneBefore = front.Game.Scene;

        for (int i = 0; i < backs; i++)
            front.Tap("BackButton");

        AssertPanel(front, expected);
        // Only going back from the mode panel loads the home scene again.
        Assert.Equal(expected.StartsWith("home", StringComparison.Ordinal), sceneBefore != front.Game.Scene);
    }

    [Fact]
    public void After_going_back_to_the_player_count_list_another_count_can_be_chosen()
    {
        var front = new FrontEnd();
        front.Start();
        front.ChooseBoard(4);
        front.Tap("BackButton", "TwoPlayersButton");
        AssertPanel(front, "colours 2/0");
    }

    /// <summary>
    /// One press of the back key does one thing: past the start screen (after exactly one start tap
    /// in this visit) it steps back one panel, and from the mode panel that reloads the home scene;
    /// where there is no step back it asks whether to quit.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "", "quit", "home 0/0")]
    [InlineData(true, 0, "", "quit", "home 0/0")]
    [InlineData(true, 1, "", "reload", "home 0/0")]
    [InlineData(true, 1, "MultiplayerButton", "back", "modes 0/0")]
    [InlineData(true, 1, "ComputerButton", "back", "modes 0/0")]
    [InlineData(true, 1, "MultiplayerButton ThreePlayersButton", "back", "list 1/1")]
    [InlineData(true, 2, "MultiplayerButton", "quit", "list 0/1")]
    public void The_back_key_steps_back_one_panel_or_asks_to_quit_where_there_is_none(bool waitForPrompt, int startTaps, string steps, string does, string expected)
    {
        var front = new FrontEnd();
        if (waitForPrompt)
            front.WaitForPrompt();
        if (startTaps > 0)
            front.Tap("StartTap");
        if (startTaps > 1)
            front.Home.Taptoplay1(); // no control can deliver a second start tap; a scene could bind one
        front.Tap(steps.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var sceneBefore = front.Game.Scene;

        front.Game.PressBack();

        Assert.Equal(does == "quit", front.Home.panel.ActiveSelf);
        Assert.Equal(does == "reload", sceneBefore != front.Game.Scene);
        if (does == "quit")
            Assert.False(front.Home.clear.Interactable);
        AssertPanel(front, expected);
        Assert.False(front.Runtime.QuitRequested);
    }

    /// <summary>Back on the quit question answers no, as the No button does, and goes no further back.</summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    public void The_back_key_on_the_quit_question_answers_no(bool waitForPrompt, int startTaps)
    {
        var front = new FrontEnd();
        if (waitForPrompt)
            front.WaitForPrompt();
        if (startTaps > 1)
        {
            front.Tap("StartTap");
            front.Home.Taptoplay1();
            front.Tap("MultiplayerButton");
        }
        string panelBefore = startTaps > 1 ? "list 0/1" : "home 0/0";
        var sceneBefore = front.Game.Scene;
        front.Game.PressBack();
        Assert.True(front.Home.panel.ActiveSelf);

        front.Game.PressBack();

        Assert.False(front.Home.panel.ActiveSelf);
        Assert.Same(sceneBefore, front.Game.Scene);
        AssertPanel(front, panelBefore);
        Assert.False(front.Runtime.QuitRequested);
        // No lets the start screen be tapped again (as the No button does), and the next press asks again.
        Assert.Equal(startTaps == 1, front.Usable("StartTap"));
        front.Game.PressBack();
        Assert.True(front.Home.panel.ActiveSelf);
    }

    [Fact]
    public void No_closes_the_quit_panel_and_the_start_screen_can_be_tapped_again()
    {
        var front = new FrontEnd();
        front.WaitForPrompt();
        front.Game.PressBack();
        Assert.False(front.Usable("StartTap"));

        front.Tap("NoButton");

        Assert.False(front.Home.panel.ActiveSelf);
        Assert.False(front.Runtime.QuitRequested);
        front.Tap("StartTap");
        AssertPanel(front, "modes 0/0");
    }

    [Fact]
    public void Yes_on_the_quit_panel_quits_the_game()
    {
        var front = new FrontEnd();
        front.WaitForPrompt();
        front.Game.PressBack();

        front.Tap("YesButton");

        Assert.True(front.Runtime.QuitRequested);
    }

    /// <summary>
    /// Checks which panel shows, written "panel board/list" with the stored "Changingscenebutton" and
    /// "game": home is the start screen, modes the mode panel, list the player-count list, colours the colour panel.
    /// </summary>
    private static void AssertPanel(FrontEnd front, string expected)
    {
        var home = front.Home;
        string shown = home.vantorra.ActiveSelf ? "home"
            : home.modes.ActiveSelf ? "modes"
            : home.multiplayerlist.ActiveSelf ? "list"
            : home.continued.ActiveSelf ? "colours"
            : "none";
        int panelsOn = new[] { home.vantorra, home.modes, home.multiplayerlist, home.continued }.Count(p => p.ActiveSelf);
        Assert.Equal(expected, $"{shown} {front.BoardKey}/{front.ListKey}");
        Assert.Equal(1, panelsOn);
    }
}
