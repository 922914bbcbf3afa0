using System.Numerics;
using Raylib_cs;
using Vantorra.Desktop;
using Vantorra.Engine;
using Vantorra.Game;
using Image = Raylib_cs.Image;

namespace Vantorra.WindowTests;

/// <summary>
/// The control the keyboard has chosen wears a ring the pointer's light does not: drawn by the
/// game's renderer, the token that may move shows a white band around it only under the focus.
/// </summary>
[Collection(HiddenWindow.Collection)]
public sealed class FocusRingTests(XServer x) : IClassFixture<XServer>
{
    [WindowFact]
    public void The_keyboards_focus_is_ringed_and_the_pointers_light_is_not()
    {
        var (focused, pointed, near) = HiddenWindow.Run(x.Require(), Draw);

        // A band 5 px wide round a token of about 65 px: some 1,200 pixels.
        Assert.True(focused - pointed > 900, $"the focus drew only {focused - pointed} white pixels more than the pointer's light");
        Assert.True(near > 0.95, $"only {near:P0} of the ring's pixels are near the token");
    }

    [WindowFact]
    public void With_nothing_lit_nothing_else_is_drawn_larger()
    {
        int away = HiddenWindow.Run(x.Require(), () =>
        {
            var (game, control, token) = TokenFreeToMove();
            using var text = new TextPainter();
            using var renderer = Renderer(game, text);
            var unlit = Picture(renderer, null, null, game.Time);
            var lit = Picture(renderer, control, null, game.Time);
            int differ = 0;
            for (int y = 0; y < unlit.Height; y++)
                for (int x = 0; x < unlit.Width; x++)
                    if (Vector2.Distance(new Vector2(x, y), token) > 80 && !Raylib.GetImageColor(unlit, x, y).Equals(Raylib.GetImageColor(lit, x, y)))
                        differ++;
            Raylib.UnloadImage(unlit);
            Raylib.UnloadImage(lit);
            return differ;
        });

        // Lighting the token changes the picture at the token alone.
        Assert.Equal(0, away);
    }

    /// <summary>Board 2 after the first seat rolled a six: its token may move.</summary>
    private static (Engine.Headless.HeadlessGame Game, Button Control, Vector2 Token) TokenFreeToMove()
    {
        var game = Moments.Board(2);
        var dice = game.Find<Dice>();
        Moments.Roll(game, 1, 6);
        Assert.True(dice.TokenControl.Interactable);
        return (game, dice.TokenControl, game.Find<Player>().Owner.Position * Letterbox.PixelsPerUnit);
    }

    private static SceneRenderer Renderer(Engine.Headless.HeadlessGame game, TextPainter text)
    {
        var order = new DrawOrder();
        var renderer = new SceneRenderer(order, text, new Notice());
        order.Track(game.Scene);
        renderer.SceneLoaded();
        order.Refresh(game.Scene, game.Time);
        return renderer;
    }

    /// <summary>The white pixels with the token focused and with it under the pointer, and the share of the extra ones within reach of the token.</summary>
    private static (int Focused, int Pointed, double Near) Draw()
    {
        var (game, control, token) = TokenFreeToMove();
        using var text = new TextPainter();
        using var renderer = Renderer(game, text);
        var withFocus = Picture(renderer, control, control, game.Time);
        var withPointer = Picture(renderer, control, null, game.Time);
        int extra = 0, near = 0;
        for (int y = 0; y < withFocus.Height; y++)
        {
            for (int x = 0; x < withFocus.Width; x++)
            {
                if (!White(Raylib.GetImageColor(withFocus, x, y)) || White(Raylib.GetImageColor(withPointer, x, y)))
                    continue;
                extra++;
                if (Vector2.Distance(new Vector2(x, y), token) < 70)
                    near++;
            }
        }
        int focused = Count(withFocus), pointed = Count(withPointer);
        Raylib.UnloadImage(withFocus);
        Raylib.UnloadImage(withPointer);
        return (focused, pointed, extra == 0 ? 0 : near / (double)extra);
    }

    private static Image Picture(SceneRenderer renderer, Button? lit, Button? focused, double time)
    {
        renderer.DrawCanvas(lit, focused, time, realTime: 0, force: true, fastDue: true, slowDue: true);
        return Raylib.LoadImageFromMemory(".png", renderer.CanvasPng());
    }

    private static bool White(Raylib_cs.Color c) => c.R > 245 && c.G > 245 && c.B > 245;

    private static int Count(Image image)
    {
        int white = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (White(Raylib.GetImageColor(image, x, y)))
                    white++;
        return white;
    }
}
