/*
 * Plays seat one's first two moves on a two-seat board through the headless Match.
 */
namespace Vantorra.Tests.Rules;

public class SmokeTests
{
    [Fact]
    public void Seat_one_enters_with_a_six_and_the_turn_passes_after_a_plain_roll()
    {
        var m = new Match(2);
        m.Roll(1, 6);
        m.Game.Frame();
        Assert.True(m.CanMove(1));
        m.Tap(1);
        // Outlasts both the six-square walk, 6 × 0.2 = 1.2 s, and the 1.5 s from tap to next roll.
        m.Wait(1.6);
        Assert.Equal(6, m.P1.Noofsteps);
        Assert.True(m.CanRoll(1));
        m.Roll(1, 3);
        m.Tap(1);
        m.Wait(1.6);
        Assert.Equal(9, m.P1.Noofsteps);
        Assert.True(m.CanRoll(2));
        Assert.False(m.CanRoll(1));
    }
}
