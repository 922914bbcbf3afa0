/*
 * Checks the rules for entering the board, counting sixes and opening the token control. Each test
 * builds its own Match, queues a spin and a result in the game's random source, presses the roll
 * control and then steps frames. The die's isthatsix counts failed entry rolls and threetimessix
 * counts sixes in a row; the tests follow both as turns pass. Several tests look at the token
 * control on every frame, because a control open for a single frame would be enough for a tap to
 * move the token.
 */
namespace Vantorra.Tests.Rules;

public class EntryAndDiceTests
{
    /// <summary>Squares where the seats that are not under test stand and walk a square a turn.</summary>
    private static readonly int[] Elsewhere = [50, 60, 86, 20];

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(1, 5)]
    [InlineData(4, 6)]
    public void A_roll_spins_for_a_second_then_shows_its_face_until_the_next_press(int seat, int result)
    {
        var m = new Match(4);
        m.Place(seat, 20);
        m.TurnTo(seat);
        var die = m.Die(seat);
        var faces = new[] { die.dice01, die.dice02, die.dice03, die.dice04, die.dice05, die.dice06 };

        // Counted after TurnTo, since the rolls that bring the turn to this seat play the same
        // sound.
        int rollSounds = m.Game.Audio.Count(m.D1.dicesound.Name);
        m.Game.Random.Enqueue(Match.PlainSpin, result);
        m.Game.Press(die.RollControl);
        Assert.False(m.CanRoll(seat));
        Assert.True(die.animationdices.ActiveSelf);
        Assert.All(faces, face => Assert.False(face.ActiveSelf));
        Assert.Equal(rollSounds + 1, m.Game.Audio.Count(m.D1.dicesound.Name));

        m.Wait(1);
        Assert.False(die.animationdices.ActiveSelf);
        Assert.Equal(result, die.Result);
        // Compares all six faces at once, so exactly one may be on: a 5 expects four false, one
        // true, one false.
        Assert.Equal(Enumerable.Range(1, 6).Select(n => n == result), faces.Select(face => face.ActiveSelf));

        m.Wait(3);
        Assert.True(faces[result - 1].ActiveSelf);
    }

    /// <summary>
    /// The tap comes in the frame right after the face is shown, when it would still reach a token
    /// control that the roll had opened before the entry rule closes it again.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 5)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 2)]
    [InlineData(4, 5)]
    public void A_failed_entry_roll_never_lets_the_token_move(int seat, int result)
    {
        // The token is not placed, so it stands on square 0 and needs a six to enter.
        var m = new Match(4);
        m.TurnTo(seat);
        var token = m.Token(seat);
        var startPlace = token.Owner.Position;

        m.Game.Random.Enqueue(Match.PlainSpin, result);
        m.Game.Press(m.Die(seat).RollControl);
        // Looks before each frame, so the moment right after the press is covered as well as the
        // frames in which the spin ends and the face appears.
        for (int frame = 0; frame < 60; frame++)
        {
            Assert.False(m.CanMove(seat));
            m.Game.Frame();
        }
        Assert.Equal(result, m.Die(seat).Result);
        Assert.False(m.CanMove(seat));
        m.Tap(seat);

        m.Wait(2);
        Assert.Equal(0, token.Square);
        Assert.Equal(startPlace, token.Owner.Position);
        // No step sound in the whole match means that no token walked, not even for a moment.
        Assert.Equal(0, m.Game.Audio.Count(m.P1.playerrunning.Name));
        Assert.True(m.Die(seat).firsttime);
    }

    /// <summary>
    /// A player who keeps tapping the token from the frame the six is shown moves it once, by six
    /// squares, and gets one extra roll.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    [InlineData(1, 20)]
    [InlineData(3, 20)]
    public void Tapping_again_and_again_after_a_six_moves_the_token_once(int seat, int from)
    {
        var m = new Match(4);
        if (from > 0)
            m.Place(seat, from);
        m.TurnTo(seat);

        m.Roll(seat, 6);
        for (int frame = 0; frame < 30; frame++)
            m.Tap(seat);
        m.Wait(3);

        Assert.Equal(from + 6, m.Token(seat).Square);
        // One step sound is played per square, so a second move by six would make it twelve.
        Assert.Equal(6, m.Game.Audio.Count(m.P1.playerrunning.Name));
        Assert.Equal(Match.RollingSeat(seat), m.Shown());
    }

    /// <summary>
    /// The second number is the roll on which the six is forced: seats 1 and 4 fail four times
    /// first, seats 2 and 3 five times.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 6)]
    [InlineData(3, 6)]
    [InlineData(4, 5)]
    public void After_enough_failed_entry_rolls_the_next_roll_is_a_six(int seat, int forcedOn)
    {
        var m = new Match(4);
        // The other seats are already on the board, so each can use its turn by walking one square
        // and none of them is trying to enter.
        foreach (int other in m.Seats.Where(k => k != seat))
            m.Place(other, Elsewhere[other - 1]);
        var die = m.Die(seat);

        for (int roll = 1; roll <= forcedOn; roll++)
        {
            // Seats before the tested one play here and those after it play below, which keeps the
            // turn order in each round.
            foreach (int other in m.Seats.Where(k => k < seat))
                m.Turn(other, 1);
            // Stays within 1 to 5 (roll 4 draws 5, roll 5 draws 1), so a six on the die can come
            // only from the rule.
            int drawn = 1 + roll % 5;
            if (roll < forcedOn)
            {
                m.Turn(seat, drawn);
                Assert.Equal(roll, die.isthatsix);
                Assert.Equal(0, m.Token(seat).Square);
                foreach (int other in m.Seats.Where(k => k > seat))
                    m.Turn(other, 1);
                continue;
            }
            m.Roll(seat, drawn);
            Assert.Equal(6, die.Result);
            Assert.True(die.dice06.ActiveSelf);
            // The forced six clears the count of failures, and the token counts as entered
            // (firsttime false) before it is even tapped.
            Assert.Equal(0, die.isthatsix);
            m.Game.Frame();
            Assert.True(m.CanMove(seat));
            Assert.False(die.firsttime);
            m.Tap(seat);
            m.Wait(1.3);
            Assert.Equal(6, m.Token(seat).Square);
        }
    }

    /// <summary>
    /// The lucky spin is 8, 9, 10 or 11 for seats 1 to 4. The failing rows mostly use another
    /// seat's lucky number, such as 9 for seat 1, to show that it does not help.
    /// </summary>
    [Theory]
    [InlineData(1, 8, true)]
    [InlineData(1, 9, false)]
    [InlineData(1, 7, false)]
    [InlineData(2, 9, true)]
    [InlineData(2, 8, false)]
    [InlineData(3, 10, true)]
    [InlineData(3, 11, false)]
    [InlineData(4, 11, true)]
    [InlineData(4, 10, false)]
    public void Only_the_seat_own_lucky_spin_turns_an_entry_roll_into_a_six(int seat, int spin, bool enters)
    {
        var m = new Match(4);
        m.TurnTo(seat);
        var die = m.Die(seat);

        // The queued result is 2, so a six on the die must come from the spin.
        m.Roll(seat, 2, spin);
        m.Game.Frame();

        Assert.Equal(enters ? 6 : 2, die.Result);
        Assert.Equal(enters, m.CanMove(seat));
        // A lucky six is not a failure; a plain failure counts.
        Assert.Equal(enters ? 0 : 1, die.isthatsix);
    }

    /// <summary>
    /// Spin 8 would turn seat 1's entry roll into a six, but from square 20 the 3 stands: the token
    /// goes to 23 and the turn passes to seat 2.
    /// </summary>
    [Fact]
    public void The_lucky_spin_has_no_effect_once_the_token_has_entered()
    {
        var m = new Match(2);
        m.Place(1, 20);

        m.Roll(1, 3, spin: 8);
        Assert.Equal(3, m.D1.Result);
        m.Tap(1);
        m.UntilAnyRollable();

        Assert.Equal(23, m.P1.Noofsteps);
        Assert.True(m.CanRoll(2));
    }

    /// <summary>The entering six counts as the first six, so two more sixes end the turn unplayed.</summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void The_third_six_in_a_row_is_not_played_and_passes_the_turn(int board, int seat)
    {
        var m = new Match(board);
        m.TurnTo(seat);
        // The first six enters the token on square 6 and the second takes it to 12; both count, so
        // the next one is the third.
        m.Turn(seat, 6);
        m.Turn(seat, 6);
        Assert.Equal(12, m.Token(seat).Square);
        Assert.Equal(2, m.Die(seat).threetimessix);

        m.Roll(seat, 6);
        Assert.Equal(1, m.Game.Audio.Count(m.D1.errorsound.Name));
        double handedOver = m.UntilAnyRollable();

        // The turn passes 2.5 s after the press, with the token still on 12 and the count back at
        // zero.
        Assert.Equal(2.5, handedOver - m.PressedAt, 1e-6);
        Assert.True(m.CanRoll(m.Next(seat)));
        Assert.Equal(12, m.Token(seat).Square);
        Assert.Equal(0, m.Die(seat).threetimessix);
    }

    [Fact]
    public void The_token_control_stays_closed_through_a_third_six_though_the_six_would_fit()
    {
        var m = new Match(2);
        m.Place(1, 20);
        m.Turn(1, 6);
        m.Turn(1, 6);

        m.Game.Random.Enqueue(Match.PlainSpin, 6);
        m.Game.Press(m.D1.RollControl);
        // No tap is made, so the control could stay closed only because of the third-six rule.
        for (int frame = 0; frame < 150; frame++)
        {
            m.Game.Frame();
            Assert.False(m.CanMove(1));
        }
    }

    /// <summary>A pass sets the six count back, so the next turn may move two sixes again.</summary>
    [Fact]
    public void A_pass_after_a_move_clears_the_six_count()
    {
        var m = new Match(2);
        m.Place(2, 50);
        m.Turn(1, 6);
        m.Turn(1, 2);
        Assert.Equal(0, m.D1.threetimessix);
        m.Turn(2, 1);

        m.Turn(1, 6);
        m.Turn(1, 6);

        // The moves are 6, 2, 6 and 6, which add up to 20. Had the first six still counted, the
        // last would have gone unplayed and left the token on 14.
        Assert.Equal(20, m.P1.Noofsteps);
        Assert.Equal(2, m.D1.threetimessix);
        Assert.True(m.CanRoll(1));
    }

    /// <summary>
    /// Only a pass clears the count; here seat 1 keeps the turn, so its six still counts towards
    /// three in a row.
    /// </summary>
    [Fact]
    public void A_moved_six_keeps_the_six_count_for_the_extra_roll()
    {
        var m = new Match(2);
        m.Place(1, 20);
        m.Turn(1, 6);

        Assert.Equal(1, m.D1.threetimessix);
        Assert.True(m.CanRoll(1));
    }

    /// <summary>
    /// A third six that would also go past square 105: the third-six rule alone decides, so the turn
    /// passes 2.5 s after the press and no extra roll follows at 2.7 s or later.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 100)]
    [InlineData(2, 1, 103)]
    [InlineData(2, 2, 88)]
    [InlineData(3, 3, 100)]
    [InlineData(4, 4, 103)]
    public void A_third_six_that_would_overshoot_passes_the_turn_without_an_extra_roll(int board, int seat, int from)
    {
        var m = new Match(board);
        m.TurnTo(seat);
        m.Place(seat, from);
        // A six that overshoots counts too: from 100 or 103 neither six can be played, while from
        // 88 they lead through 94 to 100. Either way the next six is the third and would pass 105.
        m.Turn(seat, 6);
        m.Turn(seat, 6);
        int square = m.Token(seat).Square;
        Assert.True(square >= 100);

        m.Roll(seat, 6);
        double handedOver = m.UntilAnyRollable();
        Assert.Equal(2.5, handedOver - m.PressedAt, 1e-6);
        m.Game.Frame();
        Assert.Equal(Match.RollingSeat(m.Next(seat)), m.Shown());

        // Watches well beyond 2.7 s, so a late extra roll for the same seat would be seen.
        while (m.Time - m.PressedAt < 5)
        {
            m.Game.Frame();
            Assert.Equal(Match.RollingSeat(m.Next(seat)), m.Shown());
        }
        Assert.Equal(square, m.Token(seat).Square);
        Assert.Equal(0, m.Die(seat).threetimessix);
        // A single error sound in the whole match: the earlier sixes that overshot did not play
        // it.
        Assert.Equal(1, m.Game.Audio.Count(m.D1.errorsound.Name));
    }

    /// <summary>Square 105 is reached only by the exact number; a roll past it never opens the token control.</summary>
    [Theory]
    [InlineData(99, 6, true)]
    [InlineData(101, 4, true)]
    [InlineData(103, 2, true)]
    [InlineData(100, 6, false)]
    [InlineData(102, 4, false)]
    [InlineData(103, 4, false)]
    [InlineData(100, 5, true)]
    public void A_roll_past_square_105_is_not_played(int square, int result, bool playable)
    {
        var m = new Match(2);
        m.Place(1, square);

        m.Game.Random.Enqueue(Match.PlainSpin, result);
        m.Game.Press(m.D1.RollControl);
        bool everOpen = false;
        for (int frame = 0; frame < 120; frame++)
        {
            m.Game.Frame();
            // Remembers an opening on any frame, so one that closes again still fails a row that
            // is not playable. For example 103 + 2 reaches 105 and opens the control, while 103 +
            // 4 makes 107 and must not.
            everOpen |= m.CanMove(1);
        }

        Assert.Equal(playable, everOpen);
        // A playable roll also leaves the control open, as nobody taps it, and so the token stays
        // where it was.
        Assert.Equal(playable, m.CanMove(1));
        Assert.Equal(square, m.P1.Noofsteps);
    }
}
