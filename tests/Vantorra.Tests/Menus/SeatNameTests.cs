/*
 * Plays from the home screen to the board and checks how player names typed on the colour panel
 * are trimmed, stored and shown on the seat cards. OpenWithNames does the walk and Card reads the
 * result. WrittenSettings notes which text keys were written, so a test can tell a name that was
 * left alone from one stored again. Settings outlive a match, which is how the tests check that
 * names are kept.
 */
using Vantorra.Engine;
using Vantorra.Game;

namespace Vantorra.Tests.Menus;

public class SeatNameTests
{
    /// <summary>Remembers which text settings were ever written.</summary>
    private sealed class WrittenSettings : MemorySettings
    {
        /// <summary>
        /// Filled from SetText alone, so storing a number such as the rule adds nothing here.
        /// </summary>
        public List<string> Written { get; } = [];

        public override void SetText(string key, string value)
        {
            Written.Add(key);
            base.SetText(key, value);
        }
    }

    private static string Card(FrontEnd front, string seat) => front.Object($"Name{seat}").Get<Label>().Text;

    /// <summary>Through the colour panel to the board, typing each given name into its seat's field on the way.</summary>
    private static void OpenWithNames(FrontEnd front, int board, params string?[] names)
    {
        front.Start();
        front.ChooseBoard(board);
        for (int seat = 1; seat <= names.Length; seat++)
        {
            // Null leaves the seat's field as it was, while an empty string clears it and types
            // nothing.
            if (names[seat - 1] is not { } name)
                continue;
            front.Tap($"NameField{seat}");
            // Clears a name kept from an earlier match, since typing would otherwise add to it.
            front.Game.Erase(PlayerName.MaxLength);
            front.Game.Type(name);
        }
        front.Pick([.. Enumerable.Range(0, FrontEnd.SeatCount(board))]);
        front.Tap("PlayButton");
        Assert.Equal(board, front.SceneIndex);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Without_a_name_typed_nothing_is_stored_and_the_cards_read_as_before(int board)
    {
        var settings = new WrittenSettings();
        var front = new FrontEnd(settings: settings);
        front.Start();
        front.ChooseBoard(board);
        for (int seat = 1; seat <= 4; seat++)
        {
            // Board 1 has one name field, as the other side is the computer. Boards 2 to 4 have as
            // many fields as their number.
            Assert.Equal(seat <= (board == 1 ? 1 : board), front.Object($"NameField{seat}").ActiveInHierarchy);
            Assert.Equal($"PLAYER {seat}", front.Object($"NameField{seat}").Get<Label>().Text);
        }
        front.Pick([.. Enumerable.Range(0, FrontEnd.SeatCount(board))]);
        front.Tap("PlayButton");

        Assert.Empty(settings.Written);
        for (int seat = 1; seat <= (board == 1 ? 1 : board); seat++)
            Assert.Equal($"PLAYER {seat}", Card(front, $"{seat}"));
    }

    [Fact]
    public void Names_typed_on_the_colour_panel_reach_the_cards_and_are_kept_for_the_next_match()
    {
        var settings = new WrittenSettings();
        settings.SetInt(StoredKeys.Rule, 1);
        var front = new FrontEnd(settings: settings);
        OpenWithNames(front, 3, "  Zoé ", null, "Bartholomew Smithers");

        // The first name loses its outer spaces and the third is cut to 16 characters.
        Assert.Equal(["Zoé", "PLAYER 2", "Bartholomew Smit"], new[] { Card(front, "1"), Card(front, "2"), Card(front, "3") });
        // Seat 2 was skipped, so its key is missing. The keys are spelled out here, so a renamed
        // key, which would lose names already stored, fails the test.
        Assert.Equal(["player1name", "player3name"], settings.Written);

        // Back home, the fields show the names kept; against the computer seat 1's name is on its card.
        front.Tap("PauseButton", "PauseHomeButton");
        front.Start();
        front.ChooseBoard(1);
        Assert.Equal("Zoé", front.Colours.names[0].Text);
        front.Pick(0, 1);
        front.Tap("PlayButton");
        Assert.Equal(("Zoé", "COMPUTER"), (Card(front, "1"), Card(front, "Com")));
        // The kept name was not changed, so the second match wrote nothing and the count stays at
        // two.
        Assert.Equal(2, settings.Written.Count);
    }

    [Fact]
    public void A_name_erased_is_stored_as_none_and_the_card_reads_player_n_again()
    {
        var settings = new MemorySettings();
        settings.SetInt(StoredKeys.Rule, 1);
        var front = new FrontEnd(settings: settings);
        OpenWithNames(front, 2, "Ann", "Bo");
        front.Tap("PauseButton", "PauseHomeButton");

        OpenWithNames(front, 2, "", null);
        Assert.Equal(("PLAYER 1", "Bo"), (Card(front, "1"), Card(front, "2")));
        // The fallback "absent" tells a stored empty name from a key that does not exist.
        Assert.Equal("", front.Settings.GetText(StoredKeys.player1name, "absent"));
    }
}
