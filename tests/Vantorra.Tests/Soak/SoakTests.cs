using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Vantorra.Tests.Soak;

/// <summary>
/// Whole matches with the dice left to chance, pressed at once or like people: each ends with
/// one winner, and no frame breaks the game's invariants (one seat acts at a time, a token control
/// opens only while its token stands on its square and never while it glides, squares stay on the track).
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    /// <summary>Far above the longest match seen; a match still running here has stalled.</summary>
    private const double MaxMatchSeconds = 3600;
    /// <summary>The longest legitimate pause between two rolls is a few seconds, plus a slow player's reaction.</summary>
    private const double MaxQuietSeconds = 20;

    /// <summary>Matches per board for the soak on demand: <c>VANTORRA_SOAK_MATCHES=10000 dotnet test --filter Soak</c>.</summary>
    private const string MatchesVariable = "VANTORRA_SOAK_MATCHES";

    [Theory]
    [InlineData(1, Players.Instant, 100)]
    [InlineData(2, Players.Instant, 60)]
    [InlineData(3, Players.Instant, 60)]
    [InlineData(4, Players.Instant, 60)]
    [InlineData(1, Players.Human, 200)]
    [InlineData(2, Players.Human, 200)]
    [InlineData(3, Players.Human, 200)]
    [InlineData(4, Players.Human, 200)]
    public void Every_match_ends_with_one_winner_and_keeps_the_rules_in_every_frame(int board, Players players, int matches)
    {
        var games = Soak(board, players, matches, firstSeed: board * 1000);

        Assert.Empty(games.Where(g => g.Problem is not null).Select(g => g.Problem));
        output.WriteLine($"board {board}, {players}: {matches} matches, on average {games.Average(g => g.Turns):F1} turns, " +
            $"{games.Average(g => g.Rolls):F1} rolls and {games.Average(g => g.Seconds):F0} s of game time " +
            $"(longest {games.Max(g => g.Seconds):F0} s); longest wait between two rolls {games.Max(g => g.LongestQuiet):F1} s; " +
            $"wins: {string.Join(", ", games.GroupBy(g => g.Winner).OrderBy(w => w.Key).Select(w => $"{Table.SeatName(w.Key)} {w.Count()}"))}");
    }

    /// <summary>On a machine that manages only two frames a second the game slows down, and still keeps every rule.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Long_frames_slow_the_game_down_but_keep_its_rules(int board)
    {
        var problems = new List<string>();
        for (int match = 0; match < 40; match++)
        {
            if (new Table(board, 0.5, seed: 7000 + match).Play(MaxMatchSeconds, MaxQuietSeconds * 5).Problem is { } problem)
                problems.Add(problem);
        }
        Assert.Empty(problems);
    }

    /// <summary>A large soak, run only when asked for; it reports every problem instead of stopping at the first.</summary>
    [Fact]
    public void On_demand_soak_of_many_matches()
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable(MatchesVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int matches) || matches <= 0)
            return;
        var problems = new List<string>();
        foreach (var players in new[] { Players.Human, Players.Instant })
        {
            var clock = Stopwatch.StartNew();
            var games = new List<Table.Summary>();
            foreach (int board in new[] { 1, 2, 3, 4 })
                games.AddRange(Soak(board, players, matches / 4 + (board <= matches % 4 ? 1 : 0), firstSeed: 1_000_000 * board));
            var bad = games.Where(g => g.Problem is not null).ToList();
            problems.AddRange(bad.Select(g => g.Problem!));
            output.WriteLine($"{players}: {games.Count} matches on boards 1 to 4 in {clock.Elapsed.TotalSeconds:F1} s; " +
                $"{bad.Count(g => !g.Problem!.Contains("threw", StringComparison.Ordinal))} broke a rule, " +
                $"{bad.Count(g => g.Problem!.Contains("threw", StringComparison.Ordinal))} threw; " +
                $"{games.Sum(g => g.Rolls)} rolls, {games.Sum(g => g.Seconds) / 3600:F0} h of game time");
        }
        foreach (var problem in problems.Take(20))
            output.WriteLine(problem);
        Assert.Empty(problems);
    }

    /// <summary>Plays the matches on all cores; frames of 1/30 s and 1/60 s alternate from match to match.</summary>
    private static List<Table.Summary> Soak(int board, Players players, int matches, int firstSeed)
    {
        var games = new Table.Summary[matches];
        Parallel.For(0, matches, match =>
        {
            double frame = match % 2 == 0 ? 1.0 / 30 : 1.0 / 60;
            games[match] = new Table(board, frame, firstSeed + match, players).Play(MaxMatchSeconds, MaxQuietSeconds);
        });
        return [.. games];
    }
}
