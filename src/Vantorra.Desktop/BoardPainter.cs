using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;
using Vantorra.Game.Scenes;
using RColor = Raylib_cs.Color;

namespace Vantorra.Desktop;

/// <summary>A painted board: its texture at canvas size and the part of the canvas it covers.</summary>
internal readonly record struct PaintedBoard(RenderTexture2D Texture, Rectangle Area);

/// <summary>
/// The board pictures of the loaded scene: painted when the scene loads, then copied one to one
/// wherever the canvas is drawn again. A picture covers what its painted texture covers.
/// </summary>
internal sealed class BoardPictures(TextPainter text) : LookPainter, IDisposable
{
    private readonly BoardPainter _painter = new(text);
    private readonly Dictionary<BoardLook, PaintedBoard> _painted = [];

    /// <summary>Paints the boards of a newly loaded scene and drops the old ones.</summary>
    public void SceneLoaded(DrawOrder order)
    {
        Unload();
        for (int i = 0; i < order.SceneCount; i++)
            if (order.InScene(i).Image?.Look is BoardLook board && !_painted.ContainsKey(board))
                _painted[board] = _painter.Render(board);
    }

    public override void Draw(Look look, Vector2 centre, Vector2 size, RColor color, double time, double sinceShown)
    {
        if (!_painted.TryGetValue((BoardLook)look, out var painted))
            return;
        // One to one, and only the part the board covers: the cheapest copy a software renderer can make.
        var area = painted.Area;
        var source = new Rectangle(area.X, Letterbox.CanvasHeight - area.Y - area.Height, area.Width, -area.Height);
        Raylib.DrawTextureRec(painted.Texture.Texture, source, new Vector2(area.X, area.Y), color);
    }

    public override Area Reach(Look look, Vector2 centre, Vector2 size)
    {
        if (!_painted.TryGetValue((BoardLook)look, out var painted))
            return Area.Empty;
        var a = painted.Area;
        return new Area(a.X, a.Y, a.X + a.Width, a.Y + a.Height);
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        foreach (var painted in _painted.Values)
            Raylib.UnloadRenderTexture(painted.Texture);
        _painted.Clear();
    }
}

/// <summary>
/// Paints a board picture once: at twice the canvas resolution, then halved into a texture of
/// canvas size, which smooths every edge. Nothing here is drawn again while the scene lasts, and
/// each frame copies the texture one to one.
/// </summary>
internal sealed class BoardPainter(TextPainter text)
{
    /// <summary>Texture pixels per world unit.</summary>
    private const float Ppu = Letterbox.PixelsPerUnit * 2f;

    private static readonly int[] SnakeColours = [0x43A047, 0xE65100, 0x8E24AA, 0xC62828, 0x00897B, 0x3949AB];
    private static readonly int[] SnakeBands = [0xC0CA33, 0xFFB300, 0xF06292, 0xFFCA28, 0x80DEEA, 0x64B5F6];

