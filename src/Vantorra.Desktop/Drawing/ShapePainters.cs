using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;
using RColor = Raylib_cs.Color;

namespace Vantorra.Desktop;

internal sealed class RectanglePainter : LookPainter
{
    public override void Draw(Look look, Vector2 centre, Vector2 size, RColor color, double time, double sinceShown) =>
        Raylib.DrawRectangleRec(Paint.Centred(centre, size), color);

    public override Area Reach(Look look, Vector2 centre, Vector2 size) => Box(centre, size);

    public override void Highlight(Vector2 centre, Vector2 size) => PanelGlow(centre, size);
}

/// <summary>Panels and buttons: opaque ones cast a shadow below them, and buttons have a sheen.</summary>
internal sealed class RoundedRectanglePainter : LookPainter
{
    private static readonly RColor Shadow = new(0, 0, 0, 70);

    private static float ShadowDrop(float radius) => MathF.Max(3f, radius * 0.25f);

    public override void Draw(Look look, Vector2 centre, Vector2 size, RColor color, double time, double sinceShown)
    {
        var rect = Paint.Centred(centre, size);
        float radius = Paint.PanelRadius(size);
        if (color.A > 200)
        {
            var shadow = rect with { Y = rect.Y + ShadowDrop(radius) };
            Paint.RoundedRect(shadow, radius, Shadow);
        }
        Paint.RoundedRect(rect, radius, color);
        if (color.A > 200 && size.Y <= 110f)
        {
            // A faint sheen on the upper half gives buttons some body.
            var top = rect with { Height = rect.Height * 0.5f };
            Paint.RoundedRect(top, radius, new RColor(255, 255, 255, 26));
        }
    }

    public override Area Reach(Look look, Vector2 centre, Vector2 size)
    {
        var box = Box(centre, size);
        return box with { Bottom = box.Bottom + ShadowDrop(Paint.PanelRadius(size)) };
    }

    public override void Highlight(Vector2 centre, Vector2 size) => PanelGlow(centre, size);
}

internal sealed class CirclePainter : LookPainter
{
    public override bool Round => true;

    public override void Draw(Look look, Vector2 centre, Vector2 size, RColor color, double time, double sinceShown)
    {
        if (MathF.Abs(size.X - size.Y) < 0.5f)
            Raylib.DrawCircleV(centre, size.X * 0.5f, color);
        else
            Raylib.DrawEllipse((int)centre.X, (int)centre.Y, size.X * 0.5f, size.Y * 0.5f, color);
    }

    public override Area Reach(Look look, Vector2 centre, Vector2 size) => Box(centre, size);

    public override void Highlight(Vector2 centre, Vector2 size) => RoundGlow(centre, size);
}

/// <summary>
/// A pulsing glow around whatever the image surrounds: rings outside a circle of the image's size,
/// or rounded frames outside the image's rectangle when it is clearly wider than high or higher than wide.
/// </summary>
internal sealed class RingPainter : LookPainter
{
    // The outer glow band of the ring ends this many line widths outside the circle, and swells by up to as many more.
    private const float OuterBand = 3.2f;
    private const float OuterSwell = 1.5f;
    // Each frame stands this far outside the one within, and moves out by up to as much again with the pulse.
    private const float FrameStep = 4f;
    private const float FrameSwell = 3f;
    private const int Frames = 3;
    private const float OuterFrameLine = 5f;

    public override Motion Moves => Motion.Slow;

    private static bool IsRound(Vector2 size) => MathF.Abs(size.X - size.Y) <= 0.15f * MathF.Max(size.X, size.Y);

    private static float LineWidth(float radius) => MathF.Max(3f, radius * 0.07f);

    private static float Pulse(double time) => 0.5f + 0.5f * MathF.Sin((float)time * 4.5f);

    public override void Draw(Look look, Vector2 centre, Vector2 size, RColor color, double time, double sinceShown)
    {
        if (IsRound(size))
            Ring(centre, MathF.Max(size.X, size.Y) * 0.5f, color, time);
        else
            Frame(centre, size, color, time);
    }

    public override Area Reach(Look look, Vector2 centre, Vector2 size)
    {
        if (IsRound(size))
        {
            float radius = MathF.Max(size.X, size.Y) * 0.5f;
            float outer = radius + LineWidth(radius) * (OuterBand + OuterSwell);
            return Area.Around(centre.X, centre.Y, outer, outer);
        }
        // Raylib draws a frame's line outside its rectangle.
        return Box(centre, size).Grown((Frames - 1) * (FrameStep + FrameSwell) + OuterFrameLine);
    }

    public override Area Hollow(Look look, Vector2 centre, Vector2 size)
    {
        if (IsRound(size))
        {
            // The square inside the innermost circle.
            float half = MathF.Max(size.X, size.Y) * 0.5f / MathF.Sqrt(2f);
            return Area.Around(centre.X, centre.Y, half, half);
        }
        // Every frame's line lies outside the rectangle, its rounded corners within their radius of its sides.
        float radius = Paint.PanelRadius(size);
        return Area.Around(centre.X, centre.Y, size.X * 0.5f - radius, size.Y * 0.5f);
    }

    public override void Highlight(Vector2 centre, Vector2 size) => RoundGlow(centre, size);

    private static void Ring(Vector2 c, float radius, RColor color, double time)
    {
        float pulse = Pulse(time);
        float width = LineWidth(radius);
        Raylib.DrawRing(c, radius + width * 1.2f, radius + width * (OuterBand + OuterSwell * pulse), 0, 360, 48, Paint.WithAlpha(color, 0.18f + 0.12f * pulse));
        Raylib.DrawRing(c, radius + width * 0.6f, radius + width * (1.9f + 0.6f * pulse), 0, 360, 48, Paint.WithAlpha(color, 0.35f + 0.2f * pulse));
        Raylib.DrawRing(c, radius, radius + width, 0, 360, 48, Paint.WithAlpha(color, 0.75f + 0.25f * pulse));
    }

    private static void Frame(Vector2 c, Vector2 size, RColor color, double time)
    {
        float pulse = Pulse(time);
        float radius = Paint.PanelRadius(size);
        for (int i = Frames - 1; i >= 0; i--)
        {
            float grow = i * (FrameStep + FrameSwell * pulse);
            var rect = Paint.Centred(c, size + new Vector2(grow * 2f, grow * 2f));
            float alpha = i == 0 ? 0.8f + 0.2f * pulse : (0.32f + 0.18f * pulse) / i;
            float shorter = MathF.Min(rect.Width, rect.Height);
            Raylib.DrawRectangleRoundedLinesEx(rect, Math.Clamp(2f * (radius + grow) / shorter, 0f, 1f), 8, i == 0 ? 4f : OuterFrameLine, Paint.WithAlpha(color, alpha));
        }
    }
}
