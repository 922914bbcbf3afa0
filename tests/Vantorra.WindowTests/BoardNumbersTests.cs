using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Vantorra.Desktop;
using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Game.Scenes;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Vantorra.WindowTests;

/// <summary>
/// The real board scene drawn by the real renderer, once with the squares free and once with
/// a token standing on each square in turn: the square's number chip looks the same both times.
/// </summary>
[Collection(HiddenWindow.Collection)]
public sealed class BoardNumbersTests(XServer x) : IClassFixture<XServer>
{
    // The squares of the board's corners and middle, a ladder's foot (15), a snake's head (36) and the goal.
    private static readonly int[] Squares = [1, 7, 15, 36, 50, 99, 104, 105];

    [WindowFact]
    public void A_squares_number_is_still_drawn_under_a_token_standing_on_it() => Assert.Empty(HiddenWindow.Run(x.Require(), Check));

    private static List<string> Check()
    {
        var failures = new List<string>();
        var scene = new VantorraScenes().Build(2);
        var token = scene.FindObject("Token1");
        var order = new DrawOrder();
        using var text = new TextPainter();
        using var renderer = new SceneRenderer(order, text, new Notice());
        order.Track(scene);
        renderer.SceneLoaded();
        var board = (BoardLook)scene.FindObject("Board").Get<Vantorra.Engine.Image>().Look;
        var chips = new BoardPainter(text).Texts(board, Letterbox.PixelsPerUnit).Where(t => t.SquareNumber).ToDictionary(t => t.Text, t => t.Box);
        var free = Draw(renderer, order, scene);
        foreach (int square in Squares)
        {
            var centre = scene.FindObject(Board.SquareName(square)).Position;
            token.Position = centre;
            var standing = Draw(renderer, order, scene);
            if (Compare(free, standing, centre * Letterbox.PixelsPerUnit, chips[square.ToString(CultureInfo.InvariantCulture)]) is { } problem)
                failures.Add($"square {square}: {problem}");
            Raylib.UnloadImage(standing);
        }
        Raylib.UnloadImage(free);
        return failures;
    }

    private static Image Draw(SceneRenderer renderer, DrawOrder order, Scene scene)
    {
        order.Refresh(scene);
        renderer.DrawCanvas(null, null, 0, realTime: 0, force: true, fastDue: true, slowDue: true);
        var image = Raylib.LoadImageFromTexture(renderer.Canvas);
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    /// <summary>
    /// The chip sits along the square's top, where a token's disc reaches; every pixel of its
    /// digits' ink must stay as it was with the token there. Null when all did.
    /// </summary>
    private static string? Compare(Image free, Image standing, Vector2 centre, Rectangle chip)
    {
        var ink = new Color(0x46, 0x3C, 0x32, 255);
        var goldInk = new Color(0x7A, 0x4A, 0x00, 255);
        int digits = 0;
        int hidden = 0;
        // Inside the chip's rounded edge, which lets the square show through a little.
        const int Edge = 3;
        for (int y = (int)chip.Y + Edge; y < chip.Y + chip.Height - Edge; y++)
        {
            for (int x = (int)chip.X + Edge; x < chip.X + chip.Width - Edge; x++)
            {
                var before = Raylib.GetImageColor(free, x, y);
                if (Distance(before, ink) > 30 && Distance(before, goldInk) > 30)
                    continue;
                digits++;
                if (Distance(Raylib.GetImageColor(standing, x, y), before) > 30)
                    hidden++;
            }
        }
        if (digits < 20)
            return $"only {digits} ink pixels of the number were found with the square free";
        // The token itself must be there, or the comparison shows nothing.
        var middle = Raylib.GetImageColor(standing, (int)centre.X, (int)centre.Y);
        var bare = Raylib.GetImageColor(free, (int)centre.X, (int)centre.Y);
        if (middle.Equals(bare))
            return "no token was drawn on the square";
        return hidden == 0 ? null : $"{hidden} of the number's {digits} ink pixels were covered";
    }

    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
