/*
 * Turns a shape, its centre, size and colour into raylib calls, with Draw choosing the helper.
 * Nothing is remembered between frames: each movement is worked out from the time passed in, so
 * skipped frames cause no drift. A shape that starts to use time must also be listed in Moves, and
 * its furthest reach must fit the room SceneRenderer.Bounds gives it. Most helpers paint from back
 * to front, so the order of their calls matters.
 */
using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;
using RColor = Raylib_cs.Color;

namespace Vantorra.Desktop;

/// <summary>Draws each kind of image on the canvas. Positions and sizes are in canvas pixels; time drives the lively shapes.</summary>
internal sealed class ShapePainter(TextPainter text)
{
    private static readonly RColor Shadow = new(0, 0, 0, 70);
    private static readonly RColor Pip = new(36, 40, 52, 255);
    private static readonly FallingStar[] Stars = MakeStars();

    /// <summary>
    /// X is the middle of the star's sway, Y its starting height, and Speed is in pixels per
    /// second. Phase keeps the stars from swaying and twinkling in step.
    /// </summary>
    private readonly record struct FallingStar(float X, float Y, float Speed, float Size, float Phase, RColor Color);

    /// <summary>
    /// What number means depends on the shape: the digit on a token, the pips on a die face, and 1
    /// for a muted speaker; other shapes ignore it. Only the stars use sinceShown.
    /// </summary>
    public void Draw(Shape shape, Vector2 c, Vector2 size, RColor color, int number, double time, double sinceShown)
    {
        switch (shape)
        {
            case Shape.Rectangle:
                Raylib.DrawRectangleRec(Paint.Centred(c, size), color);
                break;
            case Shape.RoundedRectangle:
                RoundedPanel(c, size, color);
                break;
            case Shape.Circle:
                // Ellipses take a whole-pixel centre, so sizes within half a pixel of round use
                // the circle call, which keeps the fractions.
                if (MathF.Abs(size.X - size.Y) < 0.5f)
                    Raylib.DrawCircleV(c, size.X * 0.5f, color);
                else
                    Raylib.DrawEllipse((int)c.X, (int)c.Y, size.X * 0.5f, size.Y * 0.5f, color);
                break;
            case Shape.Token:
                Token(c, MathF.Min(size.X, size.Y) * 0.5f, color, number);
                break;
            case Shape.DieFace:
                Die(c, MathF.Min(size.X, size.Y), color, number, 0f);
                break;
            case Shape.SpinningDie:
                SpinningDie(c, MathF.Min(size.X, size.Y), color, time);
                break;
            case Shape.Ring:
                // Up to 15 percent of difference still counts as round: 100 by 90 gets a ring, 100
                // by 80 a frame.
                if (MathF.Abs(size.X - size.Y) <= 0.15f * MathF.Max(size.X, size.Y))
                    Ring(c, MathF.Max(size.X, size.Y) * 0.5f, color, time);
                else
                    Frame(c, size, color, time);
                break;
            case Shape.Stars:
                FallingStars(color, sinceShown);
                break;
            case Shape.Arrow:
                Arrow(c, size, color, time);
                break;
            case Shape.Speaker:
                Speaker(c, MathF.Min(size.X, size.Y), color, number == 1);
                break;
        }
    }

    /// <summary>Whether a shape moves on its own, so that a frame showing it must be drawn anew.</summary>
    public static bool Moves(Shape shape) => shape is Shape.SpinningDie or Shape.Ring or Shape.Stars or Shape.Arrow;

