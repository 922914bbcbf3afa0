/*
 * Draws each case twice, with the lower panel open and then switched off, and counts the pixels
 * that differ inside the top panel. Check does the drawing within HiddenWindow.Run and returns its
 * findings as text, so one run reports on both cases before the test asserts. The game is not
 * advanced between the two pictures, which leaves the lower panel as the only thing that changes.
 */
using Raylib_cs;
using Vantorra.Desktop;
using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Game;
using Image = Raylib_cs.Image;

namespace Vantorra.WindowTests;

/// <summary>
/// An open panel hides what lies under it: drawn by the game's renderer, the inside of the top
/// panel looks the same whether the panel beneath it is open or not.
/// </summary>
[Collection(HiddenWindow.Collection)]
public sealed class PanelCoverTests(XServer x) : IClassFixture<XServer>
{
    // Clear of the rounded corners and the edge's shading.
    private const float Inset = 30f;

    /// <summary>
    /// Under takes the game as an argument because each Open builds a fresh one, and the panel to
    /// switch off must belong to that same game. In the first case board 3 is paused and the
    /// settings opened from there, so pauseopen lies beneath SettingsContent.
    /// </summary>
    private static readonly (string Name, Func<HeadlessGame> Open, string Top, Func<HeadlessGame, SceneObject> Under)[] Cases =
    [
        ("settings over the pause panel", () => Open(3, "PauseButton", "OpenSettingsButton"), "SettingsContent", g => g.Find<Dice>().pauseopen),
        ("rules over the settings", () => Open(2, "SettingsButton", "RulesButton"), "RuleCard", g => g.Find<Dice>().pausepanel),
    ];

    [WindowFact]
    public void The_top_panel_shows_nothing_of_the_panel_beneath()
    {
        var failures = HiddenWindow.Run(x.Require(), Check);

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static HeadlessGame Open(int board, params string[] controls)
    {
        var game = Moments.Board(board);
        // The order matters: each control is looked up only when its turn comes, after the earlier
        // presses have taken effect.
        foreach (var name in controls)
            game.Press(game.Scene.FindObject(name));
        return game;
    }

    private static List<string> Check()
    {
        var failures = new List<string>();
        using var text = new TextPainter();
        foreach (var (name, open, top, under) in Cases)
        {
            var game = open();
            var order = new DrawOrder();
            using var renderer = new SceneRenderer(order, text, new Notice());
            order.Track(game.Scene);
            renderer.SceneLoaded();
            // Single throws unless exactly one drawn part belongs to an object of that name, so a
            // renamed card stops the test instead of comparing nothing.
            var card = Enumerable.Range(0, order.SceneCount).Single(i => order.InScene(i).Owner.Name == top);
            var panel = renderer.Bounds(order.InScene(card), hovered: false).Grown(-Inset);
            var both = Picture(renderer, order, game);
            under(game).SetActive(false);
            var alone = Picture(renderer, order, game);
            int differ = 0;
            for (int y = (int)panel.Top; y < (int)panel.Bottom; y++)
                for (int x = (int)panel.Left; x < (int)panel.Right; x++)
                    if (!Raylib.GetImageColor(both, x, y).Equals(Raylib.GetImageColor(alone, x, y)))
                        differ++;
            // There is no tolerance: one pixel of a different colour fails the case.
            if (differ > 0)
                failures.Add($"{name}: {differ} pixels inside the top panel change with the panel beneath");
            Raylib.UnloadImage(both);
            Raylib.UnloadImage(alone);
        }
        return failures;
    }

    private static Image Picture(SceneRenderer renderer, DrawOrder order, HeadlessGame game)
    {
        // The order is refreshed before drawing so that a panel just switched off is left out of
        // the picture. The caller must unload the image returned.
        order.Refresh(game.Scene, game.Time);
        renderer.DrawCanvas(null, null, game.Time, realTime: 0, force: true, fastDue: true, slowDue: true);
        return Raylib.LoadImageFromMemory(".png", renderer.CanvasPng());
    }
}
