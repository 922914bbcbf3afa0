using System.Numerics;

namespace Vantorra.Engine;

/// <summary>
/// The still picture of a race board: numbered squares, ladders and snakes. It never changes
/// during a match, so the desktop host draws it once and reuses the result.
/// </summary>
public sealed class BoardPicture(float squareSize) : Component
{
    public float SquareSize { get; } = squareSize;
    public List<(int Number, Vector2 Centre)> Squares { get; } = [];
    public List<(Vector2 Foot, Vector2 Top)> Ladders { get; } = [];
    /// <summary>Each snake's body from head to tail, through the points a sliding token visits.</summary>
    public List<Vector2[]> Snakes { get; } = [];
}
