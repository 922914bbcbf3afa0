using System.Numerics;
using Vantorra.Engine;
using Vantorra.Game.Scenes;

namespace Vantorra.Desktop.Tests;

public class SnakeCurveTests
{
    public static TheoryData<Vector2[]> Bodies => new()
    {
        new[] { new Vector2(1, 1), new Vector2(3, 1) },
        new[] { new Vector2(8, 1), new Vector2(8, 2), new Vector2(2, 2), new Vector2(2.2f, 6) },
        // A hairpin and a point visited twice, as snake bodies on a zigzag track have.
        new[] { new Vector2(5, 5), new Vector2(6, 1), new Vector2(6.1f, 5), new Vector2(5, 5), new Vector2(4, 8) },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Passes_through_every_point_in_order(Vector2[] points)
    {
        const int PerSegment = 16;
        var curve = SnakeCurve.Sample(points, PerSegment);

        Assert.Equal((points.Length - 1) * PerSegment + 1, curve.Count);
        for (int i = 0; i < points.Length; i++)
            Assert.True(Vector2.Distance(points[i], curve[i * PerSegment]) < 1e-4f, $"point {i}");
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Stays_close_to_the_straight_path_between_points(Vector2[] points)
    {
        var curve = SnakeCurve.Sample(points, 16);

        // Centripetal curves do not swing far out or loop: every piece stays near its chord.
        for (int i = 0; i < points.Length - 1; i++)
        {
            float chord = Vector2.Distance(points[i], points[i + 1]);
            for (int k = 0; k <= 16; k++)
            {
                var p = curve[i * 16 + k];
                float off = DistanceToSegment(p, points[i], points[i + 1]);
                Assert.True(off <= chord * 0.6f, $"piece {i} strays {off} from a chord of {chord}");
            }
        }
    }

    /// <summary>A sliding token glides straight from point to point: on every snake of the board, that path stays on the drawn body.</summary>
    [Fact]
    public void The_boards_snakes_cover_the_path_a_sliding_token_takes()
    {
        var board = (BoardLook)new VantorraScenes().Build(2).FindObject("Board").Get<Image>().Look;
        float drift = BoardPainter.MaxDrift * board.SquareSize;
        Assert.NotEmpty(board.Snakes);
        foreach (var snake in board.Snakes.Select(s => s.Body))
        {
            var curve = SnakeCurve.Sample(snake, 48, drift);
            for (int i = 0; i < snake.Length - 1; i++)
            {
                for (int k = 0; k <= 64; k++)
                {
                    var glide = Vector2.Lerp(snake[i], snake[i + 1], k / 64f);
                    float off = SnakeCurve.DistanceTo(curve, glide);
                    // A tenth more than allowed: the curve is checked at fewer points than here.
                    Assert.True(off <= drift * 1.1f, $"the snake from {snake[0]} is {off} from the glide at {glide}, more than {drift}");
                }
            }
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
