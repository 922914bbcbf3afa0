namespace Vantorra.Tests.Rules;

public class SnakeTests
{
    /// <summary>
    /// The token glides from point to point along the snake's body; the square number keeps the head
    /// until the tail, the snake sound plays once on reaching the first point, and the turn passes
    /// 1.5 s after the hand-over point is reached.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 2, new[] { 28, 23, 8, 7, 24, 22 }, 8)]
    [InlineData(2, 34, 2, new[] { 37, 33, 18, 19 }, 33)]
    [InlineData(3, 81, 2, new[] { 67, 64, 47, 44 }, 64)]
    [InlineData(4, 76, 2, new[] { 74, 57, 54, 55, 56, 57, 58 }, 54)]
    [InlineData(1, 95, 2, new[] { 93, 79, 72, 59, 52, 40 }, 72)]
    [InlineData(2, 102, 2, new[] { 88, 82, 70, 61, 50, 41, 31, 20, 12 }, 41)]
    [InlineData(3, 100, 4, new[] { 88, 82, 70, 61, 50, 41, 31, 20, 12 }, 41)]
    public void A_walk_ending_on_a_snake_head_slides_along_the_snake_to_its_tail(int seat, int from, int result, int[] points, int handOverPoint)
    {
        var m = new Match(4);
        m.Place(seat, from);
        m.TurnTo(seat);
        var token = m.Token(seat);
        string snakeSound = token.OwnSnakeSound.Name;
        int head = from + result;

        m.Roll(seat, result);
        m.Tap(seat);
        m.Game.Until(() => token.Square == head, 2);
        Assert.Equal(head, m.StandsOn(seat));
        Assert.Equal(0, m.Game.Audio.Count(snakeSound));

        var visited = new List<int>();
        double? handOverReached = null;
        double? handedOver = null;
        int stage = token.snake1;
        for (int frame = 0; frame < 900 && (token.Square == head || handedOver is null); frame++)
        {
            m.Game.Frame();
            if (token.snake1 != stage)
            {
                stage = token.snake1;
                visited.Add(m.StandsOn(seat));
                Assert.Equal(1, m.Game.Audio.Count(snakeSound));
                if (visited[^1] == handOverPoint && handOverReached is null)
                    handOverReached = m.Time;
            }
            if (handedOver is null && m.AnyRollable)
                handedOver = m.Time;
            if (token.snake1 != 0)
                Assert.Equal(head, token.Square);
        }

        Assert.Equal(points, visited);
        Assert.Equal(points[^1], token.Square);
        Assert.Equal(0, token.snake1);
        Assert.NotNull(handOverReached);
        Assert.NotNull(handedOver);
        // The hand-over point is reached in a fixed step, up to one fixed step before its frame.
        Assert.InRange(handedOver.Value - handOverReached.Value, 1.5 - 0.021, 1.5 + 1e-6);
        Assert.True(m.CanRoll(m.Next(seat)));

        m.Wait(3);
        Assert.Equal(1, m.Game.Audio.Count(snakeSound));
        Assert.Equal(points[^1], token.Square);
    }

    /// <summary>
    /// The walk onto the head and the glide to the first point take longer than the 1.5 s of the
    /// tap's turn routine, which therefore never acts: the roll control that the move opens, the
    /// next seat's or after a six the same seat's, opens exactly once, 1.5 s after the hand-over
    /// point. That seat rolls right away, so a second hand-over would show as a second opening.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 98, 6, 41)]
    [InlineData(2, 1, 92, 5, 72)]
    [InlineData(2, 2, 98, 6, 41)]
    [InlineData(3, 2, 92, 5, 72)]
    [InlineData(3, 3, 98, 6, 41)]
    [InlineData(4, 3, 92, 5, 72)]
    [InlineData(4, 4, 92, 5, 72)]
    [InlineData(4, 4, 98, 6, 41)]
    public void A_slow_first_leg_leaves_the_move_one_hand_over(int board, int seat, int from, int result, int handOverPoint)
    {
        var m = new Match(board);
        m.Place(seat, from);
        int opens = result == 6 ? seat : m.Next(seat);
        if (opens != seat)
            m.Place(opens, 50);
        m.TurnTo(seat);
        var token = m.Token(seat);

        m.Roll(seat, result);
        m.Tap(seat);
        var openings = new List<(int Seat, double At)>();
        var couldRoll = m.Seats.ToDictionary(k => k, m.CanRoll);
        double? firstPoint = null;
        double? handOverReached = null;
        int stage = 0;
        int? rollNext = null;
        while (m.Time - m.TappedAt < 10)
        {
            m.Game.Frame();
            // Rolls a frame after the control opens, as soon as a player could see it open.
            if (rollNext is { } roller)
            {
                m.Game.Random.Enqueue(Match.PlainSpin, 1);
                m.Game.Runtime.Press(m.Die(roller).RollControl);
                rollNext = null;
            }
            if (token.snake1 != stage)
            {
                stage = token.snake1;
                firstPoint ??= m.Time;
                if (m.StandsOn(seat) == handOverPoint)
                    handOverReached ??= m.Time;
            }
            foreach (int k in m.Seats)
            {
                if (m.CanRoll(k) && !couldRoll[k])
                {
                    openings.Add((k, m.Time));
                    rollNext = k;
                }
                couldRoll[k] = m.CanRoll(k);
            }
        }

        Assert.NotNull(firstPoint);
        Assert.NotNull(handOverReached);
        Assert.True(firstPoint.Value - m.TappedAt > 1.5, "the first leg ends after the tap's turn routine would have acted");
        var opening = Assert.Single(openings);
        Assert.Equal(opens, opening.Seat);
        Assert.InRange(opening.At - handOverReached.Value, 1.5 - 0.021, 1.5 + 1e-6);
        // The seat that rolled keeps its turn: its roll may be moved and nobody else may roll.
        Assert.Equal(opens == 1 ? "T1 M1" : $"T{opens} M{opens} O{opens}", m.Shown());
    }
}
