using System.Numerics;

namespace Vantorra.Engine;

/// <summary>Position helpers shared by every glide across the canvas.</summary>
public static class Geometry
{
    /// <summary>Two positions are the same place when their squared distance is below this.</summary>
    public const float SamePlaceSquared = 1e-10f;

    public static bool SamePlace(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < SamePlaceSquared;

    /// <summary>Moves <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDistance"/>, landing exactly on it when closer.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDistance)
    {
        var offset = to - from;
        float distance = offset.Length();
        if (distance <= maxDistance || distance == 0f)
            return to;
        return from + offset / distance * maxDistance;
    }
}
