/*
 * Checks the home scene's colour panel by tapping its controls through a headless FrontEnd and
 * reading back the prompt, the labels over the colours, the pick count in Colours.order and the
 * stored colour keys. Most tests begin with AtColourPanel, which walks from launch to the panel of
 * one board, and then call Pick, which fails if a colour is not free. The last two tests build
 * their own FrontEnd, because they look at what the home scene does on loading and at the board
 * that opens after Play. Picks are given as stored indices from 0 to 3, in seat order.
 */
using Vantorra.Engine;
using Vantorra.Game;

namespace Vantorra.Tests.Menus;

public class ColourPickTests
{
    /// <summary>A value no pick writes, so a key written by mistake shows.</summary>
    private const int Unwritten = 9;

    /// <summary>
    /// The order is fixed by the screens: Start waits out the prompt and leaves the start screen,
    /// and only then can ChooseBoard reach the mode panel. Each tap asserts that its control is
    /// usable, so a broken route fails here and not in the calling test.
    /// </summary>
    private static FrontEnd AtColourPanel(int board)
    {
        var settings = new MemorySettings();
        // All five keys are filled before the game is built, so a key that still reads 9 later was
        // not written by a pick.
        foreach (var key in FrontEnd.ColourKeys)
            settings.SetInt(key, Unwritten);
        var front = new FrontEnd(settings: settings);
        front.Start();
        front.ChooseBoard(board);
        return front;
    }

    /// <summary>The prompt before the first pick and after each pick, written "text|colour".</summary>
    [Theory]
    [InlineData(1, " SELECT PLAYER 1 COLOR|red", "SELECT COMPUTER COLOR|blue", " PRESS PLAY|black")]
    [InlineData(2, " SELECT PLAYER 1 COLOR|red", "SELECT PLAYER 2 COLOR|blue", " PRESS PLAY|black")]
    [InlineData(3, " SELECT PLAYER 1 COLOR|red", "SELECT PLAYER 2 COLOR|blue", "SELECT PLAYER 3 COLOR|black", " PRESS PLAY|black")]
    [InlineData(4, " SELECT PLAYER 1 COLOR|red", "SELECT PLAYER 2 COLOR|blue", "SELECT PLAYER 3 COLOR|black", "SELECT PLAYER 4 COLOR|blue", " PRESS PLAY|black")]
    public void The_prompt_asks_each_seat_in_turn_then_for_play(int board, params string[] prompts)
    {
        var front = AtColourPanel(board);
        for (int pick = 0; pick < prompts.Length; pick++)
        {
            // The first pass checks the prompt before any pick, and pass n checks it after colour
            // n - 1 is taken. The prompts therefore number one more than the seats: board 3 has
            // four prompts and takes colours 0, 1 and 2.
            if (pick > 0)
                front.Pick(pick - 1);
            Assert.Equal(prompts[pick], Prompt(front));
            // The prompt holds while nothing is picked.
            front.Game.Frames(3);
            Assert.Equal(prompts[pick], Prompt(front));
        }
    }

