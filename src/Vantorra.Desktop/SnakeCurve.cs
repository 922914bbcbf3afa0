using System.Numerics;

namespace Vantorra.Desktop;

/// <summary>
/// A smooth curve through a snake's points in order: centripetal Catmull-Rom, which passes
/// through every point without the loops and cusps the uniform kind makes at sharp turns.
/// </summary>
public static class SnakeCurve
{
    /// <summary>Points along the curve, <paramref name="perSegment"/> between each pair of given points; the given points themselves are among them.</summary>
    public static List<Vector2> Sample(IReadOnlyList<Vector2> points, int perSegment)
    {
        var curve = new List<Vector2>();
        if (points.Count == 0)
            return curve;
        for (int i = 0; i < points.Count - 1; i++)
        {
            // Mirrored phantom points at the ends keep the first and last pieces straight-ish.
            var p0 = i > 0 ? points[i - 1] : 2 * points[0] - points[1];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = i + 2 < points.Count ? points[i + 2] : 2 * points[i + 1] - points[i];
            for (int k = 0; k < perSegment; k++)
                curve.Add(Point(p0, p1, p2, p3, k / (float)perSegment));
        }
        curve.Add(points[^1]);
        return curve;
    }

    /// <summary>The point a fraction <paramref name="u"/> of the way from p1 to p2 (Barry and Goldman's form).</summary>
    private static Vector2 Point(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u)
    {
        const float Least = 1e-4f;
        float t0 = 0f;
        float t1 = t0 + MathF.Max(MathF.Sqrt(Vector2.Distance(p0, p1)), Least);
        float t2 = t1 + MathF.Max(MathF.Sqrt(Vector2.Distance(p1, p2)), Least);
        float t3 = t2 + MathF.Max(MathF.Sqrt(Vector2.Distance(p2, p3)), Least);
        float t = t1 + (t2 - t1) * u;
        var a1 = Lerp(p0, p1, t0, t1, t);
        var a2 = Lerp(p1, p2, t1, t2, t);
        var a3 = Lerp(p2, p3, t2, t3, t);
        var b1 = Lerp(a1, a2, t0, t2, t);
        var b2 = Lerp(a2, a3, t1, t3, t);
        return Lerp(b1, b2, t1, t2, t);
    }

    private static Vector2 Lerp(Vector2 a, Vector2 b, float ta, float tb, float t) => (tb - t) / (tb - ta) * a + (t - ta) / (tb - ta) * b;
}
