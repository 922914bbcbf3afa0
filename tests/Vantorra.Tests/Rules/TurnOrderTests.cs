namespace Vantorra.Tests.Rules;

public class TurnOrderTests
{
    public enum Ending
    {
        /// <summary>A roll other than six before the token has entered.</summary>
        FailedEntry,
        /// <summary>The third six in a row, which is not played.</summary>
        ThirdSix,
        /// <summary>A move by a result other than six.</summary>
        Moved,
        /// <summary>A move by a six, which earns another roll.</summary>
        MovedSix,
        /// <summary>A roll that would go past square 105.</summary>
        Overshoot,
        /// <summary>A six that would go past square 105.</summary>
        OvershootSix,
    }

    /// <summary>Every seat of the boards 2, 3 and 4.</summary>
    public static IEnumerable<(int Board, int Seat)> Seats() =>
        from board in Enumerable.Range(2, 3)
        from seat in Enumerable.Range(1, board)
        select (board, seat);

    public static TheoryData<int, int> BoardsAndSeats()
    {
        var data = new TheoryData<int, int>();
        foreach (var (board, seat) in Seats())
            data.Add(board, seat);
        return data;
    }

    public static TheoryData<int, int, Ending> Endings()
    {
        var data = new TheoryData<int, int, Ending>();
        foreach (var (board, seat) in Seats())
            foreach (var ending in Enum.GetValues<Ending>())
                data.Add(board, seat, ending);
        return data;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Seat_one_begins_every_match(int board)
    {
        var m = new Match(board);
        m.Game.Frame();
        Assert.Equal(Match.RollingSeat(1), m.Shown());
    }

    /// <summary>
    /// Whichever way a turn ends, at its moment exactly one seat may roll, and only that seat shows
    /// its turn marker, turn object and cursor; the turn goes round 1, 2, ... n, 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void Each_way_a_turn_ends_hands_the_turn_on_at_its_moment(int board, int seat, Ending ending)
    {
        var m = new Match(board);
        m.TurnTo(seat);
        Assert.Equal(Match.RollingSeat(seat), m.Shown());

        double from, delay;
        switch (ending)
        {
            case Ending.FailedEntry:
                m.Roll(seat, 3);
                (from, delay) = (m.PressedAt, 2.5);
                break;
            case Ending.ThirdSix:
                m.Place(seat, 20);
                m.Turn(seat, 6);
                m.Turn(seat, 6);
                m.Roll(seat, 6);
                (from, delay) = (m.PressedAt, 2.5);
                break;
            case Ending.Moved or Ending.MovedSix:
                m.Place(seat, 20);
                m.Roll(seat, ending == Ending.MovedSix ? 6 : 3);
                m.Tap(seat);
                (from, delay) = (m.TappedAt, 1.5);
                break;
            default:
                m.Place(seat, ending == Ending.OvershootSix ? 100 : 103);
                m.Roll(seat, ending == Ending.OvershootSix ? 6 : 4);
                (from, delay) = (m.PressedAt, 2.7);
                break;
        }

        Assert.Equal(delay, m.UntilAnyRollable() - from, 1e-6);
        m.Game.Frame();
        int next = ending is Ending.MovedSix or Ending.OvershootSix ? seat : m.Next(seat);
        Assert.Equal(Match.RollingSeat(next), m.Shown());
    }

    /// <summary>An entering six keeps the turn: the seat's token may move, nobody may roll, and nothing passes by itself.</summary>
    [Theory]
    [MemberData(nameof(BoardsAndSeats))]
    public void An_entering_six_keeps_the_turn_until_the_token_moves(int board, int seat)
    {
        var m = new Match(board);
        m.TurnTo(seat);

        m.Roll(seat, 6);
        m.Game.Frame();
        string toMove = seat == 1 ? "T1 M1" : $"T{seat} M{seat} O{seat}";
        Assert.Equal(toMove, m.Shown());

        m.Wait(5);
        Assert.Equal(toMove, m.Shown());
    }

    [Fact]
    public void Seat_two_turn_marker_in_the_two_seat_board_shows_exactly_during_seat_two_turns()
    {
        var m = new Match(2);
        m.Game.Frame();
        Assert.False(m.Marker(2).ActiveSelf);

        m.Turn(1, 2);
        Assert.True(m.Marker(2).ActiveSelf);
        m.Turn(2, 6);
        Assert.True(m.Marker(2).ActiveSelf);
        m.Turn(2, 3);
        m.Game.Frame();
        Assert.False(m.Marker(2).ActiveSelf);
        Assert.True(m.Marker(1).ActiveSelf);

        m.Place(1, 20);
        m.Turn(1, 4);
        Assert.True(m.Marker(2).ActiveSelf);
        m.Turn(2, 5);
        Assert.False(m.Marker(2).ActiveSelf);
    }
}
