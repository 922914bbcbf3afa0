using System.Numerics;
using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>
/// A token on the track, human or computer: it walks square by square, glides up ladders and
/// down snakes along their bodies, and is lifted when it comes to rest on a shared square.
/// </summary>
public abstract class BoardToken : SeatController
{
    /// <summary>Ladder tops and the points along the snakes' bodies.</summary>
    public SceneObject[] ladderandsnake = null!;
    public Color[] colors = null!;
    public Image image = null!;

    /// <summary>The square number: 0 before entering, then 1 to 105; it changes only when the token comes to rest.</summary>
    public int Square { get; set; }
    /// <summary>The point of the snake the token glides to, counted from 0; 0 when no slide is under way.</summary>
    public int SlideStage { get; set; }
    /// <summary>The squares in track order: entry k is square k + 1.</summary>
    public SceneObject[] Track { get; set; } = null!;
    public DrawLayer Layer { get; set; } = null!;
    /// <summary>Whether the token came to rest on a shared square and keeps its lift until its seat moves again.</summary>
    public bool Raised { get; set; }

    /// <summary>
    /// Whether the token is on its way up a ladder or down a snake: its square number stays the
    /// foot or the head until it comes to rest at the other end.
    /// </summary>
    public bool Glides
    {
        get
        {
            foreach (var ladder in Board.Ladders)
                if (Square == ladder.Foot)
                    return true;
            foreach (var snake in Board.Snakes)
                if (Square == snake.Head)
                    return true;
            return false;
        }
    }

    /// <summary>The seat the token plays for, 0 the computer.</summary>
    public abstract int Seat { get; }
    /// <summary>The squares a walk covers.</summary>
    protected abstract int DieResult { get; }
    /// <summary>Tokens compared by the raise on arrival, in order; 0 is the computer.</summary>
    protected abstract int[] RaiseOrder { get; }
    protected abstract SoundClip SnakeSound { get; }
    /// <summary>Whether every step on a ladder foot holds the turn back until the top is reached.</summary>
    protected abstract bool LadderHoldsTurn { get; }
    /// <summary>The panel that shows how the match ended.</summary>
    protected abstract SceneObject ResultPanel { get; }
    /// <summary>Starts the routine that decides the turn after a move.</summary>
    protected abstract void RestartTurn();

    protected Player Shared => Find<Player>();

    /// <summary>Colours the token and its turn indicator in the seat's colour.</summary>
    protected void Tint(int seat, Image indicator)
    {
        Board.FillPalette(colors);
        image = Owner.Get<Image>();
        int colour = DefaultColours.Shown(Settings, Setup, seat);
        image.Color = Board.Tint(colors, colour);
        indicator.Color = Board.Tint(colors, colour);
    }

    /// <summary>Draws the token at the size its sorting order gives; an order past the table uses its last entry.</summary>
    protected void ScaleByOrder(float[] table)
    {
        float scale = table[Math.Clamp(Layer.SortingOrder - 1, 0, table.Length - 1)];
        Owner.LocalScale = new Vector3(scale, scale, 0);
    }

    /// <summary>The walk: one square every 0.2 s, then the square number and the raise on arrival.</summary>
    protected IEnumerator<Wait> Walk()
    {
        int noofdice = DieResult;
        int from = Square;
        // A roll that would carry the token past the goal is never walked, whatever asked for it.
        if (from + noofdice > Board.Goal)
            yield break;
        for (int i = from; i < from + noofdice; i++)
        {
            Owner.Position = Track[i].Position;
            Play(Shared.playerrunning);
            yield return Wait.For(Board.StepSeconds);
        }
        Square = from + noofdice;
        RaiseOnArrival();
        News.Tell(new MoveEnded(Seat, from, Square, MoveKind.Walk));
    }

    /// <summary>The token of a seat in this board (0 is the computer), or null where that seat does not play.</summary>
    protected BoardToken? TokenIfPlaying(int seat) => seat == MatchSetup.ComputerSeat
        ? (Setup.AgainstComputer ? Find<Computerposition>() : null)
        : Setup.Plays(seat) ? TokenOf(seat) : null;

