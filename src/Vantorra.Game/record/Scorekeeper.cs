namespace Vantorra.Game;

/// <summary>
/// Keeps the tally of a match as it is played: every seat's rolls and turns, the ladders climbed
/// and snakes slid down, and the winner, whose win goes into the record of matches. A turn is one
/// seat's go as the game hands it round: it begins with the seat's first roll after another seat's,
/// and the extra rolls its sixes earn belong to it. Seats are counted by number, the computer as 0.
/// It hears each judged roll, each move's end and the win.
/// </summary>
public sealed class Scorekeeper : SeatController
{
    /// <summary>Turns taken, by seat.</summary>
    public readonly int[] turns = new int[5];
    /// <summary>Rolls judged, by seat.</summary>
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

    private int _lastRoller = -1;

    public override void Create()
    {
        News.Rolls += Rolled;
        News.Moves += Moved;
        News.Wins += Won;
    }

    private void Rolled(RollJudged roll)
    {
        if (winner >= 0)
            return;
        rolls[roll.Seat]++;
        if (roll.Seat != _lastRoller)
            turns[roll.Seat]++;
        _lastRoller = roll.Seat;
    }

    private void Moved(MoveEnded move)
    {
        if (winner >= 0)
            return;
        if (move.By == MoveKind.Ladder)
        {
            for (int k = 0; k < Board.Ladders.Length; k++)
                if (Board.Ladders[k].Foot == move.From)
                    ladderstaken[k]++;
        }
        else if (move.By == MoveKind.Snake)
        {
            for (int k = 0; k < Board.Snakes.Length; k++)
                if (Board.Snakes[k].Head == move.From)
                    snakestaken[k]++;
        }
    }

    private void Won(MatchWon win)
    {
        int seat = win.Seat;
        winner = seat;
        int place = 0;
        while (Setup.SeatOrder[place] != seat)
            place++;
        int colour = DefaultColours.Shown(Settings, Setup, seat);
        counted = new WinCount(Setup.Board, place, colour, turns[seat]);
        MatchRecord.Update(Texts, record => record.AddWin(Setup.Board, place, colour, turns[seat], onnetwork));
    }
}