    public PaintedBoard Render(BoardLook board)
    {
        var large = Raylib.LoadRenderTexture(Letterbox.CanvasWidth * 2, Letterbox.CanvasHeight * 2);
        Raylib.SetTextureFilter(large.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(large);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Blending.Begin();
        Rlgl.DisableBackfaceCulling();
        float square = board.SquareSize * Ppu;
        var area = Frame(board, square);
        Squares(board, square);
        Path(board, square);
        for (int i = 0; i < board.Ladders.Count; i++)
            Ladder(board.Ladders[i].Foot * Ppu, board.Ladders[i].Top * Ppu, square);
        for (int i = 0; i < board.Snakes.Count; i++)
            Snake(board.Snakes[i], square, i);
        Numbers(board, square);
        Blending.End();
        Raylib.EndTextureMode();

        // Halving with bilinear filtering averages each 2 × 2 block exactly: a box filter, once.
        var target = Raylib.LoadRenderTexture(Letterbox.CanvasWidth, Letterbox.CanvasHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Blending.BeginCopy();
        Raylib.DrawTexturePro(large.Texture, new Rectangle(0, 0, large.Texture.Width, -large.Texture.Height),
            new Rectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight), Vector2.Zero, 0f, RColor.White);
        Blending.End();
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(large);

        var canvasArea = new Rectangle(MathF.Floor(area.X / 2), MathF.Floor(area.Y / 2), MathF.Ceiling(area.Width / 2) + 2, MathF.Ceiling(area.Height / 2) + 2);
        return new PaintedBoard(target, Clip(canvasArea));
    }

    private static Rectangle Clip(Rectangle r)
    {
        float x0 = Math.Clamp(r.X, 0, Letterbox.CanvasWidth);
        float y0 = Math.Clamp(r.Y, 0, Letterbox.CanvasHeight);
        float x1 = Math.Clamp(r.X + r.Width, 0, Letterbox.CanvasWidth);
        float y1 = Math.Clamp(r.Y + r.Height, 0, Letterbox.CanvasHeight);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The wooden frame under the squares; returns the texture area it and its shadow cover.</summary>
    private static Rectangle Frame(BoardLook board, float square)
    {
        if (board.Squares.Count == 0)
            return new Rectangle(0, 0, Letterbox.CanvasWidth * 2, Letterbox.CanvasHeight * 2);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (_, centre) in board.Squares)
        {
            min = Vector2.Min(min, centre * Ppu);
            max = Vector2.Max(max, centre * Ppu);
        }
        float half = square * 0.5f;
        float margin = square * 0.22f;
        var inner = new Rectangle(min.X - half - margin * 0.4f, min.Y - half - margin * 0.4f,
            max.X - min.X + square + margin * 0.8f, max.Y - min.Y + square + margin * 0.8f);
        var outer = new Rectangle(inner.X - margin, inner.Y - margin, inner.Width + 2 * margin, inner.Height + 2 * margin);
        Paint.RoundedRect(outer with { X = outer.X + 6, Y = outer.Y + 14 }, margin * 1.6f, new RColor(0, 0, 0, 90), 10);
        Paint.RoundedRect(outer, margin * 1.6f, Paint.Rgb(0x5D3A1A), 10);
        Paint.RoundedRect(outer with { X = outer.X + 6, Y = outer.Y + 6, Width = outer.Width - 12, Height = outer.Height - 12 },
            margin * 1.4f, Paint.Rgb(0x8D5A2B), 10);
        Paint.RoundedRect(inner, margin * 0.6f, Paint.Rgb(0xFFF8E7), 8);
        // Snakes' heads and ladders may reach past the frame a little.
        float spill = square * 0.6f;
        return new Rectangle(outer.X - spill, outer.Y - spill, outer.Width + 2 * spill, outer.Height + 2 * spill);
    }

    private static int Goal(BoardLook board)
    {
        int last = 0;
        foreach (var (number, _) in board.Squares)
            last = Math.Max(last, number);
        return board.Squares.Count > 1 ? last : -1;
    }

    private static void Squares(BoardLook board, float square)
    {
        int goal = Goal(board);
        float gap = square * 0.05f;
        foreach (var (number, centreWorld) in board.Squares)
        {
            var centre = centreWorld * Ppu;
            var rect = Paint.Centred(centre, new Vector2(square - gap, square - gap));
            RColor fill;
            if (number == goal)
                fill = Paint.Rgb(0xFFC531);
            else
            {
                // The hue drifts from spring green at the start to warm orange near the goal; neighbours alternate in depth.
                float along = goal > 1 ? (number - 1f) / (goal - 1f) : 0f;
                float hue = 150f - 125f * along;
                fill = Raylib.ColorFromHSV(hue, number % 2 == 0 ? 0.34f : 0.20f, number % 2 == 0 ? 0.93f : 0.99f);
            }
            Paint.RoundedRect(rect, square * 0.14f, Paint.Shade(fill, 0.82f));
            Paint.RoundedRect(rect with { Width = rect.Width - 4, Height = rect.Height - 6, X = rect.X + 2, Y = rect.Y + 2 }, square * 0.13f, fill);
            if (number == goal)
                Paint.Star(centre + new Vector2(0, square * 0.02f), square * 0.34f, 0f, Paint.Rgb(0xFFF3B0));
        }
    }

    /// <summary>Square numbers go on last, on small light chips, so no ladder or snake hides one.</summary>
    private void Numbers(BoardLook board, float square)
    {
        int goal = Goal(board);
        var ink = Paint.Rgb(0x463C32);
        var chip = new RColor(255, 250, 238, 200);
        float size = square * 0.22f;
        foreach (var (number, centreWorld) in board.Squares)
        {
            var centre = centreWorld * Ppu;
            string digits = Number(number);
            if (number == goal)
            {
                var brown = Paint.Rgb(0x7A4A00);
                text.Draw("GOAL", centre + new Vector2(0, square * 0.3f), square * 0.17f, TextAlign.Center, brown);
                text.Draw(digits, centre + new Vector2(0, -square * 0.3f), square * 0.2f, TextAlign.Center, brown);
                continue;
            }
            var at = centre + new Vector2(-square * 0.4f, -square * 0.3f);
            float width = text.Measure(digits, 0, digits.Length, size);
            Paint.RoundedRect(new Rectangle(at.X - size * 0.18f, at.Y - size * 0.62f, width + size * 0.36f, size * 1.2f), size * 0.3f, chip);
            text.Draw(digits, at, size, TextAlign.Left, ink);
            if (number == 1)
                text.Draw("START", centre + new Vector2(0, square * 0.3f), square * 0.15f, TextAlign.Center, Paint.Rgb(0x2E7D32));
        }
    }

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A faint line through the squares in play order, with a chevron between each pair showing the way.</summary>
    private static void Path(BoardLook board, float square)
    {
        var byNumber = new SortedDictionary<int, Vector2>();
        foreach (var (number, centre) in board.Squares)
            byNumber[number] = centre * Ppu;
        Vector2? previous = null;
        var line = new RColor(90, 70, 50, 45);
        var chevron = new RColor(90, 70, 50, 120);
        foreach (var centre in byNumber.Values)
        {
            if (previous is { } from && Vector2.Distance(from, centre) < square * 1.6f)
            {
                Raylib.DrawLineEx(from, centre, square * 0.05f, line);
                var dir = Vector2.Normalize(centre - from);
                var side = new Vector2(-dir.Y, dir.X);
                var mid = (from + centre) * 0.5f;
                float s = square * 0.09f;
                Raylib.DrawTriangle(mid + dir * s, mid - dir * s + side * s, mid - dir * s - side * s, chevron);
            }
            previous = centre;
        }
    }

    private static void Ladder(Vector2 foot, Vector2 top, float square)
    {
        var along = top - foot;
        float length = along.Length();
        if (length < 1f)
            return;
        var dir = along / length;
        var side = new Vector2(-dir.Y, dir.X) * square * 0.2f;
        float rail = square * 0.075f;
        float rung = square * 0.055f;
        var wood = Paint.Rgb(0xC68642);
        var dark = Paint.Rgb(0x5C3A1E);
        var shadow = new RColor(0, 0, 0, 60);
        var drop = new Vector2(square * 0.05f, square * 0.08f);
        // Shadow, then outlines, then wood: rungs first so the rails cover their ends.
        for (int pass = 0; pass < 3; pass++)
        {
            var offset = pass == 0 ? drop : Vector2.Zero;
            var colour = pass == 0 ? shadow : pass == 1 ? dark : wood;
            float grow = pass == 2 ? 0f : square * 0.03f;
            int rungs = Math.Max(2, (int)(length / (square * 0.32f)));
            for (int i = 1; i < rungs; i++)
            {
                var at = foot + dir * (length * i / rungs) + offset;
                Raylib.DrawLineEx(at - side, at + side, rung + grow, colour);
            }
            Raylib.DrawLineEx(foot - side + offset, top - side + offset, rail + grow, colour);
            Raylib.DrawLineEx(foot + side + offset, top + side + offset, rail + grow, colour);
        }
    }

    private static void Snake(Vector2[] points, float square, int index)
    {
        if (points.Length < 2)
            return;
        var path = Curve(points);
        var body = Paint.Rgb(SnakeColours[index % SnakeColours.Length]);
        var band = Paint.Rgb(SnakeBands[index % SnakeBands.Length]);
        var outline = Paint.Shade(body, 0.45f);
        float total = path[^1].Distance;
        float headWidth = square * 0.25f;
        float Width(float distance) => headWidth * (1f - 0.82f * distance / total);

        foreach (var p in path)
            Raylib.DrawCircleV(p.Point + new Vector2(square * 0.05f, square * 0.08f), Width(p.Distance) * 0.5f, new RColor(0, 0, 0, 18));
        foreach (var p in path)
            Raylib.DrawCircleV(p.Point, Width(p.Distance) * 0.5f + square * 0.03f, outline);
        float bandLength = square * 0.3f;
        foreach (var p in path)
        {
            bool striped = (int)(p.Distance / bandLength) % 2 == 1;
            Raylib.DrawCircleV(p.Point, Width(p.Distance) * 0.5f, striped ? band : body);
        }
        // An opaque lighter streak: translucent circles would pile up into beads.
        foreach (var p in path)
        {
            bool striped = (int)(p.Distance / bandLength) % 2 == 1;
            Raylib.DrawCircleV(p.Point - new Vector2(1, 1) * Width(p.Distance) * 0.16f, Width(p.Distance) * 0.11f, Paint.Shade(striped ? band : body, 1.35f));
        }

        // The head sits on the first point, facing away from the body.
        var head = points[0] * Ppu;
        var neck = path[Math.Min(path.Count - 1, 12)].Point;
        var face = head - neck;
        face = face.LengthSquared() > 0 ? Vector2.Normalize(face) : new Vector2(0, -1);
        var cross = new Vector2(-face.Y, face.X);
        float h = headWidth;
        var tongueRoot = head + face * h * 0.62f;
        var tongueFork = head + face * h * 0.95f;
        var red = Paint.Rgb(0xD32F2F);
        Raylib.DrawLineEx(tongueRoot, tongueFork, h * 0.07f, red);
        Raylib.DrawLineEx(tongueFork, tongueFork + (face + cross * 0.7f) * h * 0.16f, h * 0.06f, red);
        Raylib.DrawLineEx(tongueFork, tongueFork + (face - cross * 0.7f) * h * 0.16f, h * 0.06f, red);
        Raylib.DrawCircleV(head + face * h * 0.1f, h * 0.62f + square * 0.03f, outline);
        Raylib.DrawCircleV(head + face * h * 0.1f, h * 0.62f, body);
        for (int s = -1; s <= 1; s += 2)
        {
            var eye = head + face * h * 0.22f + cross * (s * h * 0.3f);
            Raylib.DrawCircleV(eye, h * 0.17f, RColor.White);
            Raylib.DrawCircleV(eye + face * h * 0.05f, h * 0.09f, new RColor(20, 20, 20, 255));
            Raylib.DrawCircleV(eye + face * h * 0.02f - cross * h * 0.03f, h * 0.035f, RColor.White);
        }
    }

    private readonly record struct CurvePoint(Vector2 Point, float Distance);

    /// <summary>The snake's curve in texture pixels, resampled so the body circles overlap evenly.</summary>
    private static List<CurvePoint> Curve(Vector2[] worldPoints)
    {
        var points = new Vector2[worldPoints.Length];
        for (int i = 0; i < points.Length; i++)
            points[i] = worldPoints[i] * Ppu;
        var dense = SnakeCurve.Sample(points, 48);
        // Walk the curve in steps of a pixel, between its samples too, so the body circles merge into one smooth tube.
        const float Step = 1f;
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

/// <summary>
/// Blending for render textures: colour blends as usual while alpha accumulates, so the canvas
/// stays opaque wherever it was drawn and its picture is blitted unchanged.
/// </summary>
internal static class Blending
{
    private const int Zero = 0;
    private const int One = 1;
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int Add = 0x8006;

    public static void Begin()
    {
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Copies colour and alpha as they are.</summary>
    public static void BeginCopy()
    {
        Rlgl.SetBlendFactorsSeparate(One, Zero, One, Zero, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public static void End() => Raylib.EndBlendMode();
}
