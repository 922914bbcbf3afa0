using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>What comes of a roll once its face is shown.</summary>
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

/// <summary>How a token came to rest.</summary>
public enum MoveKind
{
    Walk,
    Ladder,
    Snake,
}

/// <summary>A roll as its die judged it: the seat (0 the computer), the face, what comes of it, and the squares its token had left to 105.</summary>
public readonly record struct RollJudged(int Seat, int Face, RollOutcome Outcome, int ToGoal)
{
    /// <summary>
    /// The judgement of every die, the computer's too: a third six is lost whatever else holds;
    /// while the token waits to enter only a six moves; after that a roll past 105 is not played.
    /// </summary>
    public static RollJudged Of(int seat, int face, bool entering, int sixes, int square)
    {
        var outcome = sixes == 3 ? RollOutcome.ThirdSix
            : entering && face != 6 ? RollOutcome.FailedEntry
            : !entering && square + face > Board.Goal ? RollOutcome.Overshoot
            : RollOutcome.Moves;
        return new RollJudged(seat, face, outcome, Board.Goal - square);
    }
}

/// <summary>A token came to rest: the seat (0 the computer), the square it left, the square it reached, and how it got there.</summary>
/// <remarks>A walk onto a ladder's foot or a snake's head ends there, and the climb or slide from it is a move of its own.</remarks>
public readonly record struct MoveEnded(int Seat, int From, int To, MoveKind By);

/// <summary>The match is won by the seat (0 the computer) whose token stands on square 105.</summary>
public readonly record struct MatchWon(int Seat);

/// <summary>
/// The board's news, told once as it happens: each die tells the roll it has judged, before the
/// result has any effect, and each token tells where it came to rest and, once, that it won. The
/// cards, the callouts, the tally and auto-move listen from their creation and live as long as the
/// scene.
/// </summary>
public sealed class Announcements : Controller
{
    /// <summary>A die has judged a roll; its face is on show.</summary>
    public event Action<RollJudged>? Rolls;
    /// <summary>A token has come to rest at the end of a walk, a climb or a slide.</summary>
    public event Action<MoveEnded>? Moves;
    /// <summary>The match has just ended in a win; told once.</summary>
    public event Action<MatchWon>? Wins;

    public void Tell(RollJudged roll) => Rolls?.Invoke(roll);

    public void Tell(MoveEnded move) => Moves?.Invoke(move);

    public void Tell(MatchWon win) => Wins?.Invoke(win);
}
