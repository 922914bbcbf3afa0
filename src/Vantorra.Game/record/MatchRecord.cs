using System.Globalization;
using System.Text;
using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>
/// The record of won matches per mode (against the computer; 2, 3, 4 people): how many, the wins
/// of each seat and of each colour, and the shortest win in turns. It is kept as a small text, one
/// line per mode, seats in turn order and colours in palette order (green, red, magenta, cyan):
/// <code>computer played=12 seats=7,5 colours=3,4,2,3 shortest=14</code>
/// Every mode has its line; anything else makes the whole text damaged, and a damaged record is set
/// aside and a new one begun.
/// </summary>
public sealed class MatchRecord
{
    /// <summary>Counts a win another machine of a match across machines counted, told as <see cref="WinCount.ToString"/> wrote it; anything else is left out.</summary>
    public static void AddToldWin(ITextStore store, string told)
    {
        if (WinCount.Parse(told) is { } win)
            Update(store, record => record.AddWin(win.Board, win.Place, win.Colour, win.Turns, network: true));
    }

    /// <summary>The name the record is kept under.</summary>
    public const string Name = "record";
    public const int Colours = 4;

    private const string Heading =
        "# Vantorra record of matches: per mode the matches won, the wins by seat in turn order, " +
        "by colour (green, red, magenta, cyan), and the shortest win in turns\n";

    /// <summary>
    /// The modes' names in the text: by board on one machine, then boards 2 to 4 played across
    /// machines, whose lines are written only once such a match was won, so a record of matches on
    /// one machine reads as it always did.
    /// </summary>
    private static readonly string[] Keys = ["computer", "2players", "3players", "4players", "network2", "network3", "network4"];
    public const int OneMachineModes = 4;

    private readonly Mode[] _modes = [.. Enumerable.Range(0, Keys.Length).Select(i => new Mode(MatchSetup.ForBoard(BoardOf(i)).SeatOrder.Count))];

    /// <summary>The board a mode is played on, by the mode's place in the text: the one-machine modes first, then those across machines.</summary>
    public static int BoardOf(int mode) => mode < OneMachineModes ? mode + 1 : mode - OneMachineModes + 2;

    /// <summary>Whether any match across machines was counted.</summary>
    public bool PlayedAcrossMachines => _modes.Skip(OneMachineModes).Any(m => m.Played > 0);

    /// <summary>One mode's figures.</summary>
    public sealed class Mode(int seats)
    {
        public int Played { get; set; }
        /// <summary>Wins by place in the turn order: seat 1 first, then the computer or seats 2 to 4.</summary>
        public int[] SeatWins { get; } = new int[seats];
        /// <summary>Wins by the winner's palette colour.</summary>
        public int[] ColourWins { get; } = new int[Colours];
        /// <summary>The fewest turns a winner took, 0 before the first win.</summary>
        public int Shortest { get; set; }
    }

    /// <summary>The figures of the mode played on this board (1 to 4), or of this board (2 to 4) played across machines.</summary>
    public Mode Of(int board, bool network = false) => _modes[network ? board + 2 : board - 1];

    /// <summary>Counts a won match: the winner's place in the turn order, its colour and its turns.</summary>
    public void AddWin(int board, int place, int colour, int turns, bool network = false)
    {
        var mode = Of(board, network);
        // Beyond this the counts would turn negative and the record would read as damaged.
        if (mode.Played == int.MaxValue)
            return;
        mode.Played++;
        mode.SeatWins[place]++;
        mode.ColourWins[colour is >= 0 and < Colours ? colour : 0]++;
        // A win takes at least the turn it is won in.
        turns = Math.Max(turns, 1);
        mode.Shortest = mode.Shortest == 0 ? turns : Math.Min(mode.Shortest, turns);
    }

    /// <summary>
    /// One line for the home screen: the score against the computer, and how many matches people
    /// played among themselves.
    /// </summary>
    public string Summary()
    {
        var computer = Of(1);
        int among = _modes.Skip(1).Take(OneMachineModes - 1).Sum(m => m.Played);
        int apart = _modes.Skip(OneMachineModes).Sum(m => m.Played);
        string? score = computer.Played > 0 ? $"You {computer.SeatWins[0]} – Computer {computer.SeatWins[1]}" : null;
        string? people = among > 0 ? $"Pass and play: {among} {(among == 1 ? "match" : "matches")}" : null;
        var parts = new[] { score, people, apart > 0 ? $"Network: {apart} {(apart == 1 ? "match" : "matches")}" : null }.OfType<string>().ToList();
        return parts.Count == 0 ? "No matches finished yet" : string.Join("   ·   ", parts);
    }

