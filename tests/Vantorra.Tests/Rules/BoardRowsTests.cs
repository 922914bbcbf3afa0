using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Game.Scenes;

namespace Vantorra.Tests.Rules;

public class BoardRowsTests
{
    /// <summary>The waypoint list every token holds, as the rules give it: the ladders' tops, the snakes' points, one entry never read.</summary>
    private static readonly string[] Waypoints =
    [
        "playerposition29", "playerposition33", "playerposition45", "playerposition59",
        "playerposition99", "playerposition93", "playerposition85",
        "playerposition27", "playerposition22", "playerposition7", "playerposition6", "playerposition23", "playerposition21",
        "playerposition36", "playerposition32", "playerposition17", "playerposition18",
        "playerposition66", "playerposition63", "playerposition46", "playerposition43",
        "playerposition73", "playerposition56", "playerposition53", "playerposition54", "playerposition55", "playerposition56", "playerposition57",
        "playerposition92", "playerposition78", "playerposition71", "playerposition58", "playerposition51", "playerposition39",
        "playerposition87", "playerposition81", "playerposition69", "playerposition60", "playerposition49",
        "playerposition40", "playerposition30", "playerposition19", "playerposition11",
        "playerposition59",
    ];

    /// <summary>
    /// Seats 1 and 2 and the computer are given the list, seats 3 and 4 find it by name: every
    /// token holds the same square objects of its track, entry for entry, the repeated ones too.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Every_token_holds_the_waypoints_of_the_rules_in_order(int board)
    {
        var m = new Match(board);
        BoardToken[] tokens = board == 1 ? [m.P1, m.Game.Find<Computerposition>()] : [.. m.Seats.Select(m.Token)];

        foreach (var token in tokens)
        {
            Assert.Equal(Waypoints, token.ladderandsnake.Select(waypoint => waypoint.Name));
            Assert.All(token.ladderandsnake, waypoint => Assert.Contains(waypoint, token.Track));
            Assert.Same(token.ladderandsnake[22], token.ladderandsnake[26]);
            Assert.Same(token.ladderandsnake[3], token.ladderandsnake[43]);
        }
    }

    /// <summary>
    /// What a row must be for its move to end: no climb or slide leads into another, and a snake
    /// hands the turn on once, past its first point (which stops the turn routine) and before its
    /// tail (which ends the slide).
    /// </summary>
    [Fact]
    public void Every_ladder_and_snake_ends_where_none_begins_and_a_snake_hands_the_turn_on_once()
    {
        var starts = Board.Ladders.Select(l => l.Foot).Concat(Board.Snakes.Select(s => s.Head)).ToList();
        Assert.Equal(starts.Count, starts.Distinct().Count());
        foreach (var ladder in Board.Ladders)
        {
            Assert.InRange(ladder.Foot, 1, Board.Goal - 1);
            Assert.InRange(ladder.Top, ladder.Foot + 1, Board.Goal);
            Assert.DoesNotContain(ladder.Top, starts);
        }
        foreach (var snake in Board.Snakes)
        {
            Assert.InRange(snake.Head, 2, Board.Goal - 1);
            Assert.All(snake.Body, square => Assert.InRange(square, 1, Board.Goal));
            Assert.InRange(snake.Tail, 1, snake.Head - 1);
            Assert.DoesNotContain(snake.Tail, starts);
            Assert.Single(snake.Body, square => square == snake.HandOver);
            Assert.InRange(snake.HandOverStage, 1, snake.LastStage - 1);
        }
    }

    /// <summary>The board draws each ladder to the top a climbing token glides to, and each snake from its head through the points a sliding token glides to.</summary>
    [Fact]
    public void The_board_draws_the_ladders_and_snakes_along_the_waypoints_the_tokens_glide_to()
    {
        var scene = new VantorraScenes().Build(4);
        var board = (BoardLook)scene.FindObject("Board").Get<Image>().Look;
        var m = new Match(4);
        var waypoints = m.P3.ladderandsnake;

        Assert.Equal(Board.Ladders.Length, board.Ladders.Count);
        for (int k = 0; k < Board.Ladders.Length; k++)
        {
            Assert.Equal(scene.FindObject(Board.SquareName(Board.Ladders[k].Foot)).Position, board.Ladders[k].Foot);
            Assert.Equal(waypoints[Board.TopEntry(k)].Position, board.Ladders[k].Top);
        }
        Assert.Equal(Board.Snakes.Length, board.Snakes.Count);
        for (int k = 0; k < Board.Snakes.Length; k++)
        {
            var snake = Board.Snakes[k];
            var glide = Enumerable.Range(Board.FirstEntry(k), snake.LastStage + 1).Select(entry => waypoints[entry].Position);
            Assert.Equal([scene.FindObject(Board.SquareName(snake.Head)).Position, .. glide], board.Snakes[k].Body);
        }
    }
}
