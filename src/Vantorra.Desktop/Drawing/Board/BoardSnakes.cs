using System.Numerics;
using Raylib_cs;
using Vantorra.Game.Scenes;
using RColor = Raylib_cs.Color;

namespace Vantorra.Desktop;

/// <summary>The snakes: banded bodies narrowing from the head to the tail along a curve a sliding token follows.</summary>
internal sealed partial class BoardPainter
{
    // A snake's width, in squares: at the head, the narrowest before the tail tip, and the outline around it.
    private const float HeadWidth = 0.25f;
    private const float NarrowestWidth = HeadWidth * 0.6f;
    private const float OutlineWidth = 0.03f;
    private const float TailTip = 0.45f;

    /// <summary>
    /// How far the curve may stray from the straight path a sliding token takes between points,
    /// in squares: the token's centre stays on the drawn body.
    /// </summary>
    public const float MaxDrift = NarrowestWidth * 0.5f + OutlineWidth;

    private static void Snake(SnakePicture snake, float square)
    {
        var points = snake.Body;
        if (points.Length < 2)
            return;
        var path = Curve(points, square);
        var body = Paint.ToRaylib(snake.Colour);
        var band = Paint.ToRaylib(snake.Bands);
        var outline = Paint.Shade(body, 0.45f);
        float total = path[^1].Distance;
        float head = square * HeadWidth;
        float outlined = square * OutlineWidth * 2f;
        // Narrowing from the head, then to a point over the last stretch: the tail's tip.
        float Width(float distance) =>
            head * (1f - (1f - NarrowestWidth / HeadWidth) * distance / total)
            * MathF.Sqrt(Math.Clamp((total - distance) / (square * TailTip), 0f, 1f));

        var points2 = new Vector2[path.Count * 2];
        Strip(path, points2, 0, total, new Vector2(square * 0.05f, square * 0.08f), d => Width(d) + outlined, new RColor(0, 0, 0, 45));
        Strip(path, points2, 0, total, Vector2.Zero, d => Width(d) + outlined, outline);
        Strip(path, points2, 0, total, Vector2.Zero, Width, body);
        float bandLength = square * 0.3f;
        for (float from = bandLength; from < total; from += 2 * bandLength)
            Strip(path, points2, from, MathF.Min(from + bandLength, total), Vector2.Zero, Width, band);
        // A lighter streak along the back, up and to the left as the light falls.
        var streak = Paint.Shade(body, 1.35f);
        Strip(path, points2, 0, total, new Vector2(-1, -1) * head * 0.1f, d => Width(d) * 0.22f, Paint.WithAlpha(streak, 0.7f));
        Head(points[0] * Ppu, path[Math.Min(path.Count - 1, 6)].Point, square, body, outline);
    }

    /// <summary>The head sits on the first point, facing away from the body, larger than the neck so it reads as the start.</summary>
    private static void Head(Vector2 at, Vector2 neck, float square, RColor body, RColor outline)
    {
        var face = at - neck;
        face = face.LengthSquared() > 0 ? Vector2.Normalize(face) : new Vector2(0, -1);
        var cross = new Vector2(-face.Y, face.X);
        float h = square * HeadWidth;
        var tongueRoot = at + face * h * 0.72f;
        var tongueFork = at + face * h * 1.05f;
        var red = Paint.Rgb(0xD32F2F);
        Raylib.DrawLineEx(tongueRoot, tongueFork, h * 0.08f, red);
        Raylib.DrawLineEx(tongueFork, tongueFork + (face + cross * 0.7f) * h * 0.18f, h * 0.07f, red);
        Raylib.DrawLineEx(tongueFork, tongueFork + (face - cross * 0.7f) * h * 0.18f, h * 0.07f, red);
        var centre = at + face * h * 0.12f;
        Raylib.DrawCircleV(centre, h * 0.72f + square * OutlineWidth, outline);
        Raylib.DrawCircleV(centre, h * 0.72f, body);
        for (int s = -1; s <= 1; s += 2)
        {
            var eye = at + face * h * 0.26f + cross * (s * h * 0.34f);
            Raylib.DrawCircleV(eye, h * 0.2f, RColor.White);
            Raylib.DrawCircleV(eye + face * h * 0.06f, h * 0.1f, new RColor(20, 20, 20, 255));
            Raylib.DrawCircleV(eye + face * h * 0.02f - cross * h * 0.03f, h * 0.04f, RColor.White);
        }
    }

    /// <summary>One triangle strip along the curve from one distance to another, at a width that may change along it.</summary>
    private static unsafe void Strip(List<CurvePoint> path, Vector2[] buffer, float from, float to, Vector2 offset, Func<float, float> width, RColor colour)
    {
        int count = 0;
        for (int i = 0; i < path.Count; i++)
        {
            var p = path[i];
            if (p.Distance < from || p.Distance > to)
                continue;
            var before = path[Math.Max(i - 1, 0)].Point;
            var after = path[Math.Min(i + 1, path.Count - 1)].Point;
            var along = after - before;
            var normal = along.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : Vector2.UnitY;
            float half = width(p.Distance) * 0.5f;
            buffer[count++] = p.Point + offset + normal * half;
            buffer[count++] = p.Point + offset - normal * half;
        }
        if (count < 4)
            return;
        fixed (Vector2* points = buffer)
            Raylib.DrawTriangleStrip(points, count, colour);
    }

    private readonly record struct CurvePoint(Vector2 Point, float Distance);

    /// <summary>The snake's curve in texture pixels, resampled every few pixels, held close to the path a sliding token takes.</summary>
    private static List<CurvePoint> Curve(Vector2[] worldPoints, float square)
    {
        var points = new Vector2[worldPoints.Length];
        for (int i = 0; i < points.Length; i++)
            points[i] = worldPoints[i] * Ppu;
        var dense = SnakeCurve.Sample(points, 48, MaxDrift * square);
        const float Step = 3f;
        var result = new List<CurvePoint> { new(dense[0], 0f) };
        float distance = 0f;
        float carried = 0f;
        for (int i = 1; i < dense.Count; i++)
        {
            var from = dense[i - 1];
            float length = Vector2.Distance(from, dense[i]);
            if (length <= 0f)
                continue;
            var direction = (dense[i] - from) / length;
            float at = Step - carried;
            for (; at <= length; at += Step)
                result.Add(new CurvePoint(from + direction * at, distance + at));
            carried = length - (at - Step);
            distance += length;
        }
        result.Add(new CurvePoint(dense[^1], distance));
        return result;
    }
}
