using System.Numerics;
using Vantorra.Tests.ComputerSeat;
using Vantorra.Tests.Rules;

namespace Vantorra.Tests.Stacking;

/// <summary>Tokens sharing a square: lifted one order per token met, drawn smaller, and the token to move on top.</summary>
public class StackingTests
{
    private const int Plain = Match.PlainSpin;

    private static Vector3 Flat(float scale) => new(scale, scale, 0);

    /// <summary>The seats before <paramref name="seat"/>, not yet entered, each roll a failed entry roll.</summary>
    private static void TurnTo(Match m, int seat)
    {
        for (int before = 1; before < seat; before++)
        {
            m.Roll(before, 1);
            m.UntilRollable(before + 1);
        }
    }

    /// <summary>The seat rolls, taps its token and waits until it has come to rest, before the turn passes.</summary>
    private static void Move(Match m, int seat, int result)
    {
        m.Roll(seat, result);
        m.Tap(seat);
        m.Wait(0.2 * result + 0.1);
    }

    [Theory]
    [InlineData(2, 1, 2)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 2, 3)]
    [InlineData(4, 1, 4)]
    [InlineData(4, 3, 2)]
    public void A_token_coming_to_rest_on_an_occupied_square_is_raised_to_order_2_and_drawn_smaller(int board, int mover, int stander)
    {
        var m = new Match(board);
        TurnTo(m, mover);
        m.Place(stander, 20);
        m.Place(mover, 17);

        Move(m, mover, 3);

        var arrived = m.Token(mover);
        Assert.Equal(2, arrived.Layer.SortingOrder);
        Assert.True(arrived.Raised);
        Assert.Equal(Flat(arrived.changingscale[1]), arrived.Owner.LocalScale);
        Assert.Equal(1, m.Game.Audio.Count("raise"));
        var beneath = m.Token(stander);
        Assert.Equal(1, beneath.Layer.SortingOrder);
        Assert.False(beneath.Raised);
        Assert.Equal(Flat(1), beneath.Owner.LocalScale);
    }

    [Fact]
    public void Four_tokens_stack_up_on_one_square_sink_under_the_token_to_move_and_stay_raised_until_their_own_tap()
    {
        var m = new Match(4);
        for (int seat = 1; seat <= 4; seat++)
            m.Place(seat, 20 - seat);
        int[] Orders() => [.. Enumerable.Range(1, 4).Select(s => m.Token(s).Layer.SortingOrder)];
        void AssertDrawnByOrder(int seat) =>
            Assert.Equal(Flat(m.Token(seat).changingscale[m.Token(seat).Layer.SortingOrder - 1]), m.Token(seat).Owner.LocalScale);

        // Each seat in turn walks onto square 20 and is lifted by one for every token already there.
        for (int seat = 1; seat <= 4; seat++)
        {
            Move(m, seat, seat);
            m.UntilRollable(seat % 4 + 1);
        }
        Assert.Equal([1, 2, 3, 4], Orders());
        Assert.Equal(0 + 1 + 2 + 3, m.Game.Audio.Count("raise"));
        for (int seat = 2; seat <= 4; seat++)
            AssertDrawnByOrder(seat);

        // Seat 1, at the bottom, is to move: every token above it sinks by one, keeping its lift.
        m.Roll(1, 2);
        m.Wait(0.05);
        Assert.Equal([5, 1, 2, 3], Orders());
        Assert.Equal(Flat(m.P1.changingscale[4]), m.P1.Owner.LocalScale);
        for (int seat = 2; seat <= 4; seat++)
        {
            Assert.True(m.Token(seat).Raised);
            AssertDrawnByOrder(seat);
        }

        // Seat 1 leaves; the others stay as they are until their own seats tap.
        m.Tap(1);
        m.UntilRollable(2);
        Assert.Equal(22, m.P1.Noofsteps);
        Assert.Equal([1, 1, 2, 3], Orders());
        for (int seat = 2; seat <= 4; seat++)
        {
            Assert.True(m.Token(seat).Raised);
            AssertDrawnByOrder(seat);
        }

        // Seat 2's token is lifted above the others once its control opens; only then can it be tapped.
        m.Roll(2, 1);
        m.Wait(0.05);
        m.Tap(2);
        m.Wait(0.05);
        Assert.False(m.P2.Raised);
        Assert.True(m.P3.Raised);
        Assert.True(m.P4.Raised);
        Assert.Equal(1, m.P2.Layer.SortingOrder);
        Assert.Equal(Flat(1), m.P2.Owner.LocalScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_token_to_move_is_drawn_on_top_one_fixed_step_and_one_frame_after_its_control_opens_and_alone_is_animated(int board)
    {
        var m = new Match(board);
        m.Place(1, 20);
        m.Game.Random.Enqueue(Plain, 3);
        m.Game.Press(m.D1.button1);
        m.Game.Until(() => m.CanMove(1));

        // Short frames, so that several pass before the next fixed step.
        m.Game.FrameSeconds = 0.002;
        var runtime = m.Game.Runtime;
        double openedAt = runtime.FixedTime;
        while (runtime.FixedTime == openedAt)
        {
            Assert.NotEqual(5, m.P1.Layer.SortingOrder);
            Assert.False(m.P1.playerani.Enabled);
            m.Game.Frame();
        }
        Assert.Equal(5, m.P1.Layer.SortingOrder);
        Assert.True(m.P1.playerani.Enabled);
        for (int seat = 2; seat <= board; seat++)
        {
            Assert.False(m.Token(seat).Animator.Enabled);
            Assert.Equal(1, m.Token(seat).Layer.SortingOrder);
        }
        if (board == 1)
            Assert.Equal(1, m.ComToken.comcanvas.SortingOrder);

        m.Wait(0.05);
        Assert.Equal(Flat(m.P1.changingscale[4]), m.P1.Owner.LocalScale);
    }

    [Fact]
    public void Against_the_computer_each_token_is_raised_arriving_on_the_other_and_the_computer_s_move_start_clears_the_lifts()
    {
        var m = new Match(1);
        m.Place(1, 101);
        m.PlaceComputer(98);
        var com = m.ComToken;

        // The computer comes to rest on seat 1's square and is lifted; seat 1 is not touched.
        m.HandToComputer(Plain, 3);
        m.Game.Until(() => com.comNoofsteps == 101);
        m.Wait(0.05);
        Assert.True(com.changecomcanvas);
        Assert.Equal(2, com.comcanvas.SortingOrder);
        Assert.Equal(Flat(com.differentcomscale[1]), com.Owner.LocalScale);
        Assert.Equal(1, m.P1.Layer.SortingOrder);
        Assert.False(m.P1.you);
        Assert.Equal(1, m.Game.Audio.Count("raise"));

        // Seat 1's roll past 105 moves nothing; the computer stays lifted until its own move starts.
        m.UntilRollable(1);
        m.Roll(1, 5);
        m.Game.Until(() => m.Com.start);
        Assert.True(com.changecomcanvas);
        Assert.Equal(2, com.comcanvas.SortingOrder);
        m.Game.Random.Enqueue(Plain, 1);
        m.Game.Until(() => com.comNoofsteps == 102);
        m.Wait(0.05);
        Assert.False(com.changecomcanvas);
        Assert.Equal(1, com.comcanvas.SortingOrder);
        Assert.Equal(Flat(1), com.Owner.LocalScale);

        // Seat 1 comes to rest on the computer's square and is lifted.
        m.UntilRollable(1);
        Move(m, 1, 1);
        Assert.True(m.P1.you);
        Assert.Equal(2, m.P1.Layer.SortingOrder);
        Assert.Equal(Flat(m.P1.changingscale[1]), m.P1.Owner.LocalScale);
        Assert.Equal(1, com.comcanvas.SortingOrder);
        Assert.Equal(2, m.Game.Audio.Count("raise"));

        // The computer's next move start clears seat 1's lift.
        m.Game.Random.Enqueue(Plain, 1);
        m.Game.Until(() => com.comNoofsteps == 103);
        m.Wait(0.05);
        Assert.False(m.P1.you);
        Assert.Equal(1, m.P1.Layer.SortingOrder);
        Assert.Equal(Flat(1), m.P1.Owner.LocalScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void An_order_past_the_end_of_the_scale_table_is_drawn_at_its_last_entry(int entries)
    {
        var m = new Match(2);
        float[] table = [.. m.P1.changingscale[..entries]];
        m.P1.changingscale = table;
        m.Place(1, 20);

        m.Roll(1, 3);
        m.Wait(0.05);

        Assert.Equal(5, m.P1.Layer.SortingOrder);
        Assert.Equal(Flat(table[^1]), m.P1.Owner.LocalScale);
    }
}
