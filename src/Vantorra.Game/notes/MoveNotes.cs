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
/// until that seat rolls again. It only watches the tokens and the roll history, and changes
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
    private readonly int[] _seen = new int[5];
    private readonly int[] _left = new int[5];
    private readonly int[] _walkEnd = new int[5];
    private readonly int[] _rolls = new int[5];
    private readonly double[] _calledAt = new double[5];

    public override void Create()
    {
        if (Setup.AgainstComputer)
            _tokens[MatchSetup.ComputerSeat] = Find<Computerposition>();
        for (int seat = 1; seat <= Setup.HumanSeats; seat++)
            _tokens[seat] = TokenOf(seat);
    }

    public override void Frame()
    {
        var history = Find<RollHistory>();
        for (int seat = 0; seat < _tokens.Length; seat++)
        {
            if (_tokens[seat] is not { } token)
                continue;
            var callout = callouts[seat]!;
            var trail = trails[seat]!;
            int rolls = history.Of(seat).Count;
            if (rolls != _rolls[seat])
            {
                _rolls[seat] = rolls;
                trail.SetActive(false);
                callout.SetActive(false);
            }

            int square = token.Square;
            if (square != _seen[seat])
            {
                // A square number changes at the end of a walk, and again at the end of a climb or slide.
                if (CalloutFrom[_seen[seat]] is null)
                {
                    _left[seat] = _seen[seat];
                    _walkEnd[seat] = square;
                }
                _seen[seat] = square;
                if (CalloutFrom[square] is { } text)
                    Call(seat, callout, text);
                else
                    Leave(seat, token, trail);
            }

            if (!callout.ActiveSelf)
                continue;
            if (token.Glides || Runtime.GameTime - _calledAt[seat] < CalloutSeconds)
                callout.Position = calloutat(token.Owner.Position);
            else
                callout.SetActive(false);
        }
    }

    private void Call(int seat, SceneObject callout, string text)
    {
        var label = callout.Get<Label>();
        label.Text = text;
        label.Color = IsClimb(text) ? ClimbColour : SlideColour;
        callout.SetActive(true);
        _calledAt[seat] = Runtime.GameTime;
    }

    /// <summary>The token came to rest: its move's trail shows.</summary>
    private void Leave(int seat, BoardToken token, SceneObject trail)
    {
        if (trailof(seat, _left[seat], _walkEnd[seat]) is not { } path)
        {
            trail.SetActive(false);
            return;
        }
        trail.Position = path.Centre;
        var image = trail.Get<Image>();
        image.Look = path.Look;
        image.Size = path.Size;
        image.Color = token.image.Color with { A = TrailAlpha };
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
