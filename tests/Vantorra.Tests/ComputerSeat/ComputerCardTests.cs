using Vantorra.Tests.Rules;

namespace Vantorra.Tests.ComputerSeat;

public class ComputerCardTests
{
    [Fact]
    public void The_computers_card_is_lit_from_its_first_roll_until_seat_one_may_roll_again()
    {
        var m = new Match(1);
        var marker = m.Game.Scene.FindObject("TurnMarkerCom");

        m.Roll(1, 3);
        Assert.False(marker.ActiveSelf);

        // Seat 1's failed entry roll hands over 2.5 s after the press; the computer fails too.
        m.Game.Random.Enqueue(6, 2);
        m.Game.Until(() => marker.ActiveSelf, 3);
        Assert.False(m.CanRoll(1));

        m.Game.Until(() => m.CanRoll(1), 3);
        m.Game.Frame();
        Assert.False(marker.ActiveSelf);
    }
}
