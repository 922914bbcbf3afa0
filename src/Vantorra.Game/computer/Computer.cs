using System.Numerics;
using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>
/// The computer seat's die in the match against the computer. When <see cref="start"/> is raised
/// it spins seat 1's die by itself, judges the roll under its own entry and six rules, and either
/// asks its token to move or hands the turn back to seat 1.
/// </summary>
public sealed class Computer : Controller
{
    public const int LuckyValue = 8;
    public const int ForcedSixAfter = 7;

    /// <summary>Request to roll; cleared as soon as the roll begins.</summary>
    public bool start;
    public int comdice;
    /// <summary>Failed entry rolls since the last forced six.</summary>
    public int isthatsix;
    public int morecomrandon;
    public int threetimessix;
    /// <summary>The computer's turn indicator, set back to full size while its token is not raised.</summary>
    public SceneObject comscale = null!;
    /// <summary>Lights the computer's card from the start of its turn until seat 1 may roll again.</summary>
    public SceneObject turnmarker = null!;

    private bool _holdsTurn;

    private Computerposition Token => Find<Computerposition>();

    public override void Create() => Find<Dice>().animationdices.SetActive(false);

    public override void Frame()
    {
        Stopmovingcomdice1();
        if (!Token.changecomcanvas)
            comscale.LocalScale = new Vector3(1, 1, 0);
        ShowTurn();
        if (!start)
            return;
        var dice = Find<Dice>();
        _holdsTurn = true;
        Token.commove = false;
        morecomrandon = Random.Range(6, 11);
        StartRoutine(Comdicespinner());
        StartRoutine(Comlastphase());
        dice.animationdices.SetActive(true);
        Play(dice.dicesound);
        start = false;
    }

    /// <summary>The turn is the computer's from its first roll until seat 1 may roll, or the match ends.</summary>
    private void ShowTurn()
    {
        if (Find<Dice>().button1.Interactable || Find<Player>().Winningpanel.ActiveSelf)
            _holdsTurn = false;
        turnmarker.SetActive(_holdsTurn);
    }

    /// <summary>While seat 1's token leaves a snake's first point, the computer's roll is cut short.</summary>
    public void Stopmovingcomdice1()
    {
        if (Find<Player>().snake1 == 1)
            StopAllRoutines();
    }

    /// <summary>The spin: after 1 s the result is drawn, judged and shown; 0.8 s later the roll settles.</summary>
    public IEnumerator<Wait> Comdicespinner()
    {
        var dice = Find<Dice>();
        var token = Token;
        dice.ShowFace(0);
        yield return Wait.For(ComputerTimings.SpinSeconds);
        // As for every seat, a roll is judged where the token comes to rest.
        while (token.Glides)
            yield return Wait.NextFrame();

        comdice = Random.Range(1, 6);
        dice.animationdices.SetActive(false);
        if (token.comfirsttime && morecomrandon == LuckyValue)
            comdice = 6;
        else if (comdice != 6 && token.comfirsttime)
            isthatsix++;
        if (isthatsix == ForcedSixAfter && token.comfirsttime)
        {
            comdice = 6;
            isthatsix = 0;
            threetimessix++;
        }
        else if (comdice == 6)
        {
            threetimessix++;
        }
        var roll = RollJudged.Of(MatchSetup.ComputerSeat, comdice, token.comfirsttime, threetimessix, token.comNoofsteps);
        if (roll.Outcome == RollOutcome.Moves && !token.comfirsttime)
            token.commove = true;
        dice.ShowFace(comdice);
        Find<Announcements>().Tell(roll);
        yield return Wait.For(ComputerTimings.SettleSeconds);

        if (token.comfirsttime)
        {
            if (comdice != 6)
            {
                start = false;
                dice.button1.Interactable = true;
            }
            else if (threetimessix != 3)
            {
                token.commove = true;
                token.comfirsttime = false;
            }
        }
        if (threetimessix == 3)
        {
            start = false;
            StopAllRoutines();
            dice.button1.Interactable = true;
            threetimessix = 0;
        }
    }

    /// <summary>An overshooting roll is settled by the token's end-of-roll routine.</summary>
    public IEnumerator<Wait> Comlastphase()
    {
        yield return Wait.For(ComputerTimings.OvershootCheckSeconds);
        while (Token.Glides)
            yield return Wait.NextFrame();
        // A third six that also overshoots is settled by the third-six end alone.
        if (Token.comNoofsteps + comdice > Board.Goal && threetimessix != 3)
        {
            Log.Write("kk");
            Token.Computeronlastphase();
        }
    }
}
