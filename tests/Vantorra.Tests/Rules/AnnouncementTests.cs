/*
 * Checks what Announcements reports while a token moves, by collecting its Moves and Wins events
 * through one whole turn. A walk that ends on a ladder or snake must give two legs in order, and a
 * win is expected only when the last leg ends on the goal.
 */
using Vantorra.Game;
using Vantorra.Tests.ComputerSeat;

namespace Vantorra.Tests.Rules;

/// <summary>What the tokens tell of a move: each leg once, where it came to rest, and a win once.</summary>
public class AnnouncementTests
{
    private const int Computer = MatchSetup.ComputerSeat;
    private const MoveKind Walk = MoveKind.Walk, Ladder = MoveKind.Ladder, Snake = MoveKind.Snake;

    /// <summary>
    /// Board, seat, starting square, roll and expected legs. For example seat 3 on 38 rolls 4: it
    /// walks to 42, then the snake takes it to 22.
    /// </summary>
    public static TheoryData<int, int, int, int, MoveEnded[]> Moves => new()
    {
        { 2, 2, 20, 3, [new(2, 20, 23, Walk)] },
        { 2, 1, 0, 6, [new(1, 0, 6, Walk)] },
        { 2, 1, 7, 3, [new(1, 7, 10, Walk), new(1, 10, 30, Ladder)] },
        { 3, 3, 38, 4, [new(3, 38, 42, Walk), new(3, 42, 22, Snake)] },
        { 4, 4, 99, 6, [new(4, 99, 105, Walk)] },
        { 1, Computer, 7, 3, [new(Computer, 7, 10, Walk), new(Computer, 10, 30, Ladder)] },
        { 1, Computer, 93, 4, [new(Computer, 93, 97, Walk), new(Computer, 97, 40, Snake)] },
        { 1, Computer, 101, 4, [new(Computer, 101, 105, Walk)] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_is_told_leg_by_leg_and_a_win_once(int board, int seat, int from, int roll, MoveEnded[] told)
    {
        var m = new Match(board);
        var moves = new List<MoveEnded>();
        var wins = new List<MatchWon>();
        // Subscribed before the roll, so no leg can be missed.
        var news = m.Game.Find<Announcements>();
        news.Moves += moves.Add;
        news.Wins += wins.Add;

        if (seat == Computer)
        {
            m.PlaceComputer(from);
            m.HandToComputer(Match.PlainSpin, roll);
        }
        else
        {
            if (from > 0)
                m.Place(seat, from);
            m.TurnTo(seat);
            m.Roll(seat, roll);
            m.Game.Frame();
            m.Tap(seat);
        }
        // Long enough for both legs to finish and for a repeated report to reach the lists before
        // they are compared.
        m.Wait(8);

        Assert.Equal(told, moves);
        Assert.Equal(told[^1].To == Game.Board.Goal ? [new MatchWon(seat)] : [], wins);
    }
}
