using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Game.Scenes;
using RColor = Raylib_cs.Color;

namespace Vantorra.Desktop;

/// <summary>A token: a glossy disc with its seat number; its shadow and shine stay inside the disc's circle.</summary>
internal sealed class TokenPainter(TextPainter text) : LookPainter
{
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private static readonly Vector2[] Offsets = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];

    public override bool Round => true;

    public override void Draw(Look look, Vector2 centre, Vector2 size, RColor color, double time, double sinceShown) =>
        Token(centre, MathF.Min(size.X, size.Y) * 0.5f, color, ((TokenLook)look).Seat);

    public override Area Reach(Look look, Vector2 centre, Vector2 size)
    {
        float r = MathF.Min(size.X, size.Y) * 0.5f;
        return Area.Around(centre.X, centre.Y, r, r);
    }

    public override void Highlight(Vector2 centre, Vector2 size) => RoundGlow(centre, size);

    /// <summary>The text size of the seat number on a token of this size: at rest its digit reads in a small window.</summary>
    public static float DigitSize(Vector2 size) => MathF.Min(size.X, size.Y) * 0.58f;

    private void Token(Vector2 c, float r, RColor color, int number)
    {
        if (r <= 0.5f)
            return;
        Raylib.DrawEllipse((int)c.X, (int)(c.Y + r * 0.22f), r * 0.98f, r * 0.62f, new RColor(0, 0, 0, (int)(90 * color.A / 255)));
        Raylib.DrawCircleV(c, r, Paint.Shade(color, 0.45f));
        Raylib.DrawCircleV(c, r * 0.86f, color);
        Raylib.DrawRing(c, r * 0.62f, r * 0.68f, 0, 360, 36, Paint.WithAlpha(Paint.Shade(color, 0.72f), 0.8f));
        Raylib.DrawCircleGradient((int)(c.X - r * 0.28f), (int)(c.Y - r * 0.32f), r * 0.5f,
            new RColor(255, 255, 255, (int)(150 * color.A / 255)), new RColor(255, 255, 255, 0));
        if (number > 0)
        {
            // The seat number is a second cue beside the colour.
            float size = DigitSize(new Vector2(r * 2));
            var at = c + new Vector2(0, r * 0.02f);
            string digit = Digits[Math.Min(number, Digits.Length - 1)];
            var outline = new RColor(20, 24, 32, (int)color.A);
            for (int i = 0; i < 4; i++)
                text.Draw(digit, at + Offsets[i] * MathF.Max(1.5f, r * 0.06f), size, TextAlign.Center, outline);
            text.Draw(digit, at, size, TextAlign.Center, new RColor(255, 255, 255, (int)color.A));
        }
    }
}

/// <summary>A die face with its pips; the die's shadow falls below it.</summary>
internal sealed class DieFacePainter : LookPainter
{
    private const float ShadowDrop = 0.06f;
    private static readonly RColor Pip = new(36, 40, 52, 255);

    /// <summary>How far from its centre a die of side 1, shadow included, reaches at any turn.</summary>
    public static readonly float FarthestCorner = MathF.Sqrt(0.5f * 0.5f + (0.5f + ShadowDrop) * (0.5f + ShadowDrop));

    public override void Draw(Look look, Vector2 centre, Vector2 size, RColor color, double time, double sinceShown) =>
        Die(centre, MathF.Min(size.X, size.Y), color, ((DieFaceLook)look).Pips);

    public override Area Reach(Look look, Vector2 centre, Vector2 size)
    {
        float side = MathF.Min(size.X, size.Y);
        var box = Area.Around(centre.X, centre.Y, side * 0.5f, side * 0.5f);
        return box with { Bottom = box.Bottom + side * ShadowDrop };
    }

    public override void Highlight(Vector2 centre, Vector2 size) => PanelGlow(centre, size);

    public static void Die(Vector2 c, float side, RColor body, int number)
    {
        if (side <= 1f)
            return;
        float radius = side * 0.2f;
        var rect = Paint.Centred(c, new Vector2(side, side));
        Paint.RoundedRect(rect with { Y = rect.Y + side * ShadowDrop }, radius, new RColor(0, 0, 0, (int)(80 * body.A / 255)));
        Paint.RoundedRect(rect, radius, Paint.Shade(body, 0.78f));
        var face = new Rectangle(rect.X + side * 0.04f, rect.Y + side * 0.03f, side * 0.92f, side * 0.88f);
        Paint.RoundedRect(face, radius * 0.85f, body);
        var pip = Paint.Luminance(body) > 0.5f ? Pip : new RColor(250, 250, 250, 255);
        Paint.Pips(c + new Vector2(0, -side * 0.02f), side, number, Paint.WithAlpha(pip, body.A / 255f));
    }
}

