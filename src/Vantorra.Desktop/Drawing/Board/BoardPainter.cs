using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;
using Vantorra.Game.Scenes;
using Image = Raylib_cs.Image;
using RColor = Raylib_cs.Color;

namespace Vantorra.Desktop;

/// <summary>
/// A painted board: one upright texture with the board's picture at the top and its square
/// numbers packed below it, the canvas area the picture covers, and where each number goes.
/// </summary>
internal sealed record PaintedBoard(Texture2D Texture, Rectangle Area, BoardPainter.Chip[] Chips);

/// <summary>
/// The board pictures of the loaded scene: taken from the cache or painted when the scene loads,
/// then copied one to one wherever the canvas is drawn again. The board is drawn under the
/// tokens and its numbers above them, so that a token never hides the number it stands on.
/// </summary>
internal sealed class BoardPictures(TextPainter text, BoardCache cache) : LookPainter, IDisposable
{
    private readonly BoardPainter _painter = new(text);
    private readonly Dictionary<BoardLook, PaintedBoard> _shown = [];
    // By what a picture depends on: every board scene shows the same one, brought once per run.
    private readonly Dictionary<string, PaintedBoard> _brought = [];
    private readonly HashSet<string> _used = [];

    /// <summary>Brings the boards of a newly loaded scene and drops those it does not show, unless it shows none.</summary>
    public void SceneLoaded(DrawOrder order)
    {
        _shown.Clear();
        _used.Clear();
        for (int i = 0; i < order.SceneCount; i++)
        {
            if (BoardOf(order.InScene(i).Image?.Look) is not { } board || _shown.ContainsKey(board))
                continue;
            var area = BoardPainter.AreaOf(board);
            string key = _painter.Key(board, area);
            if (!_brought.TryGetValue(key, out var painted))
                _brought[key] = painted = Bring(board, area, key);
            _shown[board] = painted;
            _used.Add(key);
        }
        // A scene without a board keeps the pictures: the next scene with one most likely shows the
        // same, which then needs no second copy in memory while it is read back in.
        if (_used.Count == 0)
            return;
        bool dropped = false;
        foreach (var (key, painted) in _brought)
        {
            if (_used.Contains(key))
                continue;
            Raylib.UnloadTexture(painted.Texture);
            _brought.Remove(key);
            dropped = true;
        }
        if (dropped)
            Graphics.Finish();
    }

    private PaintedBoard Bring(BoardLook board, Rectangle area, string key)
    {
        var chips = BoardPainter.Chips(board, area, out int height);
        var kept = cache.Load(key, (int)area.Width, height);
        var image = kept ?? _painter.Render(board, area, chips, height);
        var texture = Raylib.LoadTextureFromImage(image);
        // The texture holds the picture now: the copy in memory goes once the cache has written it.
        if (kept is null)
            cache.Keep(key, image);
        else
            Raylib.UnloadImage(image);
        return new PaintedBoard(texture, area, chips);
    }

    private static BoardLook? BoardOf(Look? look) => look switch
    {
        BoardLook board => board,
        BoardNumbersLook numbers => numbers.Board,
        _ => null,
    };

    public override void Draw(Look look, Vector2 centre, Vector2 size, RColor color, double time, double sinceShown)
    {
        if (!_shown.TryGetValue(BoardOf(look)!, out var painted))
            return;
        // One to one, and only the part the board covers: the cheapest copy a software renderer can make.
        var area = painted.Area;
        if (look is BoardLook)
        {
            Raylib.DrawTextureRec(painted.Texture, new Rectangle(0, 0, area.Width, area.Height), new Vector2(area.X, area.Y), color);
            return;
        }
        foreach (var chip in painted.Chips)
            Raylib.DrawTextureRec(painted.Texture, chip.Kept, chip.Canvas, color);
    }

    public override Area Reach(Look look, Vector2 centre, Vector2 size)
    {
        if (!_shown.TryGetValue(BoardOf(look)!, out var painted))
            return Area.Empty;
        var a = painted.Area;
        return new Area(a.X, a.Y, a.X + a.Width, a.Y + a.Height);
    }

    public void Dispose()
    {
        foreach (var painted in _brought.Values)
            Raylib.UnloadTexture(painted.Texture);
        _brought.Clear();
        _shown.Clear();
    }
}

/// <summary>
/// Paints a board picture once: at twice the canvas resolution, then halved, which smooths every
/// edge. Snake bodies are triangle strips along their curves. Nothing here is drawn again while
/// the scene lasts, and each frame copies the result one to one.
/// </summary>
internal sealed class BoardPainter(TextPainter text)
{
    /// <summary>Raised whenever the drawing changes, so that pictures kept from before are painted anew.</summary>
    private const int Version = 7;

    // The board's texts by their size, in parts of a square's side: at 800×450, where the canvas is
    // halved, their capitals and digits stay 11 px tall.
    private const float NumberSize = 0.41f;
    private const float MarkSize = 0.4f;
    private const float WordSize = 0.4f;
    /// <summary>How far from a square's centre its chips and pills reach, inside the square's rounded edge.</summary>
    private const float Inset = 0.465f;

    /// <summary>Texture pixels per world unit.</summary>
    private const float Ppu = Letterbox.PixelsPerUnit * 2f;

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

    /// <summary>A text the board shows, where it stands, at what size, and what it is drawn on; a square's number is drawn above the tokens.</summary>
    public readonly record struct BoardText(string Text, Rectangle Box, float Size, RColor Fill, RColor Ink, bool SquareNumber);

    private static readonly RColor ChipFill = new(255, 250, 238, 235);
    private static readonly RColor ChipInk = Paint.Rgb(0x463C32);
    private static readonly RColor GoalFill = new(255, 246, 210, 235);
    private static readonly RColor GoalInk = Paint.Rgb(0x7A4A00);

