using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>The constants in which the seats' dice differ.</summary>
public sealed record DiceRules(int Seat, int LuckyValue, int ForcedSixAfter);

/// <summary>
/// One human seat's die. A token enters only with a six; in the entry phase the die is bent
/// towards a six (the lucky spin value, and a forced six after enough failures in a row). A six
/// earns another roll, the third six in a row is not played, and a roll past square 105 is not
/// played either. The four seats' dice are this one design with their own names and tables.
/// </summary>
public abstract class SeatDice : SeatController
{
    public const double SpinSeconds = 1.0;
    public const double OvershootCheckSeconds = 1.2;
    public const double HandOverSeconds = 1.5;

    protected SeatDice(DiceRules rules) => Rules = rules;

    public DiceRules Rules { get; }

    public SceneObject dice01 = null!, dice02 = null!, dice03 = null!, dice04 = null!, dice05 = null!, dice06 = null!;
    /// <summary>Failed entry rolls in a row.</summary>
    public int isthatsix;
    /// <summary>Sixes in the current turn and its extra turns.</summary>
    public int threetimessix;
    /// <summary>Set while the seat's token has not entered the board.</summary>
    public bool firsttime;
    /// <summary>The spin value drawn at each press; only the entry phase reads it.</summary>
    public int moreplayerrandom;
    public SceneObject animationdices = null!;

    /// <summary>The last roll, 0 before the first.</summary>
    public int Result { get; set; }
    public Button RollControl { get; set; } = null!;
    public Button TokenControl { get; set; } = null!;
    public SceneObject Cursor { get; set; } = null!;

    protected SeatToken Token => TokenOf(Rules.Seat);

    protected int Square => Token.Square;

    private SceneObject Face(int n) => n switch
    {
        1 => dice01,
        2 => dice02,
        3 => dice03,
        4 => dice04,
        5 => dice05,
        _ => dice06,
    };

    /// <summary>Creation set-up of every die; seat 1's roll control is left as the scene gives it.</summary>
    protected void SetUp(bool disableRollControl)
    {
        firsttime = true;
        TokenControl.Interactable = false;
        animationdices.SetActive(false);
        Cursor.SetActive(false);
        if (disableRollControl)
            RollControl.Interactable = false;
    }

    /// <summary>The roll press.</summary>
    protected void Roll()
    {
        var shared = Find<Dice>();
        moreplayerrandom = Random.Range(6, 11);
        Play(shared.dicesound);
        StartRoutine(Dicespinner());
        RollControl.Interactable = false;
        animationdices.SetActive(true);
        StartRoutine(Lastphase());
    }

    /// <summary>The spin: after 1 s the result is drawn, bent by the entry rules, counted and shown.</summary>
    public IEnumerator<Wait> Dicespinner()
    {
        ShowFace(0);
        yield return Wait.For(SpinSeconds);
        // A roll made while the token still climbs or slides is judged where the token comes to
        // rest, and the die spins on until then: judged on the foot or the head, it could open
        // the token control and walk from there, losing the glide or running past the goal.
        while (Token.Glides)
            yield return Wait.NextFrame();

        animationdices.SetActive(false);
        Result = Random.Range(1, 6);
        if (Square + Result > Board.Goal)
            TokenControl.Interactable = false;
        if (firsttime)
        {
            if (moreplayerrandom == Rules.LuckyValue)
                Result = 6;
            else if (Result != 6)
                isthatsix++;
            if (isthatsix == Rules.ForcedSixAfter)
            {
                Result = 6;
                isthatsix = 0;
            }
        }
        if (Result == 6)
            threetimessix++;
        var roll = RollJudged.Of(Rules.Seat, Result, firsttime, threetimessix, Square);
        if (roll.Outcome == RollOutcome.ThirdSix)
        {
            TokenControl.Interactable = false;
            Play(Find<Dice>().errorsound);
        }
        else if (roll.Outcome == RollOutcome.Moves && !firsttime)
        {
            // In the entry phase the entry rule alone opens the token control, as it clears the
            // entry flag: opened here too, a tap before that frame's rule would be followed by a
            // second opening and a second walk.
            TokenControl.Interactable = true;
        }
        ShowFace(Result);
        News.Tell(roll);

        if (firsttime && Result != 6)
        {
            yield return Wait.For(HandOverSeconds);
            Apply(Row(TurnSteps.SpinnerHandOver, Rules.Seat));
        }
        else if (firsttime)
        {
            Apply(Row(TurnSteps.EnteringSix, Rules.Seat));
        }
        else if (threetimessix == 3)
        {
            yield return Wait.For(HandOverSeconds);
            Apply(Row(TurnSteps.SpinnerHandOver, Rules.Seat));
            threetimessix = 0;
        }
    }

    /// <summary>After an overshooting roll the turn routine decides as if the seat had moved.</summary>
    public IEnumerator<Wait> Lastphase()
    {
        yield return Wait.For(OvershootCheckSeconds);
        // Judged against the square the token comes to rest on, after the spinner has judged the roll.
        while (Token.Glides)
            yield return Wait.NextFrame();
        // A third six that also overshoots is settled by the third-six hand-over alone.
        if (Square + Result > Board.Goal && threetimessix != 3)
            Token.Beforehome();
    }

    /// <summary>Shows the face of <paramref name="result"/> (0 hides all six); the computer rolls seat 1's die through it too.</summary>
    public void ShowFace(int result)
    {
        for (int n = 1; n <= 6; n++)
            Face(n).SetActive(n == result);
    }

    /// <summary>The cursor shows exactly while the seat may roll.</summary>
    protected void KeepCursor() => Cursor.SetActive(RollControl.Interactable);

    /// <summary>While the token has not entered, only a six opens the token control.</summary>
    protected void EntryRule()
    {
        if (!firsttime)
            return;
        if (Result == 6)
        {
            firsttime = false;
            TokenControl.Interactable = true;
        }
        else
        {
            TokenControl.Interactable = false;
        }
    }

    /// <summary>The token to move is drawn on top; a raised token keeps its place; any other is drawn at 1.</summary>
    public void Changecanvasorderinlayer()
    {
        var token = Token;
        if (token.part)
            token.Layer.SortingOrder = 5;
        else if (!token.Raised)
            token.Layer.SortingOrder = 1;
    }
}