/// <summary>
/// A small die face of a card's roll history. A roll that did not move is greyed, with a red badge
/// that says why: ✗ no six to enter, » past square 105, 3 the third six.
/// </summary>
internal sealed class RollRecordPainter(TextPainter text) : LookPainter
{
    private static readonly RColor Greyed = new(112, 118, 134, 255);
    private static readonly RColor Badge = new(222, 62, 50, 255);
    // The badge stands beside the face, large enough for a mark that reads in a small window.
    private const float BadgeRadius = 0.5f;
    private const float BadgeOffset = 0.62f;

    public override void Draw(Look look, Vector2 centre, Vector2 size, RColor color, double time, double sinceShown)
    {
        var record = (RollRecordLook)look;
        float side = MathF.Min(size.X, size.Y);
        if (record.Outcome == RollOutcome.Moves)
        {
            DieFacePainter.Die(centre, side, color, record.Pips);
            return;
        }
        DieFacePainter.Die(centre, side, Paint.WithAlpha(Greyed, color.A / 255f), record.Pips);
        var badge = centre + new Vector2(side * BadgeOffset, 0);
        Raylib.DrawCircleV(badge, side * BadgeRadius, Paint.WithAlpha(Badge, color.A / 255f));
        string mark = record.Outcome switch
        {
            RollOutcome.FailedEntry => "✗",
            RollOutcome.Overshoot => "»",
            _ => "3",
        };
        text.Draw(mark, badge, MarkSize(size), TextAlign.Center, new RColor(255, 255, 255, (int)color.A));
    }

    /// <summary>The text size of the mark on a face of this size.</summary>
    public static float MarkSize(Vector2 size) => MathF.Min(size.X, size.Y) * 0.95f;

    public override Area Reach(Look look, Vector2 centre, Vector2 size)
    {
        float side = MathF.Min(size.X, size.Y);
        var die = Area.Around(centre.X, centre.Y, side * 0.5f, side * 0.5f);
        die = die with { Bottom = die.Bottom + side * 0.06f };
        if (((RollRecordLook)look).Outcome == RollOutcome.Moves)
            return die;
        float r = side * BadgeRadius;
        return die.Union(Area.Around(centre.X + side * BadgeOffset, centre.Y, r, r));
    }
}

/// <summary>A die tumbling while it spins: it turns, throbs and hops above its shadow on the table.</summary>
internal sealed class SpinningDiePainter : LookPainter
{
    private const float Hop = 0.12f;
    private const float Throb = 0.08f;
    // The shadow on the table, below the die's centre, and its half height.
    private const float TableShadowDrop = 0.55f;
    private const float TableShadowHeight = 0.12f;

    public override Motion Moves => Motion.Fast;

    public override void Draw(Look look, Vector2 c, Vector2 size, RColor body, double time, double sinceShown)
    {
        float side = MathF.Min(size.X, size.Y);
        float t = (float)time;
        int pips = 1 + (int)(time * 14) % 6;
        float angle = t * 520f % 360f;
        float hop = MathF.Abs(MathF.Sin(t * 9f)) * side * Hop;
        Raylib.DrawEllipse((int)c.X, (int)(c.Y + side * TableShadowDrop), side * 0.45f * (1 - hop / side), side * TableShadowHeight, new RColor(0, 0, 0, 60));
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y - hop, 0);
        Rlgl.Rotatef(angle, 0, 0, 1);
        DieFacePainter.Die(Vector2.Zero, side * (1f - Throb + Throb * MathF.Sin(t * 17f)), body, pips);
        Rlgl.PopMatrix();
    }

    public override Area Reach(Look look, Vector2 centre, Vector2 size)
    {
        float side = MathF.Min(size.X, size.Y);
        // At its largest the die has the full side; turned, its corners reach out, and the hop lifts it.
        float corner = side * DieFacePainter.FarthestCorner;
        float bottom = MathF.Max(corner, side * (TableShadowDrop + TableShadowHeight));
        return new Area(centre.X - corner, centre.Y - side * Hop - corner, centre.X + corner, centre.Y + bottom);
    }

    public override void Highlight(Vector2 centre, Vector2 size) => PanelGlow(centre, size);
}