    /// <summary>Each pick, written "label key", labels the colour, disables it and stores its index under the seat's key.</summary>
    [Theory]
    [InlineData(1, "1P player1color", "COM comcolor")]
    [InlineData(2, "1P player1color", "2P player2color")]
    [InlineData(3, "1P player1color", "2P player2color", "3P player3color")]
    [InlineData(4, "1P player1color", "2P player2color", "3P player3color", "4P player4color")]
    public void Each_pick_is_the_next_seats_colour(int board, params string[] picks)
    {
        var front = AtColourPanel(board);
        // Picked from the last colour down, so that no stored index is the default 0 until the fourth pick.
        int[] order = [3, 2, 1, 0];
        // Holds what each key should contain so far. On board 1 after two picks it has
        // player1color = 3 and comcolor = 2, and the other three keys are expected to read 9.
        var written = new Dictionary<string, int>();
        for (int p = 0; p < picks.Length; p++)
        {
            // Checked before every pick, so Play must stay unusable until the last seat has
            // chosen.
            Assert.False(front.Usable("PlayButton"));
            int colour = order[p];
            var (label, key) = (picks[p].Split(' ')[0], picks[p].Split(' ')[1]);

            front.Pick(colour);
            written[key] = colour;

            Assert.Equal(p + 1, front.Colours.order);
            Assert.Equal(label, front.Taken(colour).Text);
            Assert.False(front.Usable(FrontEnd.ColourButton(colour)));
            // Reads all five keys and not just the one picked, so a colour stored under another
            // seat's key fails too.
            foreach (var k in FrontEnd.ColourKeys)
                Assert.Equal(written.GetValueOrDefault(k, Unwritten), front.Settings.GetInt(k));
        }
        Assert.True(front.Usable("PlayButton"));
        // A label shows exactly over the colours that were picked: with two picks, 3 and 2 are
        // labelled while 0 and 1 stay empty.
        for (int c = 0; c < 4; c++)
            Assert.Equal(order.Take(picks.Length).Contains(c), front.Taken(c).Text.Length > 0);
    }

    [Fact]
    public void A_taken_colour_cannot_be_taken_by_the_next_seat()
    {
        var front = AtColourPanel(3);
        front.Pick(1);

        // Press is used because Tap would fail on the disabled button before the press was
        // delivered.
        front.Press(FrontEnd.ColourButton(1));

        Assert.Equal(1, front.Colours.order);
        Assert.Equal("1P", front.Taken(1).Text);
        Assert.Equal(1, front.Settings.GetInt("player1color"));
        Assert.Equal(Unwritten, front.Settings.GetInt("player2color"));
        Assert.Equal("SELECT PLAYER 2 COLOR", front.Colours.favcolor.Text);
    }

    /// <summary>After the last pick the free colours still answer, but only the pick count moves.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Taps_after_the_last_pick_change_only_the_pick_count(int board)
    {
        var front = AtColourPanel(board);
        int seats = FrontEnd.SeatCount(board);
        front.Pick([.. Enumerable.Range(0, seats)]);
        // Copied to an array now, so the later comparison is with the values as they stood after
        // the last pick.
        var stored = FrontEnd.ColourKeys.Select(front.Settings.GetInt).ToArray();

        // Each free colour is tapped twice; the second tap passes only if the first left the
        // button usable. Board 4 has no row because its seats take all four colours.
        for (int free = seats; free < 4; free++)
            front.Pick(free, free);

        // Every extra tap still counts. Board 1 has two seats and two free colours, giving 2 + 2 *
        // 2 = 6; board 3 gives 3 + 2 * 1 = 5.
        Assert.Equal(seats + 2 * (4 - seats), front.Colours.order);
        Assert.Equal(stored, FrontEnd.ColourKeys.Select(front.Settings.GetInt));
        for (int free = seats; free < 4; free++)
        {
            Assert.Equal("", front.Taken(free).Text);
            Assert.True(front.Usable(FrontEnd.ColourButton(free)));
        }
        Assert.Equal(" PRESS PLAY|black", Prompt(front));
        Assert.True(front.Usable("PlayButton"));
    }

