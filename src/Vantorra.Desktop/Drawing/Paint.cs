using System.Numerics;
using Raylib_cs;
using EngineColor = Vantorra.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Vantorra.Desktop;

/// <summary>Colour helpers and small drawing pieces shared by the scene and board painters.</summary>
internal static class Paint
{
    public static RColor ToRaylib(EngineColor c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));

    public static RColor Rgb(int rgb, float alpha = 1f) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)(Math.Clamp(alpha, 0f, 1f) * 255f + 0.5f));

    public static RColor WithAlpha(RColor c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0f, 1f)));

    /// <summary>The colour scaled towards black (factor below 1) or towards white (above 1).</summary>
    public static RColor Shade(RColor c, float factor)
    {
        if (factor <= 1f)
            return new((byte)(c.R * factor), (byte)(c.G * factor), (byte)(c.B * factor), c.A);
        float t = Math.Min(factor - 1f, 1f);
        return new((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);
    }

    /// <summary>
    /// The colour drained to a dim grey of about its brightness, with a trace of its hue left: how
    /// a control that cannot be pressed is drawn.
    /// </summary>
    public static RColor Greyed(RColor c)
    {
        const float Hue = 0.2f;
        float grey = 40f + Luminance(c) * 120f;
        byte Mix(byte channel) => (byte)(grey + (channel * 0.6f - grey) * Hue);
        return new(Mix(c.R), Mix(c.G), Mix(c.B), c.A);
    }

    public static float Luminance(RColor c) => (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) / 255f;

    /// <summary>A rounded rectangle by corner radius in pixels rather than raylib's relative roundness.</summary>
    public static void RoundedRect(Rectangle rect, float radius, RColor color, int segments = 6)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (shorter <= 0f)
            return;
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(rect, roundness, segments, color);
    }

    /// <summary>The corner radius of panels, buttons and what lights them up.</summary>
    public static float PanelRadius(Vector2 size) => MathF.Min(MathF.Min(size.X, size.Y) * 0.22f, 28f);

    public static Rectangle Centred(Vector2 centre, Vector2 size) =>
        new(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);

    /// <summary>A five-pointed star, drawn as a fan around its centre.</summary>
    public static unsafe void Star(Vector2 centre, float radius, float turn, RColor color)
    {
        Vector2* points = stackalloc Vector2[12];
        points[0] = centre;
        for (int i = 0; i <= 10; i++)
        {
            float r = (i & 1) == 0 ? radius : radius * 0.45f;
            float a = turn + i * MathF.PI / 5f - MathF.PI / 2f;
            points[i + 1] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        Raylib.DrawTriangleFan(points, 12, color);
    }

    /// <summary>Pips of a die face: 0 is blank, 1 to 6 the usual patterns.</summary>
    public static void Pips(Vector2 centre, float side, int number, RColor color)
    {
        float o = side * 0.26f;
        float r = side * 0.095f;
        switch (number)
        {
            case 1:
                Pip(centre, 0, 0, o, r * 1.25f, color);
                break;
            case 2:
                Pip(centre, -1, -1, o, r, color);
                Pip(centre, 1, 1, o, r, color);
                break;
            case 3:
                Pip(centre, -1, -1, o, r, color);
                Pip(centre, 0, 0, o, r, color);
                Pip(centre, 1, 1, o, r, color);
                break;
            case 4:
            case 5:
            case 6:
                Pip(centre, -1, -1, o, r, color);
                Pip(centre, 1, -1, o, r, color);
                Pip(centre, -1, 1, o, r, color);
                Pip(centre, 1, 1, o, r, color);
                if (number == 5)
                    Pip(centre, 0, 0, o, r, color);
                if (number == 6)
                {
                    Pip(centre, -1, 0, o, r, color);
                    Pip(centre, 1, 0, o, r, color);
                }
                break;
        }
    }

    private static void Pip(Vector2 centre, int gx, int gy, float spacing, float radius, RColor color) =>
        Raylib.DrawCircleV(centre + new Vector2(gx * spacing, gy * spacing), radius, color);
}