/// <summary>A burst of stars falling across the whole canvas from the moment it is shown.</summary>
internal sealed class StarsPainter : LookPainter
{
    private static readonly FallingStar[] Stars = MakeStars();

    private readonly record struct FallingStar(float X, float Y, float Speed, float Size, float Phase, RColor Color);

    public override Motion Moves => Motion.Fast;

    public override void Draw(Look look, Vector2 centre, Vector2 size, RColor tint, double time, double sinceShown)
    {
        float t = (float)sinceShown;
        foreach (var star in Stars)
        {
            float y = (star.Y + star.Speed * t) % (Letterbox.CanvasHeight + 80f) - 40f;
            float x = star.X + 24f * MathF.Sin(t * 1.4f + star.Phase);
            float twinkle = 0.55f + 0.45f * MathF.Sin(t * 7f + star.Phase * 3f);
            var color = Paint.WithAlpha(star.Color, twinkle * tint.A / 255f);
            Paint.Star(new Vector2(x, y), star.Size * (0.85f + 0.15f * twinkle), t * 1.5f + star.Phase, color);
        }
    }

    public override Area Reach(Look look, Vector2 centre, Vector2 size) => Area.Canvas;

    private static FallingStar[] MakeStars()
    {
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
}

/// <summary>A small outlined arrow pointing down, bouncing above its place.</summary>
internal sealed class ArrowPainter : LookPainter
{
    private const float Bounce = 0.22f;
    private const float HeadOutline = 1.6f;

    public override Motion Moves => Motion.Slow;

    private static float Outline(float width) => MathF.Max(2f, width * 0.07f);

    public override void Draw(Look look, Vector2 c, Vector2 size, RColor color, double time, double sinceShown)
    {
        float bounce = MathF.Abs(MathF.Sin((float)time * 4f)) * size.Y * Bounce;
        var top = c.Y - size.Y * 0.5f - bounce;
        float w = size.X;
        float h = size.Y;
        var outline = Paint.Shade(color, 0.45f);
        float o = Outline(w);
        var tipY = top + h;
        var headY = top + h * 0.45f;
        Raylib.DrawRectangleRec(new Rectangle(c.X - w * 0.18f - o, top - o, w * 0.36f + 2 * o, h * 0.5f + o), outline);
        Raylib.DrawTriangle(new Vector2(c.X - w * 0.5f - o * HeadOutline, headY - o), new Vector2(c.X, tipY + o * HeadOutline), new Vector2(c.X + w * 0.5f + o * HeadOutline, headY - o), outline);
        Raylib.DrawRectangleRec(new Rectangle(c.X - w * 0.18f, top, w * 0.36f, h * 0.5f), color);
        Raylib.DrawTriangle(new Vector2(c.X - w * 0.5f, headY), new Vector2(c.X, tipY), new Vector2(c.X + w * 0.5f, headY), color);
    }

    public override Area Reach(Look look, Vector2 centre, Vector2 size)
    {
        float o = Outline(size.X);
        float half = size.X * 0.5f + o * HeadOutline;
        return new Area(centre.X - half, centre.Y - size.Y * (0.5f + Bounce) - o, centre.X + half, centre.Y + size.Y * 0.5f + o * HeadOutline);
    }
}

/// <summary>A speaker with sound waves, or struck through while muted.</summary>
internal sealed class SpeakerPainter : LookPainter
{
    private const float StrikeX = 0.42f;
    private const float StrikeY = 0.4f;
    // The dark line under the red strike is wider by this much.
    private const float StrikeEdge = 1.8f;
    private const float OuterWave = 0.3f;

    private static float StrikeWidth(float side) => MathF.Max(2.5f, side * 0.07f);

    private static float WaveWidth(float side) => MathF.Max(2f, side * 0.06f);

