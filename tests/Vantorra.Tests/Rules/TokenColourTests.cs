using Vantorra.Engine;

namespace Vantorra.Tests.Rules;

public class TokenColourTests
{
    private static readonly Dictionary<string, Color> Palette = new()
    {
        ["green"] = new(0, 1, 0, 1),
        ["red"] = new(1, 0, 0, 1),
        ["magenta"] = new(1, 0, 1, 1),
        ["cyan"] = new(0, 1, 1, 1),
    };

    /// <summary>
    /// Each seat's token and turn indicator take the palette entry its stored colour names; a seat
    /// that never chose is drawn green, one whose stored value lies outside the palette in its own
    /// colour (seat 1 green, 2 red, 3 magenta, 4 cyan).
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, "green green green green")]
    [InlineData(0, 1, 2, 3, "green red magenta cyan")]
    [InlineData(3, 2, 1, 0, "cyan magenta red green")]
    [InlineData(7, -1, 2, 4, "green red magenta cyan")]
    [InlineData(2, null, int.MinValue, 1, "magenta green magenta red")]
    public void Each_seat_is_drawn_in_its_stored_colour(int? seat1, int? seat2, int? seat3, int? seat4, string expected)
    {
        var settings = new MemorySettings();
        int?[] stored = [seat1, seat2, seat3, seat4];
        for (int seat = 1; seat <= 4; seat++)
            if (stored[seat - 1] is { } value)
                settings.SetInt($"player{seat}color", value);

        var m = new Match(4, settings);
        var colours = expected.Split(' ').Select(name => Palette[name]).ToArray();

        Assert.All(m.Seats, seat =>
        {
            Assert.Equal(colours[seat - 1], m.Token(seat).image.Color);
            Assert.Equal(colours[seat - 1], m.Token(seat).TurnIndicator.Color);
        });
    }
}