    private static void RoundedPanel(Vector2 c, Vector2 size, RColor color)
    {
        var rect = Paint.Centred(c, size);
        // The radius is 22 percent of the shorter side, at most 28: a height of 60 gives 13.2.
        // SceneRenderer's hover glow repeats this formula and must keep matching it.
        float radius = MathF.Min(MathF.Min(size.X, size.Y) * 0.22f, 28f);
        // A see-through panel would let the shadow show through. A solid button dimmed to 0.42 has
        // an alpha near 107 and so gets none.
        if (color.A > 200)
        {
            var shadow = rect with { Y = rect.Y + MathF.Max(3f, radius * 0.25f) };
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

    /// <summary>
    /// Layers a shadow, a dark rim, the coloured disc, an inner ring and a shine, then the digit. A
    /// number of zero or less leaves the token blank.
    /// </summary>
    public void Token(Vector2 c, float r, RColor color, int number)
    {
        if (r <= 0.5f)
            return;
        // The shadow's alpha follows the token's, so a dimmed token of alpha 107 casts one of 90 *
        // 107 / 255 = 37.
        Raylib.DrawEllipse((int)c.X, (int)(c.Y + r * 0.22f), r * 0.98f, r * 0.62f, new RColor(0, 0, 0, (int)(90 * color.A / 255)));
        Raylib.DrawCircleV(c, r, Paint.Shade(color, 0.45f));
        Raylib.DrawCircleV(c, r * 0.86f, color);
        Raylib.DrawRing(c, r * 0.62f, r * 0.68f, 0, 360, 36, Paint.WithAlpha(Paint.Shade(color, 0.72f), 0.8f));
        Raylib.DrawCircleGradient((int)(c.X - r * 0.28f), (int)(c.Y - r * 0.32f), r * 0.5f,
            new RColor(255, 255, 255, (int)(150 * color.A / 255)), new RColor(255, 255, 255, 0));
        if (number > 0)
        {
            // The seat number is a second cue beside the colour.
            float size = r * 1.0f;
            var at = c + new Vector2(0, r * 0.02f);
            // Numbers above 9 show as 9 instead of running past the table.
            string digit = Digits[Math.Min(number, Digits.Length - 1)];
            var outline = new RColor(20, 24, 32, (int)color.A);
            // Four dark copies, shifted left, right, up and down, form the outline under the white
            // digit; at radius 50 the shift is 3 pixels.
            for (int i = 0; i < 4; i++)
                text.Draw(digit, at + Offsets[i] * MathF.Max(1.5f, r * 0.06f), size, TextAlign.Center, outline);
            text.Draw(digit, at, size, TextAlign.Center, new RColor(255, 255, 255, (int)color.A));
        }
    }

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private static readonly Vector2[] Offsets = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];

    private static void Die(Vector2 c, float side, RColor body, int number, float wobble)
    {
        if (side <= 1f)
            return;
        float radius = side * 0.2f;
        var rect = Paint.Centred(c, new Vector2(side, side));
        Paint.RoundedRect(rect with { Y = rect.Y + side * 0.06f }, radius, new RColor(0, 0, 0, (int)(80 * body.A / 255)));
        Paint.RoundedRect(rect, radius, Paint.Shade(body, 0.78f));
        // Leaves 4 percent of the side free left and right, 3 above and 9 below, so the darker
        // body shows as a thick lower edge.
        var face = new Rectangle(rect.X + side * 0.04f, rect.Y + side * 0.03f, side * 0.92f, side * 0.88f);
        Paint.RoundedRect(face, radius * 0.85f, body);
        // Dark pips on a light body and light ones on a dark body stay readable whatever the
        // colour.
        var pip = Paint.Luminance(body) > 0.5f ? Pip : new RColor(250, 250, 250, 255);
        Paint.Pips(c + new Vector2(0, -side * 0.02f + wobble), side, number, Paint.WithAlpha(pip, body.A / 255f));
    }

    private static void SpinningDie(Vector2 c, float side, RColor body, double time)
    {
        float t = (float)time;
        // The cast comes before the remainder, so the count steps 14 times a second through 1 to
        // 6: time 0.5 gives 7, 7 % 6 = 1, and so 2 pips.
        int pips = 1 + (int)(time * 14) % 6;
        float angle = t * 520f % 360f;
        float hop = MathF.Abs(MathF.Sin(t * 9f)) * side * 0.12f;
        // Painted before the matrix changes, so the shadow stays on the ground without turning,
        // and only narrows as the die rises.
        Raylib.DrawEllipse((int)c.X, (int)(c.Y + side * 0.55f), side * 0.45f * (1 - hop / side), side * 0.12f, new RColor(0, 0, 0, 60));
        Rlgl.PushMatrix();
        // Moving first and turning second spins the die about its own centre, which is why Die
        // draws at zero. The push and pop keep this from shifting later shapes.
        Rlgl.Translatef(c.X, c.Y - hop, 0);
        Rlgl.Rotatef(angle, 0, 0, 1);
        Die(Vector2.Zero, side * (0.92f + 0.08f * MathF.Sin(t * 17f)), body, pips, 0f);
        Rlgl.PopMatrix();
    }

    private static void Ring(Vector2 c, float radius, RColor color, double time)
    {
        // Maps the sine to 0 to 1, with one beat about every 1.4 seconds.
        float pulse = 0.5f + 0.5f * MathF.Sin((float)time * 4.5f);
        float width = MathF.Max(3f, radius * 0.07f);
        // The widest and faintest glow goes first. At radius 100 the width is 7 and the glow
        // reaches at most 100 + 7 * 4.7 = 132.9.
        Raylib.DrawRing(c, radius + width * 1.2f, radius + width * (3.2f + 1.5f * pulse), 0, 360, 48, Paint.WithAlpha(color, 0.18f + 0.12f * pulse));
        Raylib.DrawRing(c, radius + width * 0.6f, radius + width * (1.9f + 0.6f * pulse), 0, 360, 48, Paint.WithAlpha(color, 0.35f + 0.2f * pulse));
        Raylib.DrawRing(c, radius, radius + width, 0, 360, 48, Paint.WithAlpha(color, 0.75f + 0.25f * pulse));
    }

    /// <summary>The ring's glow around something longer than it is high: a rounded frame instead of a circle.</summary>
    private static void Frame(Vector2 c, Vector2 size, RColor color, double time)
    {
        // The same beat as in Ring, so that round and long markers pulse together.
        float pulse = 0.5f + 0.5f * MathF.Sin((float)time * 4.5f);
        float radius = MathF.Min(MathF.Min(size.X, size.Y) * 0.22f, 28f);
        // Runs from the outer glow inwards, so the strong line at i = 0 ends up on top.
        for (int i = 2; i >= 0; i--)
        {
            float grow = i * (4f + 3f * pulse);
            var rect = Paint.Centred(c, size + new Vector2(grow * 2f, grow * 2f));
            float alpha = i == 0 ? 0.8f + 0.2f * pulse : (0.32f + 0.18f * pulse) / i;
            float shorter = MathF.Min(rect.Width, rect.Height);
            // raylib wants the corner as a share of half the shorter side: for 200 by 60 the inner
            // line has radius 13.2 and passes 2 * 13.2 / 60 = 0.44.
            Raylib.DrawRectangleRoundedLinesEx(rect, Math.Clamp(2f * (radius + grow) / shorter, 0f, 1f), 8, i == 0 ? 4f : 5f, Paint.WithAlpha(color, alpha));
        }
    }

    private static void FallingStars(RColor tint, double sinceShown)
    {
        float t = (float)sinceShown;
        foreach (var star in Stars)
        {
            // The remainder keeps a negative sign, so a star waits above the canvas until it has
            // fallen in. Later it leaves 40 pixels below the bottom and returns 40 above the top,
            // out of sight both times.
            float y = (star.Y + star.Speed * t) % (Letterbox.CanvasHeight + 80f) - 40f;
            float x = star.X + 24f * MathF.Sin(t * 1.4f + star.Phase);
            float twinkle = 0.55f + 0.45f * MathF.Sin(t * 7f + star.Phase * 3f);
            // The tint gives only its alpha; the colour is the star's own.
            var color = Paint.WithAlpha(star.Color, twinkle * tint.A / 255f);
            Paint.Star(new Vector2(x, y), star.Size * (0.85f + 0.15f * twinkle), t * 1.5f + star.Phase, color);
        }
    }

    private static FallingStar[] MakeStars()
    {
        // The fixed seed gives the same stars on each run. One more or one fewer random draw per
        // star would change the whole pattern.
        var random = new Random(105);
        int[] palette = [0xFFD54F, 0xFFF59D, 0xFFB74D, 0xFFFFFF, 0x81D4FA, 0xF48FB1];
        var stars = new FallingStar[70];
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i] = new FallingStar(
                random.NextSingle() * Letterbox.CanvasWidth,
                // Start above the canvas so the burst falls in from the top.
                -random.NextSingle() * Letterbox.CanvasHeight,
                90f + random.NextSingle() * 150f,
                8f + random.NextSingle() * 16f,
                random.NextSingle() * MathF.Tau,
                Paint.Rgb(palette[i % palette.Length]));
        }
        return stars;
    }

    private static void Arrow(Vector2 c, Vector2 size, RColor color, double time)
    {
        // Bounces only upwards, by at most 22 percent of the height; Bounds leaves 30.
        float bounce = MathF.Abs(MathF.Sin((float)time * 4f)) * size.Y * 0.22f;
        var top = c.Y - size.Y * 0.5f - bounce;
        float w = size.X;
        float h = size.Y;
        var outline = Paint.Shade(color, 0.45f);
        float o = MathF.Max(2f, w * 0.07f);
        var tipY = top + h;
        // The head starts at 45 percent of the height and the shaft ends at 50, so the overlap
        // hides any seam.
        var headY = top + h * 0.45f;
        // The outline is a larger, darker arrow painted first; the coloured one then covers all
        // but its edge.
        Raylib.DrawRectangleRec(new Rectangle(c.X - w * 0.18f - o, top - o, w * 0.36f + 2 * o, h * 0.5f + o), outline);
        Raylib.DrawTriangle(new Vector2(c.X - w * 0.5f - o * 1.6f, headY - o), new Vector2(c.X, tipY + o * 1.6f), new Vector2(c.X + w * 0.5f + o * 1.6f, headY - o), outline);
        Raylib.DrawRectangleRec(new Rectangle(c.X - w * 0.18f, top, w * 0.36f, h * 0.5f), color);
        Raylib.DrawTriangle(new Vector2(c.X - w * 0.5f, headY), new Vector2(c.X, tipY), new Vector2(c.X + w * 0.5f, headY), color);
    }

    private static void Speaker(Vector2 c, float side, RColor color, bool muted)
    {
        float s = side;
        var body = new Rectangle(c.X - s * 0.36f, c.Y - s * 0.14f, s * 0.2f, s * 0.28f);
        Raylib.DrawRectangleRec(body, color);
        var a = new Vector2(c.X - s * 0.17f, c.Y - s * 0.14f);
        var b = new Vector2(c.X + s * 0.06f, c.Y - s * 0.36f);
        var d = new Vector2(c.X + s * 0.06f, c.Y + s * 0.36f);
        var e = new Vector2(c.X - s * 0.17f, c.Y + s * 0.14f);
        // Two triangles sharing the line from a to d fill the cone, each with its corners
        // counter-clockwise on screen, as raylib expects.
        Raylib.DrawTriangle(a, e, d, color);
        Raylib.DrawTriangle(a, d, b, color);
        if (muted)
        {
            float t = MathF.Max(2.5f, s * 0.07f);
            // The wider dark line sets the red one off from the speaker: at side 100 they are 12.6
            // and 7 pixels thick.
            Raylib.DrawLineEx(new Vector2(c.X - s * 0.42f, c.Y - s * 0.4f), new Vector2(c.X + s * 0.42f, c.Y + s * 0.4f), t * 1.8f, new RColor(30, 30, 40, (int)color.A));
            Raylib.DrawLineEx(new Vector2(c.X - s * 0.42f, c.Y - s * 0.4f), new Vector2(c.X + s * 0.42f, c.Y + s * 0.4f), t, new RColor(235, 64, 52, (int)color.A));
        }
        else
        {
            var centre = new Vector2(c.X + s * 0.06f, c.Y);
            float w = MathF.Max(2f, s * 0.06f);
            // Angle 0 points right, so -50 to 50 draws a sound wave opening away from the cone's
            // mouth.
            Raylib.DrawRing(centre, s * 0.16f, s * 0.16f + w, -50, 50, 16, color);
            Raylib.DrawRing(centre, s * 0.3f, s * 0.3f + w, -50, 50, 20, color);
        }
    }
}