    public override void Draw(Look look, Vector2 c, Vector2 size, RColor color, double time, double sinceShown)
    {
        float s = MathF.Min(size.X, size.Y);
        var body = new Rectangle(c.X - s * 0.36f, c.Y - s * 0.14f, s * 0.2f, s * 0.28f);
        Raylib.DrawRectangleRec(body, color);
        var a = new Vector2(c.X - s * 0.17f, c.Y - s * 0.14f);
        var b = new Vector2(c.X + s * 0.06f, c.Y - s * 0.36f);
        var d = new Vector2(c.X + s * 0.06f, c.Y + s * 0.36f);
        var e = new Vector2(c.X - s * 0.17f, c.Y + s * 0.14f);
        Raylib.DrawTriangle(a, e, d, color);
        Raylib.DrawTriangle(a, d, b, color);
        if (((SpeakerLook)look).Muted)
        {
            float t = StrikeWidth(s);
            var from = new Vector2(c.X - s * StrikeX, c.Y - s * StrikeY);
            var to = new Vector2(c.X + s * StrikeX, c.Y + s * StrikeY);
            Raylib.DrawLineEx(from, to, t * StrikeEdge, new RColor(30, 30, 40, (int)color.A));
            Raylib.DrawLineEx(from, to, t, new RColor(235, 64, 52, (int)color.A));
        }
        else
        {
            var centre = new Vector2(c.X + s * 0.06f, c.Y);
            float w = WaveWidth(s);
            Raylib.DrawRing(centre, s * 0.16f, s * 0.16f + w, -50, 50, 16, color);
            Raylib.DrawRing(centre, s * OuterWave, s * OuterWave + w, -50, 50, 20, color);
        }
    }

    public override Area Reach(Look look, Vector2 centre, Vector2 size)
    {
        float s = MathF.Min(size.X, size.Y);
        if (((SpeakerLook)look).Muted)
        {
            float half = StrikeWidth(s) * StrikeEdge * 0.5f;
            return Area.Around(centre.X, centre.Y, s * StrikeX + half, s * StrikeY + half);
        }
        // The body and the cone reach 0.36 of the side from the centre, the outer wave as far plus its width.
        float reach = s * (0.06f + OuterWave) + WaveWidth(s);
        return Area.Around(centre.X, centre.Y, reach, reach);
    }
}

/// <summary>
/// A token's last move: evenly spaced dots along its path, a small ring where it began and a larger
/// one where it ended, each edged in dark so that it reads on every square. The dots never
/// overlap, so the faint colour stays even.
/// </summary>
internal sealed class TrailPainter : LookPainter
{
    private const float Pitch = 0.18f * Letterbox.PixelsPerUnit;
    private const float Dot = 0.055f * Letterbox.PixelsPerUnit;
    private const float StartRing = 0.09f * Letterbox.PixelsPerUnit;
    private const float EndRing = 0.16f * Letterbox.PixelsPerUnit;
    private const float RingWidth = 0.045f * Letterbox.PixelsPerUnit;
    private const float Edge = 1.5f;

    public override void Draw(Look look, Vector2 centre, Vector2 size, RColor color, double time, double sinceShown)
    {
        var points = ((TrailLook)look).Points;
        if (points.Count == 0)
            return;
        var edge = new RColor(18, 22, 36, (int)(color.A * 0.6f));
        var start = centre + points[0] * size;
        var end = centre + points[^1] * size;
        Ring(start, StartRing, color, edge);
        Ring(end, EndRing, color, edge);
        // The next dot falls this far along the path; the first one clear of the start's ring.
        float next = StartRing + Dot * 2;
        float walked = 0;
        for (int i = 1; i < points.Count; i++)
        {
            var a = centre + points[i - 1] * size;
            var b = centre + points[i] * size;
            float length = Vector2.Distance(a, b);
            for (; next <= walked + length; next += Pitch)
            {
                var dot = Vector2.Lerp(a, b, (next - walked) / length);
                if (Vector2.Distance(dot, end) <= EndRing + Dot + Edge || Vector2.Distance(dot, start) <= StartRing + Dot + Edge)
                    continue;
                Raylib.DrawCircleV(dot, Dot + Edge, edge);
                Raylib.DrawCircleV(dot, Dot, color);
            }
            walked += length;
        }
    }

    private static void Ring(Vector2 at, float radius, RColor color, RColor edge)
    {
        Raylib.DrawRing(at, radius - RingWidth - Edge, radius + Edge, 0, 360, 36, edge);
        Raylib.DrawRing(at, radius - RingWidth, radius, 0, 360, 36, color);
    }

    public override Area Reach(Look look, Vector2 centre, Vector2 size) =>
        Box(centre, size).Grown(EndRing + Edge + 1);
}