    /// <summary>
    /// Every text on the board at a scale, in pixels: each square's number on its chip, "START" and
    /// "GOAL" on ribbons at the foot of the first and last squares, and where each ladder and snake
    /// leads on a pill at the foot of the square it starts on.
    /// </summary>
    public List<BoardText> Texts(BoardLook board, float ppu)
    {
        float side = board.SquareSize * ppu;
        int goal = Goal(board);
        var frame = Frame(board, side, ppu);
        float middle = frame.X + frame.Width * 0.5f;
        var texts = new List<BoardText>();
        foreach (var (number, centreWorld) in board.Squares)
        {
            var centre = centreWorld * ppu;
            texts.Add(NumberText(number, centre, side, number == goal));
            // Both words are wider than a square: their ribbons reach out over the frame, never onto a neighbour.
            if (number == goal)
                texts.Add(Word("GOAL", centre, side, centre.X > middle, Paint.Rgb(0xB26A00)));
            else if (number == 1)
                texts.Add(Word("START", centre, side, centre.X > middle, Paint.Rgb(0x2E7D32)));
        }
        int marks = texts.Count;
        foreach (var ladder in board.Ladders)
            texts.Add(MarkText(ladder.Foot * ppu, ladder.Mark, side, Paint.Rgb(0x5C3A1E)));
        foreach (var snake in board.Snakes)
        {
            if (snake.Body.Length >= 2)
                texts.Add(MarkText(snake.Body[0] * ppu, snake.Mark, side, Paint.Shade(Paint.ToRaylib(snake.Colour), 0.7f)));
        }
        SetApart(texts, marks, side * 0.04f);
        return texts;
    }

    /// <summary>
    /// A wide mark ("↑100") reaches past its square: where it would touch the mark of the square
    /// beside it, both move apart sideways, each by half, keeping a gap between them.
    /// </summary>
    private static void SetApart(List<BoardText> texts, int first, float gap)
    {
        for (int i = first; i < texts.Count; i++)
        {
            for (int j = i + 1; j < texts.Count; j++)
            {
                var (a, b) = (texts[i].Box, texts[j].Box);
                bool level = a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                float overlap = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X) + gap;
                if (!level || overlap <= 0)
                    continue;
                float shift = a.X + a.Width * 0.5f < b.X + b.Width * 0.5f ? -overlap * 0.5f : overlap * 0.5f;
                texts[i] = texts[i] with { Box = a with { X = a.X + shift } };
                texts[j] = texts[j] with { Box = b with { X = b.X - shift } };
            }
        }
    }

    /// <summary>A square's number on a light chip in its top left corner, or at the top middle of the goal.</summary>
    private BoardText NumberText(int number, Vector2 centre, float side, bool goal)
    {
        float size = side * NumberSize;
        string digits = Number(number);
        float width = text.Measure(digits, 0, digits.Length, size) + size * 0.26f;
        float x = goal ? centre.X - width * 0.5f : centre.X - side * Inset;
        var box = new Rectangle(x, centre.Y - side * Inset, width, size * 0.86f);
        return new BoardText(digits, box, size, goal ? GoalFill : ChipFill, goal ? GoalInk : ChipInk, SquareNumber: true);
    }

    private BoardText MarkText(Vector2 centre, string label, float side, RColor fill)
    {
        float size = side * MarkSize;
        float width = text.Measure(label, 0, label.Length, size) + size * 0.5f;
        float height = size * 0.86f;
        var box = new Rectangle(centre.X - width * 0.5f, centre.Y + side * Inset - height, width, height);
        return new BoardText(label, box, size, fill, RColor.White, SquareNumber: false);
    }

    /// <summary>A word on a ribbon at the square's foot, from its inner edge outward: right on the board's right half, else left.</summary>
    private BoardText Word(string word, Vector2 centre, float side, bool outwardRight, RColor fill)
    {
        float size = side * WordSize;
        float width = text.Measure(word, 0, word.Length, size) + size * 0.4f;
        float height = size * 0.86f;
        float x = outwardRight ? centre.X - side * Inset : centre.X + side * Inset - width;
        var box = new Rectangle(x, centre.Y + side * Inset - height, width, height);
        return new BoardText(word, box, size, fill, RColor.White, SquareNumber: false);
    }

    /// <summary>The words and marks, on their ribbons and pills edged in white so that they stand out from snakes and ladders.</summary>
    private void Labels(BoardLook board)
    {
        foreach (var label in Texts(board, Ppu))
        {
            if (label.SquareNumber)
                continue;
            var box = label.Box;
            float round = box.Height * 0.5f;
            Paint.RoundedRect(box with { X = box.X - 2, Y = box.Y - 2, Width = box.Width + 4, Height = box.Height + 4 }, round + 2, RColor.White);
            Paint.RoundedRect(box, round, label.Fill);
            DrawText(label);
        }
    }

    /// <summary>A square's number, drawn in its own layer above the tokens.</summary>
    private void NumberChip((int Number, Vector2 Centre) square, BoardLook board, float side)
    {
        var number = NumberText(square.Number, square.Centre * Ppu, side, square.Number == Goal(board));
        Paint.RoundedRect(number.Box, number.Size * 0.3f, number.Fill);
        DrawText(number);
    }

    /// <summary>The text in the middle of its box, its digits' and capitals' middle on the box's.</summary>
    private void DrawText(in BoardText label)
    {
        var box = label.Box;
        text.Draw(label.Text, new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f + label.Size * 0.02f), label.Size, TextAlign.Center, label.Ink);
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

/// <summary>Render textures with a colour texture only: nothing here is drawn in depth.</summary>
internal static unsafe class RenderTargets
{
    public static RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return target;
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