    /// <summary>Coming to rest where other tokens stand lifts the token one order per token met.</summary>
    protected void RaiseOnArrival()
    {
        foreach (int seat in RaiseOrder)
        {
            if (TokenIfPlaying(seat) is not { } other || !Geometry.SamePlace(Owner.Position, other.Owner.Position))
                continue;
            Raised = true;
            Layer.SortingOrder++;
            Play(Shared.uptheplayer);
        }
    }

    /// <summary>
    /// Ends the match for the seat whose token stands on the goal, in every fixed step from its
    /// arrival on: the listed seats' controls and the dice are stopped, the token's own routines
    /// too, so nothing started before or after the win can pass the turn on; the panel shows and
    /// the sound plays and the win is told once.
    /// </summary>
    protected void EndMatch(int[] seatsStopped, SoundClip sound, ref bool soundPlayed)
    {
        foreach (int seat in seatsStopped)
        {
            var dice = DiceOf(seat);
            dice.RollControl.Interactable = false;
            dice.TokenControl.Interactable = false;
        }
        ClearDie(Find<Dice>());
        if (Setup.AgainstComputer)
        {
            var computer = Find<Computer>();
            computer.start = false;
            computer.comdice = 0;
            computer.morecomrandon = 0;
        }
        else
        {
            ClearDie(Find<Diceplayer2>());
        }
        StopAllRoutines();
        var shared = Shared;
        ResultPanel.SetActive(true);
        shared.pause.Interactable = false;
        if (!soundPlayed)
        {
            Play(sound);
            soundPlayed = true;
            News.Tell(new MatchWon(Seat));
        }
    }

    private static void ClearDie(SeatDice dice)
    {
        dice.Result = 0;
        dice.moreplayerrandom = 0;
    }

    /// <summary>Glides the token towards a point at the glide speed; true once it stands there.</summary>
    private bool GlideTo(Vector2 point)
    {
        float step = Board.GlideSpeed * (float)Runtime.FixedStepLength;
        Owner.Position = Geometry.MoveTowards(Owner.Position, point, step);
        return Geometry.SamePlace(Owner.Position, point);
    }

    protected void LadderTests()
    {
        for (int k = 0; k < Board.Ladders.Length; k++)
        {
            var ladder = Board.Ladders[k];
            if (Square != ladder.Foot)
                continue;
            if (LadderHoldsTurn)
                StopAllRoutines();
            if (!GlideTo(ladderandsnake[Board.TopEntry(k)].Position))
                continue;
            Play(Shared.laddersound);
            Square = ladder.Top;
            RaiseOnArrival();
            News.Tell(new MoveEnded(Seat, ladder.Foot, ladder.Top, MoveKind.Ladder));
            if (LadderHoldsTurn)
                RestartTurn();
        }
    }

    protected void SnakeTests()
    {
        for (int k = 0; k < Board.Snakes.Length; k++)
        {
            var snake = Board.Snakes[k];
            if (Square != snake.Head)
                continue;
            int stage = SlideStage;
            // From the head to the first point the move's own turn routine is held back every
            // step, so that the hand-over point makes the move's one decision.
            if (stage == 0)
                StopAllRoutines();
            if (!GlideTo(ladderandsnake[Board.FirstEntry(k) + stage].Position))
                continue;
            if (stage == 0)
            {
                StopAllRoutines();
                SlideStage = 1;
                Play(SnakeSound);
            }
            else if (stage == snake.HandOverStage)
            {
                RestartTurn();
                SlideStage = stage + 1;
            }
            else if (stage == snake.LastStage)
            {
                Square = snake.Tail;
                RaiseOnArrival();
                SlideStage = 0;
                News.Tell(new MoveEnded(Seat, snake.Head, snake.Tail, MoveKind.Snake));
            }
            else
            {
                SlideStage = stage + 1;
            }
        }
    }
}
