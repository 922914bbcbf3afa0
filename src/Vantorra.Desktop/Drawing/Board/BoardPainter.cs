using System.Numerics;
using Raylib_cs;
using Vantorra.Game.Scenes;
using Image = Raylib_cs.Image;
using RColor = Raylib_cs.Color;

namespace Vantorra.Desktop;

/// <summary>
/// Paints a board picture once: at twice the canvas resolution, then halved, which smooths every
/// edge. Snake bodies are triangle strips along their curves. Nothing here is drawn again while
/// the scene lasts, and each frame copies the result one to one.
/// </summary>
internal sealed partial class BoardPainter(TextPainter text)
{
    /// <summary>Raised whenever the drawing changes, so that pictures kept from before are painted anew.</summary>
    private const int Version = 7;

    /// <summary>Texture pixels per world unit.</summary>
    private const float Ppu = Letterbox.PixelsPerUnit * 2f;

    /// <summary>The canvas area the board covers, in whole pixels: its frame and what spills past it.</summary>
    public static Rectangle AreaOf(BoardLook board)
    {
        var frame = Frame(board, board.SquareSize * Letterbox.PixelsPerUnit, Letterbox.PixelsPerUnit);
        // Snakes' heads and ladders may reach past the frame a little.
        float spill = board.SquareSize * Letterbox.PixelsPerUnit * 0.6f;
        float x0 = Math.Clamp(MathF.Floor(frame.X - spill), 0, Letterbox.CanvasWidth);
        float y0 = Math.Clamp(MathF.Floor(frame.Y - spill), 0, Letterbox.CanvasHeight);
        float x1 = Math.Clamp(MathF.Ceiling(frame.X + frame.Width + spill), 0, Letterbox.CanvasWidth);
        float y1 = Math.Clamp(MathF.Ceiling(frame.Y + frame.Height + spill), 0, Letterbox.CanvasHeight);
        return new Rectangle(x0, y0, MathF.Max(x1 - x0, 1), MathF.Max(y1 - y0, 1));
    }

    /// <summary>Where a square's number is drawn on the canvas, and where the picture keeps it, in whole pixels.</summary>
    public readonly record struct Chip(Vector2 Canvas, Rectangle Kept);

    /// <summary>
    /// Each square's number, with its chip, in a cell of its own: along the top of the square from
    /// its left corner, or from the middle on the goal. The picture keeps the cells in rows below the
    /// board, as small as they are, and <paramref name="height"/> is the picture's height with them.
    /// </summary>
    public static Chip[] Chips(BoardLook board, Rectangle area, out int height)
    {
        float square = board.SquareSize * Letterbox.PixelsPerUnit;
        // Wide enough for three digits on their chip, with a little room around it.
        var cell = new Vector2(MathF.Ceiling(square * 0.9f), MathF.Ceiling(square * 0.4f));
        int columns = Math.Max(1, (int)(area.Width / cell.X));
        int goal = Goal(board);
        var chips = new Chip[board.Squares.Count];
        for (int i = 0; i < chips.Length; i++)
        {
            var (number, centre) = board.Squares[i];
            var at = centre * Letterbox.PixelsPerUnit + new Vector2(number == goal ? -cell.X * 0.5f : -square * 0.5f, -square * 0.5f);
            var kept = new Rectangle(i % columns * cell.X, area.Height + i / columns * cell.Y, cell.X, cell.Y);
            chips[i] = new Chip(new Vector2(MathF.Floor(at.X), MathF.Floor(at.Y)), kept);
        }
        height = (int)area.Height + (chips.Length + columns - 1) / columns * (int)cell.Y;
        return chips;
    }

