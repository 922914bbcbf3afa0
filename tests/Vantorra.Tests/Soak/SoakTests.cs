using Xunit.Abstractions;

namespace Vantorra.Tests.Soak;

/// <summary>
/// Whole matches with the dice left to chance and every control pressed as soon as it opens:
/// each ends with one winner, and no two seats ever act at once.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    private const double FrameSeconds = 1.0 / 30;
    /// <summary>Far above the longest match seen; a match still running here has stalled.</summary>
    private const double MaxMatchSeconds = 3600;
    /// <summary>The longest legitimate pause between two rolls is a few seconds (a walk, a slide, the turn's wait).</summary>
    private const double MaxQuietSeconds = 15;

    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 60)]
    [InlineData(3, 60)]
    [InlineData(4, 60)]
    public void Every_match_ends_with_one_winner_and_no_two_seats_ever_act_at_once(int board, int matches)
    {
        var games = new List<Table.Summary>();
        for (int match = 0; match < matches; match++)
            games.Add(new Table(board, FrameSeconds, seed: board * 1000 + match).Play(MaxMatchSeconds, MaxQuietSeconds));

        output.WriteLine($"board {board}: {matches} matches, on average {games.Average(g => g.Turns):F1} turns, " +
            $"{games.Average(g => g.Rolls):F1} rolls and {games.Average(g => g.Seconds):F0} s of game time " +
            $"(longest {games.Max(g => g.Seconds):F0} s); longest wait between two rolls {games.Max(g => g.LongestQuiet):F1} s; " +
            $"wins: {string.Join(", ", games.GroupBy(g => g.Winner).OrderBy(w => w.Key).Select(w => $"{Table.SeatName(w.Key)} {w.Count()}"))}");
    }
}
