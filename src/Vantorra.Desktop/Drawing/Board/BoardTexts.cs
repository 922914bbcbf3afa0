using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;
using Vantorra.Game.Scenes;
using RColor = Raylib_cs.Color;

namespace Vantorra.Desktop;

/// <summary>The board's texts: square numbers on their chips, START and GOAL on ribbons, and the ladders' and snakes' marks on pills.</summary>
internal sealed partial class BoardPainter
{
    // The board's texts by their size, in parts of a square's side: at 800×450, where the canvas is
    // halved, their capitals and digits stay 11 px tall.
    private const float NumberSize = 0.41f;
    private const float MarkSize = 0.4f;
    private const float WordSize = 0.4f;
    /// <summary>How far from a square's centre its chips and pills reach, inside the square's rounded edge.</summary>
    private const float Inset = 0.465f;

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
}
