using System.Numerics;
using Raylib_cs;
using Vantorra.Desktop;
using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Game;
using Vantorra.Game.Scenes;
using Image = Raylib_cs.Image;

namespace Vantorra.WindowTests;

/// <summary>
/// Every text of every screen, panel and card, measured with the game's own font: it lies inside
/// the card, panel or button it stands on, in the window's pixels at 1280×720, 800×450 and
/// 1920×1080 (a card's message and the shared die's caption with every text they may show), and at
/// 800×450 its capitals are at least 11 px tall, as are the marks of the roll history and the
/// notice after a share.
/// </summary>
[Collection(HiddenWindow.Collection)]
public sealed class ReadableTextTests(XServer x) : IClassFixture<XServer>
{
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (800, 450), (1920, 1080)];
    private const int SmallWidth = 800, SmallHeight = 450;
    private const int Capitals = 11;

    /// <summary>Every text a card's message line and the shared die's caption may show, by the start of the object's name.</summary>
    private static readonly (string Name, string[] Texts)[] Changing =
    [
        ("Message", [SeatNotes.MoveToken, SeatNotes.FailedEntry, SeatNotes.ThirdSix, SeatNotes.SixAgain, .. SeatNotes.Needs]),
        ("DieOwner", [SeatNotes.YourRoll, SeatNotes.ComputerRolls, .. SeatNotes.ComputerRolled, .. SeatNotes.YouRolled]),
    ];

    /// <summary>The README's moments, and the panels they leave out.</summary>
    private static IEnumerable<(string Name, Func<HeadlessGame> Open)> Screens()
    {
        foreach (var (name, stage) in Moments.All)
            yield return (name, () => stage(new Notice()).Game);
        yield return ("player count", () => Home("StartTap", "MultiplayerButton"));
        yield return ("quit question", () =>
        {
            var game = Moments.Home();
            game.PressBack();
            return game;
        });
        yield return ("record reset question", () => Home("StartTap", "RecordButton", "RecordResetButton"));
        yield return ("record with matches across machines", () => Moments.Modes(openTable: true, acrossMachines: true).Game);
        yield return ("pause panel", () =>
        {
            var game = Moments.Board(4);
            game.PressBack();
            return game;
        });
        yield return ("the widest names", () => Moments.Board(4, "WWWWWWWWWWWWWWWW", "MMMMMMMMMMMMMMMM", "WWWWWWWWWWWWWWWW", "MMMMMMMMMMMMMMMM"));
        yield return ("the widest name against the computer", () => Moments.Board(1, "WWWWWWWWWWWWWWWW"));
        yield return ("four players' win", () => Moments.Wins(Moments.Board(4), seat: 4).Game);
        yield return ("you win", () => Moments.Wins(Moments.Board(1), seat: 1).Game);
    }

    private static HeadlessGame Home(params string[] presses)
    {
        var game = Moments.Home();
        foreach (var name in presses)
            game.Press(game.Scene.FindObject(name));
        game.Frame();
        return game;
    }

    [WindowFact]
    public void Every_text_lies_inside_its_card_and_reads_at_the_small_size()
    {
        var failures = HiddenWindow.Run(x.Require(), Check);

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static List<string> Check()
    {
        var failures = new List<string>();
        using var text = new TextPainter();
        var capitals = new Dictionary<float, int>();
        int Capital(float size) => capitals.TryGetValue(size, out int h) ? h : capitals[size] = CapitalHeight(text, size);

        int notice = Capital(SceneRenderer.NoticeSize);
        if (notice < Capitals)
            failures.Add($"the notice's capitals are {notice} px tall at {SmallWidth}×{SmallHeight}");
        foreach (var (name, open) in Screens())
        {
            var game = open();
            var order = new DrawOrder();
            order.Track(game.Scene);
            order.Refresh(game.Scene, game.Time);
            using var renderer = new SceneRenderer(order, text, new Notice());
            for (int i = 0; i < order.Count; i++)
            {
                ref readonly var part = ref order[i];
                if (part.Image is { Look: RollRecordLook } && Capital(RollRecordPainter.MarkSize(Pixels(part))) is var mark && mark < Capitals)
                    failures.Add($"{name}: the marks of {part.Owner.Name} are {mark} px tall");
                // A token's number is measured at its size at rest: one raised beside another on a square is smaller for a while.
                if (part.Image is { Look: TokenLook { Seat: > 0 } } && Capital(TokenPainter.DigitSize(part.Image.Size * Letterbox.PixelsPerUnit)) is var digit && digit < Capitals)
                    failures.Add($"{name}: the number on {part.Owner.Name} is {digit} px tall");
                if (part.Label is not { } line)
                    continue;
                string shown = line.Text, owner = part.Owner.Name;
                var (cardName, card) = CardUnder(order, i);
                var texts = Changing.FirstOrDefault(c => owner.StartsWith(c.Name, StringComparison.Ordinal)).Texts ?? [shown];
                foreach (var said in texts)
                {
                    line.Text = said;
                    var area = renderer.TextArea(part);
                    if (area.IsEmpty)
                        continue;
                    string label = $"{name}: \"{said.Replace("\n", " / ", StringComparison.Ordinal)}\"";
                    // The computer token's letter, like the seats' numbers, at the token's size at rest.
                    float scale = part.Image is { Look: TokenLook } ? 1f : MathF.Abs(part.Owner.LocalScale.Y);
                    int height = Capital(line.Size * Letterbox.PixelsPerUnit * scale);
                    if (height < Capitals)
                        failures.Add($"{label}: capitals {height} px tall at {SmallWidth}×{SmallHeight}");
                    foreach (var (width, tall) in Sizes)
                    {
                        var box = Letterbox.Fit(width, tall);
                        var (inner, outer) = (Inward(card, box), Outward(area, box));
                        if (outer.Left < inner.Left || outer.Right > inner.Right || outer.Top < inner.Top || outer.Bottom > inner.Bottom)
                            failures.Add($"{label} leaves {cardName} at {width}×{tall}: {outer} outside {inner}");
                    }
                }
                line.Text = shown;
            }
        }
        return failures;
    }

    [WindowFact]
    public void The_boards_texts_read_at_the_small_size_and_stand_apart()
    {
        var failures = HiddenWindow.Run(x.Require(), CheckBoard);

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// The square numbers, the marks of ladders and snakes and the words on the first and last
    /// squares: their capitals and digits read at 800×450, none covers another, and each lies
    /// whole in the picture it is kept in, where nothing past its edge is drawn.
    /// </summary>
    private static List<string> CheckBoard()
    {
        var failures = new List<string>();
        using var text = new TextPainter();
        var board = (BoardLook)Moments.Board(4).Scene.FindObject("Board").Get<Vantorra.Engine.Image>().Look;
        var area = BoardPainter.AreaOf(board);
        var chips = BoardPainter.Chips(board, area, out _);
        var texts = new BoardPainter(text).Texts(board, Letterbox.PixelsPerUnit);
        var heights = texts.Select(t => t.Size).Distinct().ToDictionary(size => size, size => CapitalHeight(text, size));
        int number = 0;
        for (int i = 0; i < texts.Count; i++)
        {
            var (said, box) = (texts[i].Text, texts[i].Box);
            if (heights[texts[i].Size] < Capitals)
                failures.Add($"\"{said}\" is {heights[texts[i].Size]} px tall at {SmallWidth}×{SmallHeight}");
            // A number is kept in a cell of its own, the rest in the board's picture.
            var (keptIn, where) = texts[i].SquareNumber
                ? (new Rectangle(chips[number].Canvas, chips[number++].Kept.Size), "its cell")
                : (area, "the board's picture");
            if (box.X < keptIn.X || box.Y < keptIn.Y || box.X + box.Width > keptIn.X + keptIn.Width || box.Y + box.Height > keptIn.Y + keptIn.Height)
                failures.Add($"\"{said}\" at {box} leaves {where} at {keptIn}");
            for (int j = 0; j < i; j++)
            {
                // The white edge around a pill reaches a pixel past its box.
                var other = texts[j].Box;
                if (box.X - 1 < other.X + other.Width && other.X < box.X + box.Width + 1 && box.Y - 1 < other.Y + other.Height && other.Y < box.Y + box.Height + 1)
                    failures.Add($"\"{said}\" at {box} covers \"{texts[j].Text}\" at {other}");
            }
        }
        return failures;
    }

    /// <summary>The picture's size in canvas pixels.</summary>
    private static Vector2 Pixels(in Drawable part) =>
        part.Image!.Size * Letterbox.PixelsPerUnit * new Vector2(MathF.Abs(part.Owner.LocalScale.X), MathF.Abs(part.Owner.LocalScale.Y));

    /// <summary>
    /// The card, panel or button a text stands on: the topmost drawn at or below it whose rectangle
    /// holds the text's anchor. The backdrop holds every text that stands on no card.
    /// </summary>
    private static (string Name, Area Box) CardUnder(DrawOrder order, int index)
    {
        var anchor = order[index].Owner.Position * Letterbox.PixelsPerUnit;
        for (int j = index; j >= 0; j--)
        {
            ref readonly var part = ref order[j];
            if (part.Image is not { Look: RoundedRectangleLook or RectangleLook })
                continue;
            var size = Pixels(part) * 0.5f;
            var centre = part.Owner.Position * Letterbox.PixelsPerUnit;
            var box = Area.Around(centre.X, centre.Y, size.X, size.Y);
            if (anchor.X >= box.Left && anchor.X <= box.Right && anchor.Y >= box.Top && anchor.Y <= box.Bottom)
                return (part.Owner.Name, box);
        }
        return ("the canvas", Area.Canvas);
    }

    // A text keeps this far, in canvas pixels, from its card's edge, clear of the rounded corners' curve.
    private const float Inset = 6f;

    /// <summary>The whole window pixels inside a card, kept clear of its edge.</summary>
    private static Area Inward(Area canvas, Letterbox box)
    {
        var a = canvas.Grown(-Inset);
        var (topLeft, bottomRight) = (box.ToWindow(new Vector2(a.Left, a.Top) / Letterbox.PixelsPerUnit), box.ToWindow(new Vector2(a.Right, a.Bottom) / Letterbox.PixelsPerUnit));
        return new Area(MathF.Ceiling(topLeft.X), MathF.Ceiling(topLeft.Y), MathF.Floor(bottomRight.X), MathF.Floor(bottomRight.Y));
    }

    /// <summary>The whole window pixels a text touches.</summary>
    private static Area Outward(Area canvas, Letterbox box)
    {
        var (topLeft, bottomRight) = (box.ToWindow(new Vector2(canvas.Left, canvas.Top) / Letterbox.PixelsPerUnit), box.ToWindow(new Vector2(canvas.Right, canvas.Bottom) / Letterbox.PixelsPerUnit));
        return new Area(MathF.Floor(topLeft.X), MathF.Floor(topLeft.Y), MathF.Ceiling(bottomRight.X), MathF.Ceiling(bottomRight.Y));
    }

    /// <summary>
    /// How many rows of a capital H drawn at a canvas size are inked once the canvas is shown at
    /// 800×450: drawn on a canvas and scaled down as the window shows it.
    /// </summary>
    private static int CapitalHeight(TextPainter text, float size)
    {
        var target = Raylib.LoadRenderTexture(Letterbox.CanvasWidth / 4, Letterbox.CanvasHeight / 4);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        text.Draw("H", new Vector2(Letterbox.CanvasWidth / 8f, Letterbox.CanvasHeight / 8f), size, TextAlign.Center, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndTextureMode();
        Image image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        float scale = Letterbox.Fit(SmallWidth, SmallHeight).Scale;
        Raylib.ImageResize(ref image, (int)(image.Width * scale), (int)(image.Height * scale));
        int rows = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                // Half ink or more: the rows a reader sees as the letter.
                if (Raylib.GetImageColor(image, x, y).R >= 128)
                {
                    rows++;
                    break;
                }
            }
        }
        Raylib.UnloadImage(image);
        return rows;
    }
}
