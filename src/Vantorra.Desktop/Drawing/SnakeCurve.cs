using System.Numerics;

namespace Vantorra.Desktop;

/// <summary>
/// A smooth curve through a snake's points in order: centripetal Catmull-Rom, which passes
/// through every point without the loops and cusps the uniform kind makes at sharp turns. A
/// sliding token glides straight from point to point, so the curve may be held closer to those
/// straight lines: near a point whose curve strays too far, its tangent is shortened.
/// </summary>
public static class SnakeCurve
{
    private const int Checks = 16;

    /// <summary>
    /// Points along the curve, <paramref name="perSegment"/> between each pair of given points; the
    /// given points themselves are among them. Every point of the straight path between the given
    /// points lies within about <paramref name="maxDrift"/> of the curve.
    /// </summary>
    public static List<Vector2> Sample(IReadOnlyList<Vector2> points, int perSegment, float maxDrift = float.PositiveInfinity)
    {
        var curve = new List<Vector2>();
        if (points.Count == 0)
            return curve;
        var scale = new float[points.Count];
        Array.Fill(scale, 1f);
        var piece = new Vector2[perSegment + 1];
        for (int i = 0; i < points.Count - 1; i++)
        {
            // Shortening both ends' tangents brings the piece towards its chord; zero would be the chord itself.
            for (int tries = 0; tries < 40; tries++)
            {
                Piece(points, i, scale, piece);
                if (Drift(piece, points[i], points[i + 1]) <= maxDrift)
                    break;
                scale[i] *= 0.8f;
                scale[i + 1] *= 0.8f;
            }
        }
        for (int i = 0; i < points.Count - 1; i++)
        {
            Piece(points, i, scale, piece);
            for (int k = 0; k < perSegment; k++)
                curve.Add(piece[k]);
        }
        curve.Add(points[^1]);
        return curve;
    }

    /// <summary>The curve from point i to point i + 1, with both ends included.</summary>
    private static void Piece(IReadOnlyList<Vector2> points, int i, float[] scale, Vector2[] piece)
    {
        // Mirrored phantom points at the ends keep the first and last pieces straight-ish.
        var p0 = i > 0 ? points[i - 1] : 2 * points[0] - points[1];
        var p1 = points[i];
        var p2 = points[i + 1];
        var p3 = i + 2 < points.Count ? points[i + 2] : 2 * points[i + 1] - points[i];
        const float Least = 1e-4f;
        float d01 = MathF.Max(MathF.Sqrt(Vector2.Distance(p0, p1)), Least);
        float d12 = MathF.Max(MathF.Sqrt(Vector2.Distance(p1, p2)), Least);
        float d23 = MathF.Max(MathF.Sqrt(Vector2.Distance(p2, p3)), Least);
        // The centripetal tangents at both ends, in the piece's own parameter from 0 to 1.
        var m1 = d12 * ((p1 - p0) / d01 - (p2 - p0) / (d01 + d12) + (p2 - p1) / d12) * scale[i];
        var m2 = d12 * ((p2 - p1) / d12 - (p3 - p1) / (d12 + d23) + (p3 - p2) / d23) * scale[i + 1];
        int last = piece.Length - 1;
        for (int k = 0; k <= last; k++)
        {
            float u = k / (float)last;
            float u2 = u * u;
            float u3 = u2 * u;
            piece[k] = (2 * u3 - 3 * u2 + 1) * p1 + (u3 - 2 * u2 + u) * m1 + (-2 * u3 + 3 * u2) * p2 + (u3 - u2) * m2;
        }
    }

    /// <summary>How far the straight path from a to b gets from the piece of curve between them.</summary>
    private static float Drift(Vector2[] piece, Vector2 a, Vector2 b)
    {
        float worst = 0f;
        for (int c = 0; c <= Checks; c++)
            worst = MathF.Max(worst, DistanceTo(piece, Vector2.Lerp(a, b, c / (float)Checks)));
        return worst;
    }

    /// <summary>The distance from a point to a polyline.</summary>
    public static float DistanceTo(IReadOnlyList<Vector2> line, Vector2 p)
    {
        float best = line.Count > 0 ? Vector2.Distance(p, line[0]) : float.PositiveInfinity;
        for (int i = 1; i < line.Count; i++)
        {
            var ab = line[i] - line[i - 1];
            float length = ab.LengthSquared();
            float t = length > 0 ? Math.Clamp(Vector2.Dot(p - line[i - 1], ab) / length, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, line[i - 1] + ab * t));
        }
        return best;
    }
}
