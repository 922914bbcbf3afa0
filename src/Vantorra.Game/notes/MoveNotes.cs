using System.Globalization;
using System.Numerics;
using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>A trail's picture and the box it is drawn in, in world units.</summary>
public readonly record struct Trail(Look Look, Vector2 Centre, Vector2 Size);

/// <summary>
/// Tells what moved on the board, for players who looked away: while a token climbs a ladder or
/// slides down a snake a callout beside it names the squares ("Ladder! 49 → 100"), and each seat's
/// last move leaves a faint trail in its colour from the square it left to the square it reached,
/// until that seat rolls again. It hears the tokens' moves and the dice's rolls, and changes
/// nothing but its own objects.
/// </summary>
public sealed class MoveNotes : SeatController
{
    /// <summary>The least time a callout shows, so that a short climb can be read too.</summary>
    public const double CalloutSeconds = 1.5;
    /// <summary>How strongly a trail shows its seat's colour.</summary>
    public const float TrailAlpha = 0.7f;

    public static readonly Color ClimbColour = new(0.55f, 0.95f, 0.45f);
    public static readonly Color SlideColour = new(1f, 0.55f, 0.45f);

    /// <summary>The callout of a climb or slide by the square it starts from; null where none starts.</summary>
    public static readonly string?[] CalloutFrom = Callouts();

    /// <summary>Each seat's callout (0 the computer), a text on a plate; null where the seat does not play.</summary>
    public SceneObject?[] callouts = null!;
    /// <summary>Each seat's trail (0 the computer); null where the seat does not play.</summary>
    public SceneObject?[] trails = null!;
    /// <summary>Where a callout stands for a token at a point.</summary>
    public Func<Vector2, Vector2> calloutat = null!;
    /// <summary>
    /// The trail of a seat's move by the square it left (0 before entering) and the square its walk
    /// ended on, through the ladder or snake found there; null for what no walk does.
    /// </summary>
    public Func<int, int, int, Trail?> trailof = null!;

    private readonly BoardToken?[] _tokens = new BoardToken?[5];
    /// <summary>The square each seat's last walk started from.</summary>
    private readonly int[] _left = new int[5];
    private readonly double[] _calledAt = new double[5];

    public override void Create()
    {
        if (Setup.AgainstComputer)
            _tokens[MatchSetup.ComputerSeat] = Find<Computerposition>();
        for (int seat = 1; seat <= Setup.HumanSeats; seat++)
            _tokens[seat] = TokenOf(seat);
        News.Rolls += Rolled;
        News.Moves += Moved;
    }

    /// <summary>A callout follows its token while it glides, and for at least its least time.</summary>
    public override void Frame()
    {
        for (int seat = 0; seat < _tokens.Length; seat++)
        {
            if (_tokens[seat] is not { } token || !callouts[seat]!.ActiveSelf)
                continue;
            var callout = callouts[seat]!;
            if (token.Glides || Runtime.GameTime - _calledAt[seat] < CalloutSeconds)
                callout.Position = calloutat(token.Owner.Position);
            else
                callout.SetActive(false);
        }
    }

    /// <summary>A seat's roll clears what its last move left on the board.</summary>
    private void Rolled(RollJudged roll)
    {
        trails[roll.Seat]!.SetActive(false);
        callouts[roll.Seat]!.SetActive(false);
    }

    /// <summary>A walk onto a foot or a head calls out the glide; any other move's end shows the trail of the whole move.</summary>
    private void Moved(MoveEnded move)
    {
        if (move.By != MoveKind.Walk)
            Leave(move.Seat, _left[move.Seat], move.From);
        else if (CalloutFrom[move.To] is { } text)
        {
            _left[move.Seat] = move.From;
            Call(move.Seat, text);
        }
        else
            Leave(move.Seat, move.From, move.To);
    }

    private void Call(int seat, string text)
    {
        var callout = callouts[seat]!;
        var label = callout.Get<Label>();
        label.Text = text;
        label.Color = IsClimb(text) ? ClimbColour : SlideColour;
        callout.Position = calloutat(_tokens[seat]!.Owner.Position);
        callout.SetActive(true);
        _calledAt[seat] = Runtime.GameTime;
    }

    /// <summary>The token came to rest: the trail of its move from <paramref name="left"/> by the walk that ended on <paramref name="walkEnd"/> shows.</summary>
    private void Leave(int seat, int left, int walkEnd)
    {
        var trail = trails[seat]!;
        if (trailof(seat, left, walkEnd) is not { } path)
        {
            trail.SetActive(false);
            return;
        }
        trail.Position = path.Centre;
        var image = trail.Get<Image>();
        image.Look = path.Look;
        image.Size = path.Size;
        image.Color = _tokens[seat]!.image.Color with { A = TrailAlpha };
        trail.SetActive(true);
    }

    private static bool IsClimb(string text) => text.StartsWith("Ladder", StringComparison.Ordinal);

    private static string?[] Callouts()
    {
        var texts = new string?[Board.Goal + 1];
        foreach (var ladder in Board.Ladders)
            texts[ladder.Foot] = string.Create(CultureInfo.InvariantCulture, $"Ladder! {ladder.Foot} → {ladder.Top}");
        foreach (var snake in Board.Snakes)
            texts[snake.Head] = string.Create(CultureInfo.InvariantCulture, $"Snake! {snake.Head} → {snake.Tail}");
        return texts;
    }
}
