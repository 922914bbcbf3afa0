using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>
/// The computer seat's token. It walks when the computer's die asks it to, climbs and slides like
/// every token, decides after each move whether the computer rolls again, and shows the loss
/// screen when it reaches square 105.
/// </summary>
public sealed class Computerposition : BoardToken
{
    /// <summary>True until the computer's entering six.</summary>
    public bool comfirsttime;
    public bool changecomcanvas { get => Raised; set => Raised = value; }
    public float[] differentcomscale = null!;
    public int comNoofsteps { get => Square; set => Square = value; }
    public DrawLayer comcanvas { get => Layer; set => Layer = value; }
    public Image comdenote = null!;
    public Label lose = null!;
    public SoundClip losesound = null!;
    public int snake { get => SlideStage; set => SlideStage = value; }
    public SceneObject[] changecomposition { get => Track; set => Track = value; }
    /// <summary>Move request from the computer's die; the next fixed step starts the walk.</summary>
    public bool commove;
    public bool islosesoundplay;

    private static readonly int[] SeatOne = [1];

    public override int Seat => MatchSetup.ComputerSeat;
    protected override int DieResult => Find<Computer>().comdice;
    protected override int[] RaiseOrder => SeatOne;
    protected override SoundClip SnakeSound => Shared.playereatingbysnake;
    protected override bool LadderHoldsTurn => true;
    protected override SceneObject ResultPanel => Shared.Winningpanel;
    protected override void RestartTurn() => StartRoutine(Startagain());

    public override void Create()
    {
        comfirsttime = true;
        Tint(MatchSetup.ComputerSeat, comdenote);
    }

    public override void FixedStep()
    {
        Comscale();
        Comcanvaslayer();
        if (comNoofsteps == Board.Goal)
            LossScreen();
        if (commove)
            MoveStart();
        LadderTests();
        SnakeTests();
    }

    public void Comscale() => ScaleByOrder(differentcomscale);

    public void Comcanvaslayer()
    {
        if (commove)
            comcanvas.SortingOrder = 5;
        else if (!changecomcanvas)
            comcanvas.SortingOrder = 1;
    }

    public void Increasecomcanvas() => RaiseOnArrival();

    /// <summary>The computer's win is seat 1's loss: the same panel reads "YOU LOSE" in red.</summary>
    private void LossScreen()
    {
        EndMatch(SeatOne, losesound, ref islosesoundplay);
        lose.Text = "YOU LOSE";
        lose.Color = Color.Red;
    }

    private void MoveStart()
    {
        StartRoutine(Com());
        commove = false;
        Find<Computer>().start = false;
        StartRoutine(Startagain());
        changecomcanvas = false;
        Shared.you = false;
    }

    /// <summary>The computer's walk by its die result.</summary>
    public IEnumerator<Wait> Com() => Walk();

    /// <summary>Ends a move: 1.4 s later the turn goes back to seat 1, or after a six the computer rolls again.</summary>
    public IEnumerator<Wait> Startagain()
    {
        yield return Wait.For(ComputerTimings.DecideSeconds);
        var computer = Find<Computer>();
        if (computer.comdice != 6)
        {
            HandBack(computer);
            yield break;
        }
        yield return Wait.For(ComputerTimings.RollAgainSeconds);
        computer.start = true;
    }

    /// <summary>Ends an overshooting roll: 0.4 s later a six rolls again, anything else hands back.</summary>
    public IEnumerator<Wait> Startit()
    {
        yield return Wait.For(ComputerTimings.OvershootSeconds);
        var computer = Find<Computer>();
        if (computer.comdice == 6)
            computer.start = true;
        else
            HandBack(computer);
        Log.Write("ss");
    }

    private void HandBack(Computer computer)
    {
        computer.start = false;
        Find<Dice>().button1.Interactable = true;
        computer.threetimessix = 0;
    }

    public void Computeronlastphase() => StartRoutine(Startit());

    public void Stopcom() => StopAllRoutines();
}
