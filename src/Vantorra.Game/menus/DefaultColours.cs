using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>
/// Colours for a board opened without the colour panel. A seat whose colour was never stored gets
/// its own (seat 1 green, 2 red, 3 magenta, 4 cyan), or the first colour no other seat of the board
/// shows when that one is taken; the computer gets the first colour no human seat shows. Stored
/// colours are never changed; one outside the palette is drawn in the seat's own colour.
/// </summary>
public static class DefaultColours
{
    /// <summary>Writes a colour for every seat of the match that has none stored.</summary>
    public static void StoreMissing(ISettings settings, MatchSetup setup)
    {
        var taken = new bool[Board.Palette.Length];
        foreach (int seat in setup.SeatOrder)
            if (settings.Has(KeyOf(seat)))
                taken[Shown(settings, setup, seat)] = true;
        // The seat list has the human seats first, so the computer chooses after all of them.
        foreach (int seat in setup.SeatOrder)
        {
            string key = KeyOf(seat);
            if (settings.Has(key))
                continue;
            int own = seat == MatchSetup.ComputerSeat ? FirstFree(taken) : seat - 1;
            int colour = taken[own] ? FirstFree(taken) : own;
            taken[colour] = true;
            settings.SetInt(key, colour);
        }
    }

    private static string KeyOf(int seat) => seat == MatchSetup.ComputerSeat ? StoredKeys.comcolor : StoredKeys.ColourOf(seat);

    /// <summary>
    /// The palette entry the seat is drawn in: its stored colour, or for one outside the palette the
    /// seat's own (seat 1 green, 2 red, 3 magenta, 4 cyan; the computer the first colour no human
    /// seat of the match shows).
    /// </summary>
    public static int Shown(ISettings settings, MatchSetup setup, int seat)
    {
        int stored = settings.GetInt(KeyOf(seat));
        if (stored >= 0 && stored < Board.Palette.Length)
            return stored;
        if (seat != MatchSetup.ComputerSeat)
            return seat - 1;
        var taken = new bool[Board.Palette.Length];
        foreach (int person in setup.SeatOrder)
            if (person != MatchSetup.ComputerSeat)
                taken[Shown(settings, setup, person)] = true;
        return FirstFree(taken);
    }

    /// <summary>There is always one: a board has no more seats than the palette has colours.</summary>
    private static int FirstFree(bool[] taken) => Array.IndexOf(taken, false);
}
