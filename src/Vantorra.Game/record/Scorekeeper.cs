namespace Vantorra.Game;

/// <summary>
/// Keeps the tally of a match as it is played: every seat's rolls and turns, the ladders climbed
/// and snakes slid down, and the winner, whose win goes into the record of matches. A turn is one
/// seat's go as the game hands it round: it begins with the seat's first roll after another seat's,
/// and the extra rolls its sixes earn belong to it. Seats are counted by number, the computer as 0.
/// </summary>
public sealed class Scorekeeper : SeatController
{
    /// <summary>Turns taken, by seat.</summary>
    public readonly int[] turns = new int[5];
    /// <summary>Rolls made, by seat.</summary>
    public readonly int[] rolls = new int[5];
    /// <summary>Climbs, by ladder in the board's order.</summary>
    public readonly int[] ladderstaken = new int[Board.Ladders.Length];
    /// <summary>Slides, by snake in the board's order.</summary>
    public readonly int[] snakestaken = new int[Board.Snakes.Length];
    /// <summary>The winning seat, or -1 while the match goes on.</summary>
    public int winner = -1;
    /// <summary>Whether the match is played across machines, a mode of its own in the record.</summary>
    public bool onnetwork;
    /// <summary>The win as the record counted it, for the other machines of a match to count too; null while the match goes on.</summary>
    public WinCount? counted;

    private readonly int[] _squares = new int[5];
    private int _lastRoller = -1;

    /// <summary>Attached after every seat, the tally sees a roll in the frame it begins.</summary>
    public override void Frame()
    {
        if (winner >= 0)
            return;
        var seats = Setup.SeatOrder;
        for (int i = 0; i < seats.Count; i++)
        {
            int seat = seats[i];
            int made = seat == MatchSetup.ComputerSeat ? Find<Computer>().rolls : DiceOf(seat).Rolls;
            if (made != rolls[seat])
            {
                rolls[seat] = made;
                if (seat != _lastRoller)
                    turns[seat]++;
                _lastRoller = seat;
            }
            // A square changes only where a token comes to rest; resting on a foot or a head, it glides on.
            int square = seat == MatchSetup.ComputerSeat ? Find<Computerposition>().Square : TokenOf(seat).Square;
            if (square == _squares[seat])
                continue;
            _squares[seat] = square;
            for (int k = 0; k < Board.Ladders.Length; k++)
            {
                if (Board.Ladders[k].Foot == square)
                    ladderstaken[k]++;
            }
            for (int k = 0; k < Board.Snakes.Length; k++)
            {
                if (Board.Snakes[k].Head == square)
                    snakestaken[k]++;
            }
            if (square == Board.Goal)
                Won(seat, i);
        }
    }

    private void Won(int seat, int place)
    {
        winner = seat;
        int colour = DefaultColours.Shown(Settings, Setup, seat);
        counted = new WinCount(Setup.Board, place, colour, turns[seat]);
        MatchRecord.Update(Texts, record => record.AddWin(Setup.Board, place, colour, turns[seat], onnetwork));
    }
}