    public string Format()
    {
        var text = new StringBuilder(Heading);
        for (int i = 0; i < _modes.Length; i++)
        {
            var mode = _modes[i];
            if (i >= OneMachineModes && mode.Played == 0)
                continue;
            text.Append(CultureInfo.InvariantCulture, $"{Keys[i]} played={mode.Played} seats={string.Join(',', mode.SeatWins)} ")
                .Append(CultureInfo.InvariantCulture, $"colours={string.Join(',', mode.ColourWins)} shortest={mode.Shortest}\n");
        }
        return text.ToString();
    }

    /// <summary>Reads a record's text; null when it is damaged.</summary>
    public static MatchRecord? Parse(string text)
    {
        var record = new MatchRecord();
        var seen = new bool[Keys.Length];
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#')
                continue;
            var fields = line.Split(' ');
            int index = Array.IndexOf(Keys, fields[0]);
            if (index < 0 || seen[index] || fields.Length != 5)
                return null;
            seen[index] = true;
            var mode = record._modes[index];
            if (Number(fields[1], "played=") is not { } played
                || !Numbers(fields[2], "seats=", mode.SeatWins)
                || !Numbers(fields[3], "colours=", mode.ColourWins)
                || Number(fields[4], "shortest=") is not { } shortest)
                return null;
            (mode.Played, mode.Shortest) = (played, shortest);
            // The figures must agree with each other, as the game writes them.
            if (mode.SeatWins.Sum(w => (long)w) != played || mode.ColourWins.Sum(w => (long)w) != played || (played == 0) != (shortest == 0))
                return null;
        }
        return seen.Take(OneMachineModes).All(s => s) ? record : null;
    }

    /// <summary>The kept record; a damaged one is set aside and an empty record begun.</summary>
    public static MatchRecord Load(ITextStore store)
    {
        if (store.Read(Name) is not { } text)
            return new MatchRecord();
        if (Parse(text) is { } record)
            return record;
        store.SetAside(Name, "is damaged");
        return new MatchRecord();
    }

    public void Save(ITextStore store) => store.Write(Name, Format());

    /// <summary>
    /// Changes the kept record as it is now, in one step, so that a win another copy of the game
    /// records meanwhile is kept too; a damaged record is set aside and the change made on a new one.
    /// </summary>
    public static void Update(ITextStore store, Action<MatchRecord> change)
    {
        bool damaged = false;
        store.Change(Name, text =>
        {
            var record = text is null ? new MatchRecord() : Parse(text);
            damaged = record is null;
            if (record is null)
                return null;
            change(record);
            return record.Format();
        });
        if (!damaged)
            return;
        store.SetAside(Name, "is damaged");
        store.Change(Name, text =>
        {
            // Another copy may have begun the new record already.
            var record = (text is null ? null : Parse(text)) ?? new MatchRecord();
            change(record);
            return record.Format();
        });
    }

    private static int? Number(string field, string name) =>
        field.StartsWith(name, StringComparison.Ordinal)
        && int.TryParse(field.AsSpan(name.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int value)
            ? value
            : null;

    private static bool Numbers(string field, string name, int[] into)
    {
        if (!field.StartsWith(name, StringComparison.Ordinal))
            return false;
        var parts = field[name.Length..].Split(',');
        if (parts.Length != into.Length)
            return false;
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out into[i]))
                return false;
        }
        return true;
    }
}

/// <summary>A win as the record counts it: the board, the winner's place in the turn order, its colour and its turns.</summary>
public sealed record WinCount(int Board, int Place, int Colour, int Turns)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"win {Board} {Place} {Colour} {Turns}");

    /// <summary>A win told by another machine; null unless it is one this game could have counted.</summary>
    public static WinCount? Parse(string text)
    {
        var fields = text.Split(' ');
        if (fields.Length != 5 || fields[0] != "win")
            return null;
        var numbers = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(fields[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
                return null;
        var (board, place, colour, turns) = (numbers[0], numbers[1], numbers[2], numbers[3]);
        return board is >= 2 and <= 4 && place < MatchSetup.ForBoard(board).SeatOrder.Count && colour < MatchRecord.Colours && turns >= 1
            ? new WinCount(board, place, colour, turns)
            : null;
    }
}
