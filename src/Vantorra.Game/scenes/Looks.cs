using System.Numerics;
using Vantorra.Engine;

namespace Vantorra.Game.Scenes;

/// <summary>A playing token; a seat from 1 to 4 shows its number, 0 none (the computer's token carries a letter label).</summary>
public sealed record TokenLook(int Seat) : Look;

/// <summary>A die face with 1 to 6 pips, or blank with 0.</summary>
public sealed record DieFaceLook(int Pips) : Look;

/// <summary>A small die face of a card's roll history; a roll that did not move is greyed and marked with its reason.</summary>
public sealed record RollRecordLook(int Pips, RollOutcome Outcome) : Look
{
    private static readonly RollRecordLook[][] All = [.. Enum.GetValues<RollOutcome>().Select(o => Enumerable.Range(0, 7).Select(p => new RollRecordLook(p, o)).ToArray())];

    /// <summary>The look of a result, made once: looks are made with the scene, not while it runs.</summary>
    public static RollRecordLook Of(RollRecord record) => All[(int)record.Outcome][record.Result];

    /// <summary>Every look of a result, in a fixed order.</summary>
    public static IEnumerable<Look> Every => All.SelectMany(row => row);
}

/// <summary>
/// The faint path of a token's last move, a line through its points with a dot where it began and
/// a larger one where it ended; the points are given from the picture's centre, as fractions of its size.
/// </summary>
public sealed record TrailLook(IReadOnlyList<Vector2> Points) : Look;

/// <summary>A die tumbling while it spins.</summary>
public sealed record SpinningDieLook : Look;

/// <summary>A burst of stars falling across the canvas.</summary>
public sealed record StarsLook : Look;

/// <summary>A small arrow pointing down at what the player may press.</summary>
public sealed record ArrowLook : Look;

/// <summary>A speaker symbol, struck through while the sound is off.</summary>
public sealed record SpeakerLook(bool Muted) : Look;

/// <summary>
/// The still picture of the race track: numbered squares, ladders and snakes. It never changes
/// during a match, so the desktop host draws it once and reuses the result.
/// </summary>
/// <param name="SquareSize">The width of one square in world units.</param>
/// <param name="Squares">Every square's number and centre.</param>
/// <param name="Ladders">Each ladder from its foot to its top.</param>
/// <param name="Snakes">Each snake from head to tail.</param>
public sealed record BoardLook(
    float SquareSize,
    IReadOnlyList<(int Number, Vector2 Centre)> Squares,
    IReadOnlyList<LadderPicture> Ladders,
    IReadOnlyList<SnakePicture> Snakes) : Look;

/// <summary>A ladder as the board draws it: from its foot's centre to its top's, with the mark on its foot.</summary>
public sealed record LadderPicture(Vector2 Foot, Vector2 Top, string Mark);

/// <summary>
/// A snake as the board draws it: its body from the head's centre through the points a sliding
/// token visits, in its colours, with the mark on its head.
/// </summary>
public sealed record SnakePicture(Vector2[] Body, Color Colour, Color Bands, string Mark);

/// <summary>The square numbers of a board, drawn above the tokens so that a token never hides one.</summary>
public sealed record BoardNumbersLook(BoardLook Board) : Look;