    /// <summary>What a painted picture depends on, as a short name: the drawing, the font, the board and its area.</summary>
    public string Key(BoardLook board, Rectangle area)
    {
        using var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes))
        {
            writer.Write(Version);
            writer.Write(text.Face);
            writer.Write(area.X);
            writer.Write(area.Y);
            writer.Write(area.Width);
            writer.Write(area.Height);
            writer.Write(board.SquareSize);
            foreach (var (number, centre) in board.Squares)
            {
                writer.Write(number);
                writer.Write(centre.X);
                writer.Write(centre.Y);
            }
            foreach (var ladder in board.Ladders)
            {
                writer.Write(ladder.Foot.X);
                writer.Write(ladder.Foot.Y);
                writer.Write(ladder.Top.X);
                writer.Write(ladder.Top.Y);
                writer.Write(ladder.Mark);
            }
            foreach (var snake in board.Snakes)
            {
                writer.Write(snake.Body.Length);
                foreach (var point in snake.Body)
                {
                    writer.Write(point.X);
                    writer.Write(point.Y);
                }
                WriteColour(writer, snake.Colour);
                WriteColour(writer, snake.Bands);
                writer.Write(snake.Mark);
            }
        }
        return Fnv.Hash(bytes.ToArray()).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void WriteColour(BinaryWriter writer, Vantorra.Engine.Color colour)
    {
        writer.Write(colour.R);
        writer.Write(colour.G);
        writer.Write(colour.B);
        writer.Write(colour.A);
    }

    /// <summary>The board's picture above its numbers' cells, upright, in memory; the caller unloads it.</summary>
    public Image Render(BoardLook board, Rectangle area, Chip[] chips, int height)
    {
        int width = (int)area.Width;
        int boardHeight = (int)area.Height;
        var large = RenderTargets.Load(width * 2, boardHeight * 2);
        Raylib.SetTextureFilter(large.Texture, TextureFilter.Bilinear);
        var target = RenderTargets.Load(width, height);
        float square = board.SquareSize * Ppu;
        // First the board, then each number moved from its place on the canvas into its cell.
        for (int part = 0; part < 2; part++)
        {
            Raylib.BeginTextureMode(large);
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            Blending.Begin();
            Rlgl.DisableBackfaceCulling();
            if (part == 0)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(-area.X * 2, -area.Y * 2, 0);
                Picture(board, square);
                Rlgl.PopMatrix();
            }
            else
            {
                for (int i = 0; i < chips.Length; i++)
                {
                    var cell = chips[i].Kept with { Y = chips[i].Kept.Y - boardHeight };
                    Raylib.BeginScissorMode((int)cell.X * 2, (int)cell.Y * 2, (int)cell.Width * 2, (int)cell.Height * 2);
                    Rlgl.PushMatrix();
                    Rlgl.Translatef((cell.X - chips[i].Canvas.X) * 2, (cell.Y - chips[i].Canvas.Y) * 2, 0);
                    NumberChip(board.Squares[i], board, square);
                    Rlgl.PopMatrix();
                    Raylib.EndScissorMode();
                }
            }
            Blending.End();
            Raylib.EndTextureMode();

            // Halving with bilinear filtering averages each 2 × 2 block exactly: a box filter, once.
            int drawn = part == 0 ? boardHeight : height - boardHeight;
            Raylib.BeginTextureMode(target);
            if (part == 0)
                Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            Blending.BeginCopy();
            // A render texture's rows run bottom up: what was drawn at its top is at its end.
            Raylib.DrawTexturePro(large.Texture, new Rectangle(0, (boardHeight - drawn) * 2, width * 2, -drawn * 2),
                new Rectangle(0, part * boardHeight, width, drawn), Vector2.Zero, 0f, RColor.White);
            Blending.End();
            Raylib.EndTextureMode();
        }
        Raylib.UnloadRenderTexture(large);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    private void Picture(BoardLook board, float square)
    {
        var frame = Frame(board, square, Ppu);
        FrameShape(frame, square);
        Squares(board, square);
        Path(board, square);
        foreach (var ladder in board.Ladders)
            Ladder(ladder.Foot * Ppu, ladder.Top * Ppu, square);
        foreach (var snake in board.Snakes)
            Snake(snake, square);
        Labels(board);
    }

    /// <summary>The outer rectangle of the wooden frame under the squares, at a scale.</summary>
    private static Rectangle Frame(BoardLook board, float square, float ppu)
    {
        if (board.Squares.Count == 0)
            return new Rectangle(0, 0, Letterbox.CanvasWidth * ppu / Letterbox.PixelsPerUnit, Letterbox.CanvasHeight * ppu / Letterbox.PixelsPerUnit);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (_, centre) in board.Squares)
        {
            min = Vector2.Min(min, centre * ppu);
            max = Vector2.Max(max, centre * ppu);
        }
        float half = square * 0.5f;
        float margin = square * 0.22f;
        float grow = margin * 1.4f;
        return new Rectangle(min.X - half - grow, min.Y - half - grow, max.X - min.X + square + 2 * grow, max.Y - min.Y + square + 2 * grow);
    }

    private static void FrameShape(Rectangle outer, float square)
    {
        float margin = square * 0.22f;
        var inner = new Rectangle(outer.X + margin, outer.Y + margin, outer.Width - 2 * margin, outer.Height - 2 * margin);
        Paint.RoundedRect(outer with { X = outer.X + 6, Y = outer.Y + 14 }, margin * 1.6f, new RColor(0, 0, 0, 90), 10);
        Paint.RoundedRect(outer, margin * 1.6f, Paint.Rgb(0x5D3A1A), 10);
        Paint.RoundedRect(outer with { X = outer.X + 6, Y = outer.Y + 6, Width = outer.Width - 12, Height = outer.Height - 12 },
            margin * 1.4f, Paint.Rgb(0x8D5A2B), 10);
        Paint.RoundedRect(inner, margin * 0.6f, Paint.Rgb(0xFFF8E7), 8);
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
}
