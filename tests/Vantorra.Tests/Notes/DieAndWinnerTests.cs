/*
 * Plays matches with chosen rolls and compares what the scene shows with the state of the rules:
 * the blank over a die, the line naming whose roll a shared die shows, and the win panel. Each
 * test builds its own Match, handing over any colour settings already filled in, then forces the
 * results and runs frames until the state it wants to read is reached. Blank is the common probe
 * for the first two tests.
 */
using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Game.Scenes;
using Vantorra.Tests.ComputerSeat;
using Vantorra.Tests.Rules;

namespace Vantorra.Tests.Notes;

/// <summary>Whose roll a die shows, and who won.</summary>
public class DieAndWinnerTests
{
    private static bool Blank(Match m, int seat) => m.Game.Scene.FindObject($"ReadyDie{seat}").ActiveSelf;

    /// <summary>A die that may be rolled shows blank over the last face, which stays as the rules left it.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_die_shows_blank_exactly_while_its_seat_may_roll(int board)
    {
        var m = new Match(board);
        // Two rounds, so each seat rolls twice: on a board of 2 the seats go 1, 2, 1, 2.
        for (int turn = 0; turn < 2 * board; turn++)
        {
            int seat = turn % board + 1;
            m.Game.Frame();
            Assert.All(m.Seats, s => Assert.Equal(m.CanRoll(s), Blank(m, s)));
            // Results run 1 to 5 and never reach 6, so no token enters, the turn passes after each
            // roll and no tap is needed.
            int result = turn % 5 + 1;
            m.Roll(seat, result);
            Assert.All(m.Seats, s => Assert.False(Blank(m, s)));
            m.UntilAnyRollable();
            m.Game.Frame();
            // The blank has moved to the next seat's die, while the die just rolled still has its
            // own face on.
            Assert.True(Blank(m, m.Next(seat)));
            var die = m.Die(seat);
            Assert.True(new[] { die.dice01, die.dice02, die.dice03, die.dice04, die.dice05 }[result - 1].ActiveSelf);
        }
    }

    /// <summary>
    /// Against the computer the line under the shared die names whose roll it shows, in that seat's
    /// colour; when seat 1 may roll the die shows blank over the computer's face.
    /// </summary>
    [Fact]
    public void The_shared_die_says_whose_roll_it_shows()
    {
        var settings = new MemorySettings();
        settings.SetInt("player1color", 3);
        settings.SetInt("comcolor", 1);
        var m = new Match(1, settings);
        var owner = m.Game.Scene.FindObject("DieOwner").Get<Label>();
        var seen = new List<(string, Color, bool)>();
        void Note()
        {
            // Only a change from the last entry is kept, so a state lasting many frames counts
            // once and the list can be compared whole.
            var now = (owner.Text, owner.Color, Blank(m, 1));
            if (seen.Count == 0 || seen[^1] != now)
                seen.Add(now);
        }

        // One spin and one result for each roll: seat 1 gets 3, the computer 2. Neither enters a
        // token, so play returns to seat 1 without a tap.
        m.Game.Random.Enqueue(Match.PlainSpin, 3, Match.PlainSpin, 2);
        m.Game.Frame();
        Note();
        m.Game.Press(m.D1.button1);
        while (!m.CanRoll(1))
        {
            // Noted before the frame runs, so the state straight after the press is caught too.
            Note();
            m.Game.Frame();
        }
        m.Game.Frame();
        Note();

        var cyan = Board.Palette[3];
        var red = Board.Palette[1];
        Assert.Equal(
            [("YOUR ROLL", cyan, true), ("YOUR ROLL", cyan, false), ("YOU ROLLED 3", cyan, false),
             ("COMPUTER ROLLS", red, false), ("COMPUTER ROLLED 2", red, false), ("YOUR ROLL", cyan, true)],
            seen);
        Assert.Equal(2, m.FaceShown());
    }

    /// <summary>The win panel shows the winner's token in its colour; the texts stay those of the rules.</summary>
    [Theory]
    [InlineData(2, 1, "Player 1  Win")]
    [InlineData(3, 3, "Player 3  Win")]
    [InlineData(4, 2, "Player 2  Win")]
    [InlineData(1, 1, "YOU WIN")]
    [InlineData(1, 0, "YOU LOSE")]
    public void The_win_panel_shows_the_winner(int board, int winner, string text)
    {
        var settings = new MemorySettings();
        // Seats 1 to 4 get colours 3, 2, 1 and 0, all different, so a panel in another seat's
        // colour fails.
        for (int seat = 1; seat <= 4; seat++)
            settings.SetInt($"player{seat}color", 4 - seat);
        settings.SetInt("comcolor", 2);
        var m = new Match(board, settings);
        if (winner == MatchSetup.ComputerSeat)
        {
            // 101 and a roll of 4 make 105, exactly the goal. The computer moves by itself; a
            // seat's token, below, waits for a tap.
            m.PlaceComputer(101);
            m.HandToComputer(Match.PlainSpin, 4);
        }
        else
        {
            m.Place(winner, 101);
            m.TurnTo(winner);
            m.Roll(winner, 4);
            m.Game.Frame();
            m.Tap(winner);
        }
        m.Game.Until(() => m.P1.Winningpanel.ActiveSelf);
        m.Game.Frame();

        var token = m.Game.Scene.FindObject("WinToken");
        BoardToken won = winner == MatchSetup.ComputerSeat ? m.ComToken : m.Token(winner);
        Assert.Equal(new TokenLook(winner), token.Get<Image>().Look);
        Assert.Equal(won.image.Color, token.Get<Image>().Color);
        Assert.Equal(winner == MatchSetup.ComputerSeat ? "C" : "", token.Get<Label>().Text);
        Assert.Equal(text, m.Game.Scene.FindObject("WinText").Get<Label>().Text);
        Assert.DoesNotContain(m.Game.Scene.Objects, o => o.TryGet<Label>()?.Text == "GAME OVER");
    }
}
