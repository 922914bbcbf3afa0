namespace Vantorra.Game;

/// <summary>
/// What a match is played with: its board, whether seat 1 plays the computer, and the seats in
/// turn order. The board builder hands it to every seat's controllers, which ask it instead of
/// reading meaning into the board number.
/// </summary>
public sealed record MatchSetup
{
    /// <summary>The computer's place in a seat list.</summary>
    public const int ComputerSeat = 0;

    private MatchSetup(int board, bool againstComputer, int[] seatOrder)
    {
        Board = board;
        AgainstComputer = againstComputer;
        SeatOrder = seatOrder;
        HumanSeats = againstComputer ? 1 : seatOrder.Length;
    }

    /// <summary>The board scene's build index; the hand-over tables are kept per board.</summary>
    public int Board { get; }
    public bool AgainstComputer { get; }
    /// <summary>The seats in the order the turn goes round, the computer as <see cref="ComputerSeat"/>.</summary>
    public IReadOnlyList<int> SeatOrder { get; }

    /// <summary>How many people play: seat 1 alone against the computer, else one per seat.</summary>
    public int HumanSeats { get; }

    /// <summary>Board 1 is seat 1 against the computer; board n of 2 to 4 is that many people.</summary>
    public static MatchSetup ForBoard(int board) => board switch
    {
        1 => new(1, true, [1, ComputerSeat]),
        >= 2 and <= 4 => new(board, false, [.. Enumerable.Range(1, board)]),
        _ => throw new ArgumentOutOfRangeException(nameof(board), board, "Boards are numbered 1 to 4."),
    };

    /// <summary>Whether a human seat (1 to 4) plays in this match.</summary>
    public bool Plays(int seat) => seat != ComputerSeat && seat <= HumanSeats;
}
