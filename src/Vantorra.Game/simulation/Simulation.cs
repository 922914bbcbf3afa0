using System.Globalization;
using System.Text;
using Vantorra.Engine;

namespace Vantorra.Game.Simulation;

/// <summary>
/// Many whole matches of one board played at once on all cores, for the curious and for balance:
/// who wins how often, how long matches take, and how often each ladder and snake is taken. Each
/// match's seed comes from the run's seed and the match's number alone, so the same seed prints
/// the same figures on any number of cores.
/// </summary>
public static class Simulation
{
    /// <summary>
    /// Headless frames as long as a frame may be: the order of rolls and moves does not depend on
    /// the frame's length, only the game time counted, which each wait overruns by up to a frame.
    /// </summary>
    public const double FrameSeconds = Runtime.MaxFrameTime;

    private const double Z95 = 1.959964;
    private static readonly double[] Percentiles = [0.1, 0.5, 0.9];
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>How one match went.</summary>
    public sealed record Outcome(int Winner, int Turns, int WinnerTurns, double Seconds, int[] Ladders, int[] Snakes);

    /// <summary>Plays the matches and returns the figures as plain text.</summary>
    public static string Run(int matches, int board, int seed)
    {
        var outcomes = new Outcome[matches];
        Parallel.For(0, matches, match => outcomes[match] = Play(board, MatchSeed(seed, match)));
        return Report(board, seed, outcomes);
    }

    /// <summary>One match to its end.</summary>
    public static Outcome Play(int board, ulong stream)
    {
        var match = new InstantMatch(board, new SplitMix64(stream), FrameSeconds);
        match.PlayToEnd();
        var tally = match.Tally;
        return new Outcome(tally.winner, tally.turns.Sum(), tally.turns[tally.winner], match.Game.Time,
            [.. tally.ladderstaken], [.. tally.snakestaken]);
    }

    /// <summary>
    /// Where the dice stream of match <paramref name="match"/> of a run starts: the run's seed and the
    /// match's number side by side, mixed. Mixing is one to one, so no two matches of a run, and no
    /// match of two runs, share their dice.
    /// </summary>
    public static ulong MatchSeed(int seed, int match) => SplitMix64.Mix((ulong)(uint)seed << 32 | (uint)match);

    /// <summary>The figures of the matches, in match order, so that no sum depends on which core finished first.</summary>
    public static string Report(int board, int seed, IReadOnlyList<Outcome> outcomes)
    {
        var setup = MatchSetup.ForBoard(board);
        int n = outcomes.Count;
        var text = new StringBuilder();
        string mode = setup.AgainstComputer ? "seat 1 against the computer" : $"{setup.HumanSeats} players";
        text.Append(Invariant, $"Vantorra simulation of board {board} ({mode}): {n} matches, seed {seed}\n");
        text.Append(Invariant, $"Every control is pressed in the frame it opens; game time is counted in frames of {FrameSeconds:0.0##} s ({1 / FrameSeconds:0.#} frames a second).\n");
        text.Append("A turn is one seat's go: its roll and the extra rolls its sixes earn.\n\n");

        text.Append("Wins              share   95% interval\n");
        foreach (int seat in setup.SeatOrder)
        {
            int wins = outcomes.Count(o => o.Winner == seat);
            var (low, high) = Wilson(wins, n);
            string name = seat == MatchSetup.ComputerSeat ? "computer" : setup.AgainstComputer ? "seat 1 (you)" : $"seat {seat}";
            text.Append(Invariant, $"  {name,-14} {Percent(wins, n),7}   {100 * low:0.00}% to {100 * high:0.00}%\n");
        }

        text.Append("\n                      mean      10%      50%      90%\n");
        Spread(text, "Turns per match", [.. outcomes.Select(o => (double)o.Turns)], "0");
        Spread(text, "Winner's turns", [.. outcomes.Select(o => (double)o.WinnerTurns)], "0");
        Spread(text, "Game time (s)", [.. outcomes.Select(o => o.Seconds)], "0.0");

        text.Append("\nTaken per match (all tokens together)\n");
        for (int k = 0; k < Board.Ladders.Length; k++)
            Taken(text, $"ladder {Board.Ladders[k].Foot} to {Board.Ladders[k].Top}", outcomes.Sum(o => (long)o.Ladders[k]), n);
        for (int k = 0; k < Board.Snakes.Length; k++)
            Taken(text, $"snake {Board.Snakes[k].Head} to {Board.Snakes[k].Tail}", outcomes.Sum(o => (long)o.Snakes[k]), n);
        return text.ToString();
    }

    private static string Percent(int part, int whole) => (100.0 * part / whole).ToString("0.00", Invariant) + "%";

    /// <summary>The Wilson score interval of a share at 95%, which stays inside 0 to 1 even for rare wins.</summary>
    private static (double Low, double High) Wilson(int successes, int trials)
    {
        double p = (double)successes / trials;
        double z2 = Z95 * Z95;
        double centre = (p + z2 / (2 * trials)) / (1 + z2 / trials);
        double half = Z95 * Math.Sqrt(p * (1 - p) / trials + z2 / (4.0 * trials * trials)) / (1 + z2 / trials);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>A line of the mean and the percentiles (nearest rank) of the values.</summary>
    private static void Spread(StringBuilder text, string name, double[] values, string format)
    {
        double mean = values.Sum() / values.Length;
        Array.Sort(values);
        text.Append(Invariant, $"{name,-18} {mean,9:0.0}");
        foreach (double p in Percentiles)
            text.Append(' ').Append(values[Math.Max(0, (int)Math.Ceiling(p * values.Length) - 1)].ToString(format, Invariant).PadLeft(8));
        text.Append('\n');
    }

    private static void Taken(StringBuilder text, string what, long times, int matches) =>
        text.Append(Invariant, $"  {what,-18} {(double)times / matches,6:0.000}\n");
}
