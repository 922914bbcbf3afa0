/*
 * Taps a seat's token whenever its control is open, starting in the very frame the six opens it,
 * so that a second opening or a doubled walk shows in the counts.
 */
using Vantorra.Tests.Rules;

namespace Vantorra.Tests.Soak;

public class QuickTapTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    public void A_token_tapped_in_the_frame_its_entering_six_opens_it_walks_once(int board, int seat)
    {
        var m = new Match(board);
        // Each earlier seat rolls a 1, which enters no token and passes the turn on; seat 4 needs
        // three such rolls.
        for (int before = 1; before < seat; before++)
        {
            m.Roll(before, 1);
            m.UntilRollable(before + 1);
        }
        m.Game.Random.Enqueue(Match.PlainSpin, 6);
        m.Game.Press(m.Die(seat).RollControl);

        int taps = 0;
        for (int frame = 0; frame < 180; frame++)
        {
            if (m.CanMove(seat))
            {
                m.Game.Runtime.Press(m.Die(seat).TokenControl);
                taps++;
            }
            m.Game.Frame();
        }

        Assert.Equal(1, taps);
        Assert.Equal(6, m.Token(seat).Square);
        Assert.Equal(6, m.Game.Audio.Count("step"));
    }
}
