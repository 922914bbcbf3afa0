using System.Text;

namespace Vantorra.Desktop;

/// <summary>
/// Text from outside the game (paths, addresses from the settings file, system error messages) made
/// safe to echo on the terminal or on screen: control characters could move the cursor or recolour
/// the terminal, direction overrides could make a path read as another, and a huge value would bury the line.
/// </summary>
public static class Printable
{
    public const int MaxLength = 200;
    private const char Ellipsis = '…';

    public static string Of(string text)
    {
        var clean = new StringBuilder(Math.Min(text.Length, MaxLength));
        foreach (char c in text)
        {
            if (char.IsControl(c) || IsDirectionControl(c))
                continue;
            clean.Append(c);
        }
        if (clean.Length <= MaxLength)
            return clean.ToString();
        int keep = MaxLength - 1;
        // Never cut a character that takes two UTF-16 units in half.
        if (char.IsHighSurrogate(clean[keep - 1]))
            keep--;
        return clean.ToString(0, keep) + Ellipsis;
    }

    private static bool IsDirectionControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
