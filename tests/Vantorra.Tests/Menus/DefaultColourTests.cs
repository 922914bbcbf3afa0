using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Game.Scenes;
using Vantorra.Tests.ComputerSeat;
using Vantorra.Tests.Rules;

namespace Vantorra.Tests.Menus;

/// <summary>A board started at directly, without the colour panel, as the command line's --scene does.</summary>
public class DefaultColourTests
{
    private static readonly string[] Keys = ["comcolor", "player1color", "player2color", "player3color", "player4color"];

    /// <summary>
    /// Stored colours are written "seat=index" (c is the computer); the expected line lists every
    /// colour key afterwards, in the order c 1 2 3 4, with "-" for a key left absent.
    /// </summary>
    [Theory]
    [InlineData(1, "", "1 0 - - -")]
    [InlineData(2, "", "- 0 1 - -")]
    [InlineData(3, "", "- 0 1 2 -")]
    [InlineData(4, "", "- 0 1 2 3")]
    [InlineData(1, "1=1", "0 1 - - -")]
    [InlineData(1, "1=3", "0 3 - - -")]
    [InlineData(1, "c=0", "0 1 - - -")]
    [InlineData(1, "c=2 1=2", "2 2 - - -")]
    [InlineData(2, "2=0", "- 1 0 - -")]
    [InlineData(3, "3=0 2=1", "- 2 1 0 -")]
    [InlineData(4, "1=3 2=1 3=2", "- 3 1 2 0")]
    [InlineData(2, "1=7", "- 7 1 - -")]
    [InlineData(2, "3=1 4=0 c=2", "2 0 1 1 0")]
    public void Seats_that_never_chose_get_their_own_colour_or_a_free_one(int board, string stored, string expected)
    {
        var settings = new MemorySettings();
        foreach (var (key, value) in Stored(stored))
            settings.SetInt(key, value);

        new VantorraScenes().StartingAt(board, settings);

        Assert.Equal(expected, string.Join(' ', Keys.Select(k => settings.Has(k) ? settings.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")));
    }

    /// <summary>On a first run every token of the board, the computer's too, is drawn in a colour of its own.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void On_a_first_run_no_two_tokens_look_alike(int board)
    {
        var settings = new MemorySettings();
        new VantorraScenes().StartingAt(board, settings);
        var colours = Drawn(new Match(board, settings), board);

        Assert.Equal(colours.Length, colours.Distinct().Count());
        Assert.Equal(Board.Palette[0], colours[0]);
    }

    /// <summary>A colour outside the palette draws the seat's own; the stored value stays as it is.</summary>
    [Theory]
    [InlineData(1, "1=0 c=99", "0 1")]
    [InlineData(1, "1=-5 c=99", "0 1")]
    [InlineData(1, "1=1 c=-5", "1 0")]
    [InlineData(2, "1=99 2=-5", "0 1")]
    [InlineData(4, "1=7 2=8 3=9 4=-1", "0 1 2 3")]
    public void A_stored_colour_outside_the_palette_draws_the_seats_own(int board, string stored, string expected)
    {
        var settings = new MemorySettings();
        var values = Stored(stored);
        foreach (var (key, value) in values)
            settings.SetInt(key, value);
        new VantorraScenes().StartingAt(board, settings);

        var colours = Drawn(new Match(board, settings), board);

        Assert.Equal(expected.Split(' ').Select(i => Board.Palette[int.Parse(i, System.Globalization.CultureInfo.InvariantCulture)]), colours);
        Assert.All(values, v => Assert.Equal(v.Value, settings.GetInt(v.Key)));
    }

    /// <summary>Stored colours written "seat=index", c for the computer, as keys and values.</summary>
    private static (string Key, int Value)[] Stored(string stored) =>
        [.. stored.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => (pair[0] == 'c' ? "comcolor" : $"player{pair[0]}color", int.Parse(pair[2..], System.Globalization.CultureInfo.InvariantCulture)))];

    /// <summary>The colours the tokens are drawn in, in turn order.</summary>
    private static Color[] Drawn(Match m, int board) => board == 1
        ? [m.P1.image.Color, m.ComToken.image.Color]
        : [.. m.Seats.Select(seat => m.Token(seat).image.Color)];

    [Fact]
    public void The_home_screen_stores_nothing()
    {
        var settings = new MemorySettings();
        new VantorraScenes().StartingAt(Changingscene.HomeScene, settings);

        Assert.All(Keys, key => Assert.False(settings.Has(key)));
    }
}
