using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>What came of a roll once its face was shown.</summary>
public enum RollOutcome
{
    /// <summary>The token may move by it (an entering six too).</summary>
    Moves,
    /// <summary>Not a six while the token waits to enter.</summary>
    FailedEntry,
    /// <summary>It would carry the token past square 105.</summary>
    Overshoot,
    /// <summary>The third six in a row, which is lost.</summary>
    ThirdSix,
}

/// <summary>One shown roll: its face, what came of it, and how far the token had to go to square 105.</summary>
public readonly record struct RollRecord(int Result, RollOutcome Outcome, int ToGoal);

/// <summary>
/// Each seat's last results, newest first, drawn as small faces on its card; the computer's on the
/// computer's card. The dice tell it each face they show; it changes nothing but its own pictures.
/// </summary>
public sealed class RollHistory : SeatController
{
    /// <summary>How many results a card shows.</summary>
    public const int Shown = 5;

    /// <summary>The small faces of each card by seat (0 the computer), newest first; empty where the seat does not play.</summary>
    public SceneObject[][] faces = null!;
    /// <summary>The picture of a result on a card.</summary>
    public Func<RollRecord, Look> lookof = null!;

    private readonly List<RollRecord>[] _records = [[], [], [], [], []];

    /// <summary>Every roll shown so far, of every seat: a change tells that a face was shown.</summary>
    public int Count { get; private set; }

    /// <summary>The seat (0 the computer) whose roll was shown last.</summary>
    public int LastSeat { get; private set; }

    public override void Create()
    {
        foreach (var card in faces)
            foreach (var face in card)
                face.SetActive(false);
    }

    /// <summary>A human seat's die shows its result; called before the result has any effect.</summary>
    public void FaceShown(SeatDice dice)
    {
        int square = TokenOf(dice.Rules.Seat).Square;
        Add(dice.Rules.Seat, Judge(dice.Result, dice.firsttime, dice.threetimessix, square));
    }

    /// <summary>The computer's roll shows on seat 1's die; called before the result has any effect.</summary>
    public void FaceShown(Computer computer)
    {
        var token = Find<Computerposition>();
        Add(MatchSetup.ComputerSeat, Judge(computer.comdice, token.comfirsttime, computer.threetimessix, token.comNoofsteps));
    }

    /// <summary>The results of a seat (0 the computer) since the match began, oldest first.</summary>
    public IReadOnlyList<RollRecord> Of(int seat) => _records[seat];

    /// <summary>The same judgement the dice make, in the order they make it.</summary>
    private static RollRecord Judge(int result, bool entering, int sixes, int square)
    {
        var outcome = sixes == 3 ? RollOutcome.ThirdSix
            : entering && result != 6 ? RollOutcome.FailedEntry
            : !entering && square + result > Board.Goal ? RollOutcome.Overshoot
            : RollOutcome.Moves;
        return new RollRecord(result, outcome, Board.Goal - square);
    }

    private void Add(int seat, RollRecord record)
    {
        var records = _records[seat];
        records.Add(record);
        var card = faces[seat];
        for (int k = 0; k < card.Length; k++)
        {
            bool filled = k < records.Count;
            card[k].SetActive(filled);
            if (filled)
                card[k].Get<Image>().Look = lookof(records[^(k + 1)]);
        }
        LastSeat = seat;
        Count++;
    }
}