    /// <summary>Back clears the picks and the panel starts again at the first pick, whichever board is chosen next.</summary>
    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(3, 2, 4)]
    [InlineData(2, 2, 2)]
    [InlineData(1, 2, 1)]
    [InlineData(4, 3, 2)]
    public void Back_from_the_colour_panel_clears_the_picks(int board, int picks, int nextBoard)
    {
        var front = AtColourPanel(board);
        front.Pick([.. Enumerable.Range(0, picks)]);

        front.Tap("BackButton");

        Assert.Equal(0, front.Colours.order);
        for (int c = 0; c < 4; c++)
        {
            // Interactable is read alone because Usable also needs the button to be active in the
            // hierarchy, and the colour panel has just been left.
            Assert.Equal("", front.Taken(c).Text);
            Assert.True(front.Control(FrontEnd.ColourButton(c)).Interactable);
        }
        Assert.False(front.Control("PlayButton").Interactable);
        Assert.Equal(board == 1, front.Home.modes.ActiveSelf);
        Assert.Equal(board != 1, front.Home.multiplayerlist.ActiveSelf);

        // Back from board 1 lands on the mode panel, so the player-count list has to be opened
        // first; from the other boards the list is already showing.
        if (board == 1 && nextBoard != 1)
            front.Tap("MultiplayerButton");
        front.Tap(nextBoard == 1 ? "ComputerButton" : FrontEnd.PlayerCountButton(nextBoard));
        Assert.Equal(" SELECT PLAYER 1 COLOR|red", Prompt(front));
        // The earlier picks use at most colours 0 to 2, so a label and a stored index for colour 3
        // can come only from this pick.
        front.Pick(3);
        Assert.Equal("1P", front.Taken(3).Text);
        Assert.Equal(3, front.Settings.GetInt("player1color"));
        // One pick is never enough for Play, since every board has at least two seats.
        Assert.False(front.Usable("PlayButton"));
    }

    /// <summary>Every arrival in the home scene starts with no mode chosen, whatever was stored before.</summary>
    [Theory]
    [InlineData("launch")]
    [InlineData("home from a board")]
    public void Every_load_of_the_home_scene_forgets_the_chosen_mode(string arrival)
    {
        var settings = new MemorySettings();
        // Stale values that differ from 0, so the final check fails unless loading the scene
        // clears them.
        settings.SetInt(StoredKeys.Changingscenebutton, 3);
        settings.SetInt(StoredKeys.game, 1);
        var front = new FrontEnd(settings: settings);
        if (arrival == "home from a board")
        {
            front.OpenBoard(4);
            // Going through the panels leaves 0 under this key, so it is set again to give the
            // return home something to clear.
            settings.SetInt(StoredKeys.game, 1);
            // The first match opens with the rules over the board.
            front.Tap("RuleCloseButton", "PauseButton", "PauseHomeButton");
        }

        Assert.Equal(Changingscene.HomeScene, front.SceneIndex);
        Assert.Equal((0, 0), (front.BoardKey, front.ListKey));
    }

    /// <summary>The picks, by stored index in seat order, tint the board's tokens and turn swatches.</summary>
    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(1, 0, 2)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 3, 0, 2)]
    [InlineData(4, 2, 0, 3, 1)]
    public void The_picked_colours_tint_the_tokens_of_the_board(int board, params int[] picks)
    {
        // Green, red, magenta and cyan in stored-index order, written out here so that a change to
        // the game's own palette shows. Picks 3, 0, 2 mean a cyan, a green and a magenta token.
        Color[] expected = [new(0, 1, 0), new(1, 0, 0), new(1, 0, 1), new(0, 1, 1)];
        var front = new FrontEnd();
        front.Start();
        front.ChooseBoard(board);
        front.Pick(picks);

        front.Tap("PlayButton");

        Assert.Equal(board, front.SceneIndex);
        // Object names end in the seat number, except that the computer's end in "Com": board 1
        // looks up Token1 and TokenCom.
        string[] seats = board == 1 ? ["1", "Com"] : [.. Enumerable.Range(1, board).Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture))];
        for (int s = 0; s < seats.Length; s++)
        {
            Assert.Equal(expected[picks[s]], front.Object("Token" + seats[s]).Get<Image>().Color);
            Assert.Equal(expected[picks[s]], front.Object("Swatch" + seats[s]).Get<Image>().Color);
        }
    }

    private static string Prompt(FrontEnd front)
    {
        var prompt = front.Colours.favcolor;
        // A colour other than these three is written out by its own ToString, so a failed
        // comparison shows what was drawn.
        string colour = prompt.Color == Color.Red ? "red"
            : prompt.Color == Color.Blue ? "blue"
            : prompt.Color == Color.Black ? "black"
            : prompt.Color.ToString();
        return $"{prompt.Text}|{colour}";
    }
}
