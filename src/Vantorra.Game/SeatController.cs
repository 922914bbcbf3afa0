using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>What the token and dice controllers of the seats share: finding each other by seat number.</summary>
public abstract class SeatController : Controller
{
    /// <summary>The match this seat plays in, given by the board builder.</summary>
    public MatchSetup Setup { get; set; } = null!;

    // The seats' controllers live as long as the scene, so each is looked up once: the tokens
    // ask for each other many times in every fixed step.
    private readonly SeatDice?[] _dice = new SeatDice?[5];
    private readonly SeatToken?[] _tokens = new SeatToken?[5];
    private Announcements? _news;

    /// <summary>Where the dice tell their judged rolls and the tokens their moves' ends.</summary>
    protected Announcements News => _news ??= Find<Announcements>();

    /// <summary>The dice controller of a human seat (1 to 4).</summary>
    protected SeatDice DiceOf(int seat) => _dice[seat] ??= seat switch
    {
        1 => Find<Dice>(),
        2 => Find<Diceplayer2>(),
        3 => Find<Diceplayer3>(),
        4 => Find<Diceplayer4>(),
        _ => throw new ArgumentOutOfRangeException(nameof(seat)),
    };

    /// <summary>The token controller of a human seat (1 to 4).</summary>
    protected SeatToken TokenOf(int seat) => _tokens[seat] ??= seat switch
    {
        1 => Find<Player>(),
        2 => Find<Player1>(),
        3 => Find<Player3>(),
        4 => Find<Player4>(),
        _ => throw new ArgumentOutOfRangeException(nameof(seat)),
    };

    /// <summary>Carries out the steps of a hand-over table row, in order.</summary>
    protected void Apply(TurnStep[] steps)
    {
        foreach (var step in steps)
        {
            switch (step.Target)
            {
                case StepTarget.Roll:
                    DiceOf(step.Seat).RollControl.Interactable = step.On;
                    break;
                case StepTarget.Marker:
                    TokenOf(step.Seat).TurnMarker.SetActive(step.On);
                    break;
                case StepTarget.TurnObject:
                    TokenOf(step.Seat).TurnObject!.SetActive(step.On);
                    break;
                case StepTarget.ComputerStart:
                    Find<Computer>().start = step.On;
                    break;
                case StepTarget.SixCount:
                    DiceOf(step.Seat).threetimessix = 0;
                    break;
            }
        }
    }

    /// <summary>The row of a hand-over table for this seat in the active board.</summary>
    protected TurnStep[] Row(Dictionary<(int Seat, int Board), TurnStep[]> table, int seat) => table[(seat, Setup.Board)];
}
