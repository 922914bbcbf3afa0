using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Game.Scenes;
using Vantorra.Tests.ComputerSeat;
using Vantorra.Tests.Rules;

namespace Vantorra.Tests.Notes;

/// <summary>Each card's last five results, newest first, the rolls that did not move marked with the reason.</summary>
public class HistoryTests
{
    private const RollOutcome Moves = RollOutcome.Moves;
    private const RollOutcome FailedEntry = RollOutcome.FailedEntry;
    private const RollOutcome Overshoot = RollOutcome.Overshoot;
    private const RollOutcome ThirdSix = RollOutcome.ThirdSix;

    /// <summary>What a card's history shows, newest first: the looks of the faces that are on.</summary>
    private static List<RollRecordLook> Shown(Match m, int card) =>
        [.. m.Game.Find<RollHistory>().faces[card].Where(f => f.ActiveSelf).Select(f => (RollRecordLook)f.Get<Image>().Look)];

    private static RollRecordLook Face(int result, RollOutcome outcome) => new(result, outcome);

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    public void A_seat_s_card_shows_its_last_five_results_newest_first(int board, int seat)
    {
        var m = new Match(board);
        void Others()
        {
            for (int other = m.Next(seat); other != seat; other = m.Next(other))
                m.Turn(other, 1);
        }

        m.TurnTo(seat);
        Assert.Empty(Shown(m, seat));
        m.Turn(seat, 4);
        Others();
        Assert.Equal([Face(4, FailedEntry)], Shown(m, seat));

        // The entering six, a six, then the third six in a row.
        m.Turn(seat, 6);
        m.Turn(seat, 6);
        m.Turn(seat, 6);
        Others();
        m.Place(seat, 103);
        m.Turn(seat, 5);
        Others();
        m.Roll(seat, 2);
        m.Game.Frame();
        m.Tap(seat);
        m.Game.Until(() => m.Token(seat).Square == Board.Goal);

        Assert.Equal(Board.Goal, m.Token(seat).Square);
        Assert.Equal([Face(2, Moves), Face(5, Overshoot), Face(6, ThirdSix), Face(6, Moves), Face(6, Moves)], Shown(m, seat));
        Assert.Equal(
            [new(4, FailedEntry, 105), new(6, Moves, 105), new(6, Moves, 99), new(6, ThirdSix, 93), new(5, Overshoot, 2), new(2, Moves, 2)],
            m.Game.Find<RollHistory>().Of(seat));
        Assert.All(m.Seats.Where(s => s != seat), s => Assert.Equal(Face(1, FailedEntry), Shown(m, s)[0]));
    }

    /// <summary>Against the computer, the computer's card shows the computer's rolls and seat 1's card seat 1's, though they share a die.</summary>
    [Fact]
    public void The_computer_s_card_shows_its_own_rolls()
    {
        var m = new Match(1);
        m.Game.Random.Enqueue(Match.PlainSpin, 3, Match.PlainSpin, 2);
        m.Game.Press(m.D1.button1);
        m.UntilRollable(1);

        Assert.Equal([Face(3, FailedEntry)], Shown(m, 1));
        Assert.Equal([Face(2, FailedEntry)], Shown(m, MatchSetup.ComputerSeat));

        m.HandToComputer(Match.PlainSpin, 6, Match.PlainSpin, 6, Match.PlainSpin, 6);
        m.UntilRollable(1);
        m.PlaceComputer(103);
        m.HandToComputer(Match.PlainSpin, 4);
        m.UntilRollable(1);

        Assert.Equal([Face(4, Overshoot), Face(6, ThirdSix), Face(6, Moves), Face(6, Moves), Face(2, FailedEntry)], Shown(m, MatchSetup.ComputerSeat));
        Assert.Equal([Face(3, FailedEntry)], Shown(m, 1));
    }
}
