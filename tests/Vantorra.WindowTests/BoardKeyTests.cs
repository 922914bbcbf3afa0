/*
 * Compares picture keys inside HiddenWindow.Run, on the display that XServer.Require returns, and
 * passes when the list of failures comes back empty. Check takes the key of one board as its
 * baseline, then sets against it the key of a second board built from scratch and the keys of
 * copies that each differ in one property of the first snake or ladder.
 */
using System.Numerics;
using Vantorra.Desktop;
using Vantorra.Game.Scenes;
using EngineColor = Vantorra.Engine.Color;
using Image = Vantorra.Engine.Image;

namespace Vantorra.WindowTests;

/// <summary>
/// A kept board picture is found by its key: the same board gives the same key, and any change
/// to a ladder or a snake gives another, so that the picture is painted anew rather than an old
/// one shown.
/// </summary>
[Collection(HiddenWindow.Collection)]
public sealed class BoardKeyTests(XServer x) : IClassFixture<XServer>
{
    [WindowFact]
    public void The_board_pictures_key_follows_every_ladder_and_snake() => Assert.Empty(HiddenWindow.Run(x.Require(), Check));

    private static List<string> Check()
    {
        var board = Board();
        var snake = board.Snakes[0];
        var ladder = board.Ladders[0];
        // The changed picture takes index 0 and Skip(1) keeps the rest in order, so count and
        // order stay equal and the baseline board is left untouched.
        BoardLook WithSnake(SnakePicture changed) => board with { Snakes = [changed, .. board.Snakes.Skip(1)] };
        BoardLook WithLadder(LadderPicture changed) => board with { Ladders = [changed, .. board.Ladders.Skip(1)] };
        var changes = new (string What, BoardLook Board)[]
        {
            ("a snake's colour", WithSnake(snake with { Colour = new EngineColor(0.1f, 0.2f, 0.3f) })),
            ("a snake's bands", WithSnake(snake with { Bands = new EngineColor(0.1f, 0.2f, 0.3f) })),
            ("a snake's mark", WithSnake(snake with { Mark = "↓1" })),
            ("a snake's body", WithSnake(snake with { Body = [.. snake.Body, snake.Body[^1] + Vector2.UnitX] })),
            ("a ladder's mark", WithLadder(ladder with { Mark = "↑1" })),
            ("a ladder's top", WithLadder(ladder with { Top = ladder.Top + Vector2.UnitX })),
        };

        var failures = new List<string>();
        using var text = new TextPainter();
        var painter = new BoardPainter(text);
        // One area serves for all the keys, so a difference can only come from the board.
        var area = BoardPainter.AreaOf(board);
        string key = painter.Key(board, area);
        // Board() builds a whole new scene, so this match cannot rest on both calls getting the
        // same object.
        if (painter.Key(Board(), area) != key)
            failures.Add("the same board built again has another key");
        foreach (var (what, changed) in changes)
            if (painter.Key(changed, area) == key)
                failures.Add($"{what} changed and the key stayed");
        return failures;
    }

    private static BoardLook Board() => (BoardLook)new VantorraScenes().Build(2).FindObject("Board").Get<Image>().Look;
}
