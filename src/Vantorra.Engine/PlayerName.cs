namespace Vantorra.Engine;

/// <summary>The rule for a player's name, the same wherever a name is typed, stored or sent.</summary>
public static class PlayerName
{
    public const int MaxLength = 16;

    /// <summary>Any printable character; control characters and halves of a pair (outside one line of the font) are refused.</summary>
    public static char? Takes(char typed) => char.IsControl(typed) || char.IsSurrogate(typed) || typed == '\uFFFD' ? null : typed;

    /// <summary>A name as given: printable, trimmed, at most <see cref="MaxLength"/> characters; null when nothing is left.</summary>
    public static string? Clean(string? name)
    {
        if (name is null)
            return null;
        var kept = new string([.. name.Where(c => Takes(c) is not null)]).Trim();
        if (kept.Length > MaxLength)
            kept = kept[..MaxLength].TrimEnd();
        return kept.Length == 0 ? null : kept;
    }
}
