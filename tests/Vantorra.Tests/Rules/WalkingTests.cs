namespace Vantorra.Tests.Rules;

public class WalkingTests
{
    /// <summary>
    /// A walk jumps one square at once and then one every 0.2 s, with a step sound each; the square
    /// number keeps the starting square until 0.2 s after the last jump.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 6)]
    [InlineData(2, 0, 6)]
    [InlineData(3, 0, 6)]
    [InlineData(4, 0, 6)]
    [InlineData(1, 50, 1)]
    [InlineData(2, 50, 2)]
    [InlineData(3, 60, 3)]
    [InlineData(4, 60, 4)]
    [InlineData(1, 86, 5)]
    [InlineData(3, 101, 4)]
    public void A_walk_goes_square_by_square_and_sets_the_square_number_at_the_end(int seat, int from, int result)
    {
        var m = new Match(4);
        if (from > 0)
            m.Place(seat, from);
        m.TurnTo(seat);
        var token = m.Token(seat);
        m.Roll(seat, result);
        m.Game.Frame();
        int steps = m.Game.Audio.Count(m.P1.playerrunning.Name);

        m.Tap(seat);
        var seen = new List<int>();
        while (m.Time - m.TappedAt < 0.2 * result - 1e-6)
        {
            int jumps = 1 + (int)Math.Floor((m.Time - m.TappedAt + 1e-6) / 0.2);
            Assert.Equal(from + jumps, m.StandsOn(seat));
            Assert.Equal(from, token.Square);
            if (seen.Count == 0 || seen[^1] != m.StandsOn(seat))
                seen.Add(m.StandsOn(seat));
            m.Game.Frame();
        }

        Assert.Equal(Enumerable.Range(from + 1, result), seen);
        Assert.Equal(from + result, token.Square);
        Assert.Equal(from + result, m.StandsOn(seat));
        Assert.Equal(steps + result, m.Game.Audio.Count(m.P1.playerrunning.Name));
    }

    /// <summary>Whatever asks for it, a walk that would run past square 105 does not start.</summary>
    [Theory]
    [InlineData(1, 100, 6)]
    [InlineData(2, 103, 3)]
    [InlineData(3, 105, 1)]
    [InlineData(4, 101, 5)]
    public void A_walk_never_runs_past_the_goal(int seat, int from, int result)
    {
        var m = new Match(4);
        m.Place(seat, from);
        m.Die(seat).Result = result;
        int steps = m.Game.Audio.Count(m.P1.playerrunning.Name);

        m.Token(seat).Clicktrue();
        m.Wait(2);

        Assert.Equal(from, m.Token(seat).Square);
        Assert.Equal(from, m.StandsOn(seat));
        Assert.Equal(steps, m.Game.Audio.Count(m.P1.playerrunning.Name));
    }
}

