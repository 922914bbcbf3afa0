using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>
/// The names the players of this machine gave their seats, kept as a text setting per seat. A name
/// is written only once a player typed one (or erased one kept before), so a machine where nobody
/// did stores nothing new.
/// </summary>
public static class SeatNames
{
    /// <summary>The name kept for a seat; null when none was given.</summary>
    public static string? Stored(ISettings settings, int seat) => PlayerName.Clean(settings.GetText(StoredKeys.NameOf(seat), ""));

    /// <summary>The names kept for the human seats of a match, by seat; seats without one are left out.</summary>
    public static Dictionary<int, string> Stored(ISettings settings, MatchSetup setup)
    {
        var names = new Dictionary<int, string>();
        foreach (int seat in setup.SeatOrder)
            if (setup.Plays(seat) && Stored(settings, seat) is { } name)
                names[seat] = name;
        return names;
    }

    /// <summary>Shows the name kept for the seat in its field.</summary>
    public static void Fill(ISettings settings, int seat, TextField field) => field.SetText(Stored(settings, seat) ?? "");

    /// <summary>Keeps the name in the seat's field when it differs from the one kept; returns the name, null for none.</summary>
    public static string? Keep(ISettings settings, int seat, TextField field)
    {
        var typed = PlayerName.Clean(field.Text);
        if (typed != Stored(settings, seat))
            settings.SetText(StoredKeys.NameOf(seat), typed ?? "");
        return typed;
    }
}
