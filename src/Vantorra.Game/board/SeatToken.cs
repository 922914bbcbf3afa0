using System.Numerics;
using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>The constants and comparison orders in which the seats' tokens differ.</summary>
/// <param name="Seat">The seat number, 1 to 4.</param>
/// <param name="ActsFromBoard">The turn routine acts only from this board up.</param>
/// <param name="SharedSquareOrder">Tokens compared by the shared-square check, in order.</param>
/// <param name="RaiseOrder">Tokens compared by the raise on arrival, in order; 0 is the computer.</param>
public sealed record TokenRules(int Seat, int ActsFromBoard, int[] SharedSquareOrder, int[] RaiseOrder);

/// <summary>
/// One human seat's token. Every fixed step runs, in this order: the shared-square check, the
/// move-turn step, the win check, the seven ladder tests and the six snake tests. A tap on the
/// token walks it and decides the turn 1.5 s later. The four seats are this one design with
/// their own names and tables.
/// </summary>
public abstract class SeatToken : BoardToken
{
    protected SeatToken(TokenRules rules) => Rules = rules;

    public TokenRules Rules { get; }

    /// <summary>Whether the seat's token control was enabled at the last fixed step.</summary>
    public bool part;
    /// <summary>Scale by sorting order: entry k − 1 for order k.</summary>
    public float[] changingscale = null!;
    public bool iswinningsound;

    public int snake1 { get => SlideStage; set => SlideStage = value; }
    public SceneObject[] changeplayerposition { get => Track; set => Track = value; }
    public Image TurnIndicator { get; set; } = null!;
    public Animator Animator { get; set; } = null!;
    public SceneObject WinPanel { get; set; } = null!;
    public SoundClip OwnSnakeSound { get; set; } = null!;
    public SceneObject TurnMarker { get; set; } = null!;
    /// <summary>Seats 2 to 4 only.</summary>
    public SceneObject? TurnObject { get; set; }

    /// <summary>The label that shows this seat's win, or null when its win shows none.</summary>
    protected abstract Label? WinText { get; }

    /// <summary>The seats whose roll and token controls a win disables.</summary>
    protected virtual int[] SeatsStoppedByWin => SeatsOneAndTwo;

    protected static readonly int[] SeatsOneAndTwo = [1, 2];

    public override int Seat => Rules.Seat;
    protected override int DieResult => OwnDice.Result;
    protected override int[] RaiseOrder => Rules.RaiseOrder;
    protected override SoundClip SnakeSound => OwnSnakeSound;
    protected override bool LadderHoldsTurn => false;
    protected override SceneObject ResultPanel => WinPanel;
    protected override void RestartTurn() => StartRoutine(Diceroll());

    private SeatDice OwnDice => DiceOf(Rules.Seat);

    public override void Create()
    {
        Animator = Owner.Get<Animator>();
        Animator.Enabled = false;
        Tint(Rules.Seat, TurnIndicator);
    }

    public override void FixedStep()
    {
        SharedSquareCheck();
        MoveTurnStep();
        WinCheck();
        LadderTests();
        SnakeTests();
    }

    /// <summary>The walk of the seat's token by its die result.</summary>
    public IEnumerator<Wait> Play() => Walk();

    /// <summary>The tap on the token: walk, and decide the turn 1.5 s later.</summary>
    public virtual void Clicktrue()
    {
        StartRoutine(Play());
        OwnDice.TokenControl.Interactable = false;
        Raised = false;
        StartRoutine(Diceroll());
    }

    /// <summary>The turn routine: 1.5 s after it starts, another roll after a six, else the pass.</summary>
    public IEnumerator<Wait> Diceroll()
    {
        if (Setup.Board < Rules.ActsFromBoard)
            yield break;
        yield return Wait.For(SeatDice.HandOverSeconds);
        var table = OwnDice.Result == 6 ? TurnSteps.ExtraTurn : TurnSteps.Pass;
        Apply(Row(table, Rules.Seat));
    }

    /// <summary>Starts the turn routine.</summary>
    public void Beforehome() => StartRoutine(Diceroll());

    /// <summary>Shrinks the token by its sorting order, and lets the token about to move sink any token stacked above it.</summary>
    protected void SharedSquareCheck()
    {
        int own = Layer.SortingOrder;
        ScaleByOrder(changingscale);
        bool toMove = OwnDice.TokenControl.Interactable;
        foreach (int seat in Rules.SharedSquareOrder)
        {
            if (TokenIfPlaying(seat) is not { } other || !Geometry.SamePlace(Owner.Position, other.Owner.Position))
                continue;
            if (own < other.Layer.SortingOrder && toMove)
                other.Layer.SortingOrder--;
        }
    }

    /// <summary>The token whose seat is to move is animated; the others rest at full size unless raised.</summary>
    protected void MoveTurnStep()
    {
        if (OwnDice.TokenControl.Interactable)
        {
            Animator.Enabled = true;
            part = true;
            return;
        }
        Animator.Enabled = false;
        part = false;
        if (!Raised)
            Owner.LocalScale = new Vector3(1, 1, 0);
    }

    /// <summary>On square 105 the seat wins: the match ends with the win panel, the stars and the win sound.</summary>
    protected void WinCheck()
    {
        if (Square != Board.Goal)
            return;
        EndMatch(SeatsStoppedByWin, Shared.winningsound, ref iswinningsound);
        if (WinText is { } text)
            text.Text = $"Player {Rules.Seat}  Win";
        Shared.particlestar.SetActive(true);
    }
}
