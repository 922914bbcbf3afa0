/*
 * Checks what happens to a match over the network when one side goes away. Lan runs a host and its
 * joiners together, and Until keeps them going until a condition holds. Two tests give the host a
 * clock they move by hand, so the wait for a dropped player passes without real waiting.
 */
using Vantorra.Game;
using Vantorra.Network;

namespace Vantorra.Tests.Network;

public class FaultTests
{
    [Fact]
    public void A_dropped_player_is_waited_for_and_gets_the_seat_back_on_coming_back()
    {
        double now = 0;
        using var lan = new Lan(3, 1, [1], clock: () => now);
        var bea = lan.Join(names: "Bea");
        var cy = lan.Join(names: "Cy");
        lan.Until(() => bea.Net.Joined && cy.Net.Joined);

        bea.Net.Dispose();
        lan.Until(() => lan.Host.Notice is not null);
        Assert.Equal("Waiting for Bea…", lan.Host.Notice);
        Assert.True(lan.Game.Runtime.Held);
        lan.Until(() => cy.Net.Notice == "Waiting for Bea…");

        // One second short of the limit, so the seat is still being kept.
        now = NetHost.ReturnSeconds - 1;
        var back = lan.Join(names: "Bea");
        lan.Until(() => back.Net.Joined && lan.Host.Notice is null);

        // The newcomer is a new connection under the same name, and gets the same seat back.
        Assert.Equal([2], back.Net.Seats);
        Assert.False(lan.Game.Runtime.Held);
        lan.Until(() => cy.Net.Notice is null && lan.Shows(back));
    }

    [Fact]
    public void After_a_minute_the_host_plays_the_seat_of_a_player_who_did_not_come_back()
    {
        double now = 0;
        using var lan = new Lan(2, 1, [1], clock: () => now);
        var bea = lan.Join(names: "Bea");
        lan.Until(() => bea.Net.Joined);
        bea.Net.Dispose();
        lan.Until(() => lan.Host.Notice is not null);

        // Exactly at the limit the wait is already over. One frame ends the hold and lets the
        // host's machine press for seat 2, so a later joiner finds no seat.
        now = NetHost.ReturnSeconds;
        lan.Frame();

        Assert.Null(lan.Host.Notice);
        Assert.False(lan.Game.Runtime.Held);
        Assert.True(lan.Host.MayPressHere(lan.Game.Find<Diceplayer2>().RollControl));
        var late = lan.Join(names: "Bea");
        lan.Until(() => late.Net.Ended is not null);
        Assert.Equal(NetHost.GameFull, late.Net.Ended);
    }

    [Fact]
    public void When_the_host_quits_the_joiners_are_told()
    {
        var lan = new Lan(2, 1, [1]);
        var bea = lan.Join(names: "Bea");
        lan.Until(() => bea.Net.Joined);

        lan.Host.Dispose();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The host is gone, so the loop reads the joiner alone, for at most ten real seconds.
        while (bea.Net.Ended is null && DateTime.UtcNow < deadline)
        {
            bea.Net.Receive();
            Thread.Sleep(5);
        }

        Assert.Equal(NetJoiner.HostLeft, bea.Net.Ended);
        bea.Net.Dispose();
    }
}
