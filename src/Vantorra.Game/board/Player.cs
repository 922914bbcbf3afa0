using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>Seat 1's token. It also holds the sounds and objects every seat shares.</summary>
public sealed class Player() : SeatToken(new TokenRules(1, ActsFromBoard: 1,
    SharedSquareOrder: [2, 4, 3], RaiseOrder: [0, 2, 4, 3]))
{
    public SoundClip playerrunning = null!;
    public SoundClip laddersound = null!;
    public SoundClip uptheplayer = null!;
    public SoundClip winningsound = null!;
    public Button pause = null!;
    public SceneObject particlestar = null!;

    public int Noofsteps { get => Square; set => Square = value; }
    public Image playerdenote { get => TurnIndicator; set => TurnIndicator = value; }
    public Animator playerani => Animator;
    public bool you { get => Raised; set => Raised = value; }
    public DrawLayer canvasplayer1 { get => Layer; set => Layer = value; }
    public SceneObject Winningpanel { get => WinPanel; set => WinPanel = value; }
    public SoundClip playereatingbysnake { get => OwnSnakeSound; set => OwnSnakeSound = value; }
    public SceneObject playerdenotes { get => TurnMarker; set => TurnMarker = value; }

    /// <summary>Against the computer seat 1's win shows no text; otherwise it is written on seat 2's label.</summary>
    protected override Label? WinText => Setup.AgainstComputer ? null : Find<Player1>().player2win;

    private static readonly int[] SeatOne = [1];

    protected override int[] SeatsStoppedByWin => Setup.AgainstComputer ? SeatOne : SeatsOneAndTwo;

    /// <summary>Against the computer, seat 1's climb holds the turn until the top.</summary>
    protected override bool LadderHoldsTurn => Setup.AgainstComputer;

    public void Changingcanvasandscale1() => SharedSquareCheck();
    public void Playeranimation() => MoveTurnStep();
    public void Endofthegameofplayer() => WinCheck();
    public void Increasecanvas1() => RaiseOnArrival();

    public override void Clicktrue()
    {
        base.Clicktrue();
        if (Setup.AgainstComputer)
            Find<Computerposition>().changecomcanvas = false;
    }

    /// <summary>Stops seat 1's walk and every pending turn routine, for a scene control.</summary>
    public void Stoptheinteractableofplayer1() => StopAllRoutines();

    /// <summary>The same stop under a second name.</summary>
    public void Stoptheinteractableofplayer() => StopAllRoutines();
}
