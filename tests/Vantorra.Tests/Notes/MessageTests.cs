using Vantorra.Game;
using Vantorra.Tests.ComputerSeat;
using Vantorra.Tests.Rules;

namespace Vantorra.Tests.Notes;

/// <summary>
/// The message line of each card: why a roll did not move, that a six rolls again, and the prompt
/// to move the token; each shown from the moment it applies until the turn moves on.
/// </summary>
public class MessageTests
{
    private const string Prompt = SeatNotes.MoveToken;

    /// <summary>Every human seat of every board.</summary>
    public static TheoryData<int, int> EverySeat()
    {
        var data = new TheoryData<int, int>();
        data.Add(1, 1);
        for (int board = 2; board <= 4; board++)
            for (int seat = 1; seat <= board; seat++)
                data.Add(board, seat);
        return data;
    }

    /// <summary>The seat's turn in a fresh match, its token on a square when <paramref name="square"/> is given.</summary>
    private static (Match, Said) TurnOf(int board, int seat, int square = 0)
    {
        var m = new Match(board);
        if (square > 0)
            m.Place(seat, square);
        m.TurnTo(seat);
        return (m, new Said(m));
    }

    /// <summary>A turn lost to a roll that does not move: the reason shows from the face until the turn passes.</summary>
    [Theory]
    [MemberData(nameof(EverySeat))]
    public void A_roll_that_does_not_move_says_why_until_the_turn_passes(int board, int seat)
    {
        var (m, said) = TurnOf(board, seat);
        said.Roll(seat, 3).For(3.2);
        said.Check(seat, said.PressedAt, ("Roll a 6 to start", 1.0, 2.5));
        said.OnlyOn(seat, said.PressedAt);

        (m, said) = TurnOf(board, seat, 103);
        said.Roll(seat, 4).For(3.2);
        said.Check(seat, said.PressedAt, ("Needs exactly 2 to finish", 1.0, 2.7));
        said.OnlyOn(seat, said.PressedAt);

        (m, said) = TurnOf(board, seat, 20);
        for (int six = 1; six <= 2; six++)
            said.Roll(seat, 6).Until(() => m.CanMove(seat)).Tap(seat).Until(() => m.CanRoll(seat));
        said.Roll(seat, 6).For(3.2);
        said.Check(seat, said.PressedAt, ("Third six — turn lost", 1.0, 2.5));
        said.OnlyOn(seat, said.PressedAt);
    }

    /// <summary>A roll that may move asks for the token until the tap; a six then says it rolls again until that roll begins.</summary>
    [Theory]
    [MemberData(nameof(EverySeat))]
    public void A_roll_that_may_move_asks_for_the_token_and_a_six_says_it_rolls_again(int board, int seat)
    {
        var (m, said) = TurnOf(board, seat, 20);
        said.Roll(seat, 6).For(1.5);
        double rolled = said.PressedAt;
        said.Tap(seat).Until(() => m.CanRoll(seat)).For(0.5);
        double tapped = said.PressedAt - rolled;

        said.Roll(seat, 3).For(1.8);
        double again = said.PressedAt - rolled;
        said.Check(seat, rolled, (Prompt, 1.0, tapped), (SeatNotes.SixAgain, tapped, again));
        rolled = said.PressedAt;
        said.Tap(seat).For(2);
        said.Check(seat, rolled, (Prompt, 1.0, said.PressedAt - rolled));
        said.OnlyOn(seat, 0);
    }

    /// <summary>The entering six asks for the token, as any six does.</summary>
    [Fact]
    public void The_entering_six_asks_for_the_token()
    {
        var (m, said) = TurnOf(3, 2);
        said.Roll(2, 6).For(1.5).Tap(2).Until(() => m.CanRoll(2)).For(0.1);
        Assert.Equal([Prompt], said.On(2, 0).Select(s => s.Text));
        Assert.Equal(SeatNotes.SixAgain, Said.Line(m, 2).Text);
        Assert.Equal(6, m.Token(2).Square);
    }

    /// <summary>
    /// The computer's card explains the computer's rolls the same way, each until the computer's next
    /// roll begins or seat 1 may roll; seat 1's card says nothing meanwhile.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 3 }, new[] { "Roll a 6 to start" })]
    [InlineData(101, new[] { 5 }, new[] { "Needs exactly 4 to finish" })]
    [InlineData(20, new[] { 6, 6, 6 }, new[] { SeatNotes.SixAgain, SeatNotes.SixAgain, SeatNotes.ThirdSix })]
    [InlineData(20, new[] { 6, 2 }, new[] { SeatNotes.SixAgain })]
    [InlineData(0, new[] { 6, 1 }, new[] { SeatNotes.SixAgain })]
    [InlineData(30, new[] { 4 }, new string[0])]
    public void The_computers_card_explains_its_rolls(int square, int[] results, string[] expected)
    {
        var m = new Match(1);
        if (square > 0)
            m.PlaceComputer(square);
        var said = new Said(m);
        m.HandToComputer([.. results.SelectMany(r => new[] { Match.PlainSpin, r })]);
        said.Until(() => m.CanRoll(1)).For(0.5);

        Assert.Equal(expected, said.On(MatchSetup.ComputerSeat, 0).Select(s => s.Text));
        said.OnlyOn(MatchSetup.ComputerSeat, 0);
    }

    /// <summary>A refusal shows from the computer's face until seat 1 may roll; its six until its next roll begins.</summary>
    [Fact]
    public void The_computers_messages_last_until_the_turn_moves_on()
    {
        var m = new Match(1);
        var said = new Said(m);
        m.HandToComputer(Match.PlainSpin, 2);
        said.For(1.0 / 60);
        double rolled = m.Time;
        said.Until(() => m.CanRoll(1)).For(0.5);
        said.Check(MatchSetup.ComputerSeat, rolled, ("Roll a 6 to start", 1.0, 1.8));

        m.PlaceComputer(20);
        int rolls = m.Game.Audio.Count("roll");
        m.HandToComputer(Match.PlainSpin, 6, Match.PlainSpin, 1);
        said.For(1.0 / 60);
        rolled = m.Time;
        said.Until(() => m.Game.Audio.Count("roll") == rolls + 2);
        double again = m.Time - rolled;
        said.Until(() => m.CanRoll(1)).For(0.5);
        said.Check(MatchSetup.ComputerSeat, rolled, (SeatNotes.SixAgain, 1.0, again));
    }

    /// <summary>At the end of the match every message goes.</summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    public void The_win_clears_the_cards(int board, int seat)
    {
        var (m, said) = TurnOf(board, seat, 99);
        said.Roll(seat, 6).For(1.2).Tap(seat).Until(() => m.P1.Winningpanel.ActiveSelf).For(0.1);
        Assert.All(m.Seats, s => Assert.Equal("", Said.Line(m, s).Text));
    }
}
