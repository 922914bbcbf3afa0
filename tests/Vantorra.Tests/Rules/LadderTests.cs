using System.Numerics;
using Vantorra.Game;

namespace Vantorra.Tests.Rules;

public class LadderTests
{
    /// <summary>
    /// The token stands on the foot until the walk has ended, then glides straight to the top at 5
    /// units a second; the square number and the ladder sound change only on arrival.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 30)]
    [InlineData(2, 15, 34)]
    [InlineData(3, 27, 46)]
    [InlineData(4, 33, 60)]
    [InlineData(1, 49, 100)]
    [InlineData(2, 75, 94)]
    [InlineData(3, 84, 86)]
    public void A_walk_ending_on_a_ladder_foot_climbs_to_its_top(int seat, int foot, int top)
    {
        var m = new Match(4);
        m.Place(seat, foot - 2);
        m.TurnTo(seat);
        var token = m.Token(seat);
        string ladderSound = m.P1.laddersound.Name;

        m.Roll(seat, 2);
        m.Tap(seat);
        m.Game.Until(() => token.Square == foot, 1);
        Assert.Equal(foot, m.StandsOn(seat));
        Assert.Equal(0, m.Game.Audio.Count(ladderSound));

        var topPlace = token.Track[top - 1].Position;
        float distance = Vector2.Distance(token.Owner.Position, topPlace);
        float left = distance;
        double walked = m.Time;
        for (int frame = 0; frame < 600 && token.Square == foot; frame++)
        {
            m.Game.Frame();
            float now = Vector2.Distance(token.Owner.Position, topPlace);
            Assert.True(now <= left, "the climb runs straight towards the top");
            left = now;
        }

        Assert.Equal(top, token.Square);
        Assert.Equal(top, m.StandsOn(seat));
        Assert.Equal(distance / 5, m.Time - walked, 0.05);
        Assert.Equal(1, m.Game.Audio.Count(ladderSound));
        m.Wait(3);
        Assert.Equal(top, token.Square);
        Assert.Equal(1, m.Game.Audio.Count(ladderSound));
    }

    /// <summary>The long ladder from 49 ends after the hand-over, which comes 1.5 s after the tap all the same.</summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    [InlineData(4, 4)]
    public void The_turn_passes_while_the_token_still_climbs(int board, int seat)
    {
        var m = new Match(board);
        m.Place(seat, 48);
        m.TurnTo(seat);
        var token = m.Token(seat);

        m.Roll(seat, 1);
        m.Tap(seat);
        double handedOver = m.UntilAnyRollable();

        Assert.Equal(1.5, handedOver - m.TappedAt, 1e-6);
        Assert.Equal(49, token.Square);
        Assert.Equal(0, m.StandsOn(seat));
        m.Game.Frame();
        Assert.Equal(Match.RollingSeat(m.Next(seat)), m.Shown());

        m.Game.Until(() => token.Square != 49, 2);
        Assert.Equal(100, token.Square);
        Assert.Equal(Match.RollingSeat(m.Next(seat)), m.Shown());
    }

    /// <summary>
    /// A six from 43 walks to 49 and climbs to 100 until well after the extra roll it earns has
    /// spun: that roll is judged on 100, once the token stands there, and the die spins on until then.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 3, 103)]
    [InlineData(3, 2, 3, 103)]
    [InlineData(4, 4, 3, 103)]
    [InlineData(2, 2, 5, 105)]
    [InlineData(3, 3, 5, 105)]
    [InlineData(4, 1, 5, 105)]
    public void A_roll_made_during_a_long_climb_is_judged_on_the_top(int board, int seat, int result, int ends)
    {
        var (m, token) = RollDuringTheClimbTo100(board, seat, result);
        while (token.Square == 49)
        {
            Assert.False(m.CanMove(seat), "the token control stays shut while the token climbs");
            m.Game.Frame();
        }
        Assert.Equal(100, token.Square);
        m.Game.Until(() => m.CanMove(seat), 0.1);
        Assert.Equal(100, m.StandsOn(seat));

        m.Tap(seat);
        m.Game.Until(() => token.Square != 100, 2);
        Assert.Equal(ends, token.Square);
        Assert.Equal(ends, m.StandsOn(seat));
    }

    /// <summary>A six rolled during the climb would run past the goal from 100: it is not played, and the six earns the next roll.</summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(4, 3)]
    public void A_six_made_during_the_climb_to_100_is_not_played(int board, int seat)
    {
        var (m, token) = RollDuringTheClimbTo100(board, seat, 6);
        for (double end = m.Time + 4; m.Time < end && !m.CanRoll(seat);)
        {
            Assert.False(m.CanMove(seat));
            m.Game.Frame();
        }

        Assert.True(m.CanRoll(seat), "the six earns another roll");
        Assert.Equal(100, token.Square);
        Assert.Equal(100, m.StandsOn(seat));
    }

    /// <summary>A six from 43 onto the ladder at 49, then the extra roll pressed the moment it opens, while the token climbs.</summary>
    private static (Match Match, SeatToken Token) RollDuringTheClimbTo100(int board, int seat, int result)
    {
        var m = new Match(board);
        m.Place(seat, 43);
        m.TurnTo(seat);
        var token = m.Token(seat);
        m.Roll(seat, 6);
        m.Tap(seat);
        m.UntilRollable(seat, 2);
        Assert.Equal(49, token.Square);

        m.Game.Random.Enqueue(Match.PlainSpin, result);
        m.Game.Press(m.Die(seat).RollControl);
        return (m, token);
    }
}
