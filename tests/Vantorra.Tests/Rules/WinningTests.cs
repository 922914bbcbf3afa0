using Vantorra.Engine;

namespace Vantorra.Tests.Rules;

public class WinningTests
{
    private static Label WinText(Match m, int seat) => seat switch
    {
        // Seat 1's win is written on seat 2's label.
        1 or 2 => m.P2.player2win,
        3 => m.P3.player3win,
        _ => m.P4.player4win,
    };

    private static SceneObject WinPanel(Match m, int seat) => seat switch
    {
        1 => m.P1.Winningpanel,
        2 => m.P2.Winningpanel,
        3 => m.P3.winningpanel,
        _ => m.P4.winningpanel,
    };

    /// <summary>
    /// The exact roll onto square 105 wins: the win panel with "Player n  Win", the stars and the
    /// win sound once, the pause button disabled, and no seat may roll or move again.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 99, 6)]
    [InlineData(2, 2, 101, 4)]
    [InlineData(3, 1, 100, 5)]
    [InlineData(3, 2, 102, 3)]
    [InlineData(3, 3, 99, 6)]
    [InlineData(4, 1, 103, 2)]
    [InlineData(4, 2, 99, 6)]
    [InlineData(4, 3, 101, 4)]
    [InlineData(4, 4, 99, 6)]
    public void The_first_token_on_square_105_wins_and_play_stops(int board, int seat, int from, int result)
    {
        var m = new Match(board);
        m.Place(seat, from);
        m.TurnTo(seat);
        var token = m.Token(seat);
        string winSound = m.P1.winningsound.Name;
        Assert.False(WinPanel(m, seat).ActiveSelf);
        Assert.False(m.P1.particlestar.ActiveSelf);
        Assert.True(m.P1.pause.Interactable);

        m.Roll(seat, result);
        m.Tap(seat);
        m.Game.Until(() => token.Square == 105, 2);
        Assert.Equal(0, m.Game.Audio.Count(winSound));
        // Two frames of 1/60 s hold at least one fixed step, where the win is seen.
        m.Game.Frames(2);

        Assert.True(WinPanel(m, seat).ActiveSelf);
        Assert.Equal($"Player {seat}  Win", WinText(m, seat).Text);
        Assert.True(m.P1.particlestar.ActiveSelf);
        Assert.False(m.P1.pause.Interactable);
        Assert.Equal(0, m.D1.Result);
        Assert.Equal(0, m.Die(2).Result);
        for (int frame = 0; frame < 600; frame++)
        {
            m.Game.Frame();
            Assert.All(m.Seats, k => Assert.False(m.CanRoll(k) || m.CanMove(k), $"seat {k} may still play"));
        }
        Assert.Equal(1, m.Game.Audio.Count(winSound));
        Assert.Equal(105, token.Square);
        Assert.Equal(105, m.StandsOn(seat));
    }
}
