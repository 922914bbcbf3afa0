/*
 * Checks SnakeCurve.Sample on a single segment, a bent path and a path that visits one point
 * twice. Both theories rely on point i sitting at index i times the samples per segment, so
 * neighbouring pieces share an end sample. The first proves that layout, and the second uses it to
 * measure each piece against its own chord.
 */
using System.Numerics;
using Vantorra.Desktop;

namespace Vantorra.WindowTests;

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
    public void PassesThroughEveryPointInOrder(Vector2[] points)
    {
        const int PerSegment = 16;
        var curve = SnakeCurve.Sample(points, PerSegment);

        // Each segment adds 16 samples and the starting point one more: two points give 17, five
        // give 65.
        Assert.Equal((points.Length - 1) * PerSegment + 1, curve.Count);
        for (int i = 0; i < points.Length; i++)
            Assert.True(Vector2.Distance(points[i], curve[i * PerSegment]) < 1e-4f, $"point {i}");
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void StaysCloseToTheStraightPathBetweenPoints(Vector2[] points)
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

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The projection is clamped to 0..1, so a point beyond an end is measured to that end. The
        // ends must differ: equal ones give 0/0, and the NaN fails the caller's check.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
