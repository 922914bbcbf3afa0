namespace Vantorra.Desktop.Tests;

public class PrintableTests
{
    public static TheoryData<string, string> Cases => new()
    {
        { "/home/ann/.config/vantorra/settings.txt", "/home/ann/.config/vantorra/settings.txt" },
        { "", "" },
        { "line\nbreak\r\ttab\0nul", "linebreaktabnul" },
        { "\u001b[2J\u001b]0;title\u0007red\u007f\u0085", "[2J]0;titlered" },
        // A right-to-left override would make "evil\u202Egnp.exe" read as "evilexe.png".
        { "evil\u202Egnp.exe \u2066x\u2069\u200F", "evilgnp.exe x" },
        { "Grüße, 🎲 ☃", "Grüße, 🎲 ☃" },
        { new string('a', 200), new string('a', 200) },
        { new string('a', 201), new string('a', 199) + "…" },
        { new string('\u0007', 300) + "short", "short" },
        // The cut falls between the two halves of the die: the whole die goes.
        { new string('a', 198) + "🎲🎲", new string('a', 198) + "…" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Outside_text_loses_controls_and_length(string text, string shown)
    {
        string printable = Printable.Of(text);

        Assert.Equal(shown, printable);
        Assert.True(printable.Length <= Printable.MaxLength);
    }
}
