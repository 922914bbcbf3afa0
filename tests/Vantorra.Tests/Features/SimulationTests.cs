using System.Globalization;
using System.Text.RegularExpressions;
using Vantorra.Engine;
using Vantorra.Game.Simulation;

namespace Vantorra.Tests.Features;

public partial class SimulationTests
{
    /// <summary>
    /// The simulation's long frames change only the game time counted, never the match: at 60
    /// frames a second the same seed rolls to the same winner in the same turns, over the same
    /// ladders and snakes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Long_frames_play_the_same_matches_as_short_ones(int board)
    {
        for (ulong stream = 0; stream < 8; stream++)
        {
            var quick = Simulation.Play(board, stream);
            var smooth = new InstantMatch(board, new SplitMix64(stream), 1.0 / 60);
            smooth.PlayToEnd();
            var tally = smooth.Tally;

            Assert.Equal(quick.Winner, tally.winner);
            Assert.Equal(quick.Turns, tally.turns.Sum());
            Assert.Equal(quick.WinnerTurns, tally.turns[tally.winner]);
            Assert.Equal(quick.Ladders, tally.ladderstaken);
            Assert.Equal(quick.Snakes, tally.snakestaken);
            Assert.InRange(quick.Seconds, smooth.Game.Time, smooth.Game.Time * 1.25);
        }
    }

    /// <summary>The same seed prints the same figures, whatever the number of cores that played the matches.</summary>
    [Fact]
    public void The_same_seed_prints_the_same_figures_on_any_number_of_cores()
    {
        string parallel = Simulation.Run(60, 4, seed: 5);
        var oneByOne = Enumerable.Range(0, 60).Select(match => Simulation.Play(4, Simulation.MatchSeed(5, match))).ToList();

        Assert.Equal(parallel, Simulation.Report(4, 5, oneByOne));
        Assert.Equal(parallel, Simulation.Run(60, 4, seed: 5));
        Assert.NotEqual(parallel, Simulation.Run(60, 4, seed: 6));
    }

    /// <summary>
    /// A long run's matches each roll dice of their own: no two of a million begin with the same
    /// 24 rolls (a repeat by chance is about one in 10^7 runs).
    /// </summary>
    [Fact]
    public void Every_match_of_a_run_rolls_its_own_dice()
    {
        const int Matches = 1_000_000;
        var starts = new HashSet<long>(Matches);
        for (int match = 0; match < Matches; match++)
        {
            var dice = new SplitMix64(Simulation.MatchSeed(7, match));
            long start = 0;
            for (int roll = 0; roll < 24; roll++)
                start = start * 6 + dice.Range(1, 6) - 1;
            Assert.True(starts.Add(start), $"match {match} rolls the dice of an earlier one");
        }
    }

    /// <summary>On a fixed seed: every seat's share inside its interval, the shares summing to the whole, the percentiles in order.</summary>
    [Theory]
    [InlineData(1, new[] { "seat 1 (you)", "computer" })]
    [InlineData(3, new[] { "seat 1", "seat 2", "seat 3" })]
    public void The_figures_hold_together(int board, string[] seats)
    {
        string text = Simulation.Run(300, board, seed: 2024);
        var lines = text.Split('\n');

        Assert.StartsWith($"Vantorra simulation of board {board} (", lines[0]);
        Assert.Contains("300 matches, seed 2024", lines[0]);
        Assert.Contains("frames of 0.1 s (10 frames a second)", text);
        double total = 0;
        foreach (string seat in seats)
        {
            var share = Share().Match(Assert.Single(lines, l => l.StartsWith($"  {seat} ", StringComparison.Ordinal)));
            double[] values = [.. Enumerable.Range(1, 3).Select(g => double.Parse(share.Groups[g].Value, CultureInfo.InvariantCulture))];
            Assert.InRange(values[0], values[1], values[2]);
            total += values[0];
        }
        Assert.InRange(total, 99.98, 100.02);
        foreach (string row in new[] { "Turns per match", "Winner's turns", "Game time (s)" })
        {
            double[] figures = [.. Assert.Single(lines, l => l.StartsWith(row, StringComparison.Ordinal))[row.Length..]
                .Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f => double.Parse(f, CultureInfo.InvariantCulture))];
            Assert.Equal(4, figures.Length);
            Assert.True(figures[1] <= figures[2] && figures[2] <= figures[3], $"{row}: {string.Join(' ', figures)}");
        }
        Assert.Equal(7, lines.Count(l => l.StartsWith("  ladder ", StringComparison.Ordinal)));
        Assert.Equal(6, lines.Count(l => l.StartsWith("  snake ", StringComparison.Ordinal)));
    }

    [GeneratedRegex(@"(\d+\.\d\d)%\s+(\d+\.\d\d)% to (\d+\.\d\d)%$")]
    private static partial Regex Share();
}
