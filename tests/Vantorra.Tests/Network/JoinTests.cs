/*
 * Checks joining, pressing and searching between a host and other machines over real connections.
 * Most tests start a Lan, join it, and use Until to run both sides until a result arrives, because
 * messages take time to travel. The host decides: a joiner's press is sent to it, and the joiner
 * sees the outcome once the host has sent it back. One test speaks the protocol by hand to send
 * messages a normal joiner would not.
 */
using LiteNetLib;
using Vantorra.Game;
using Vantorra.Network;

namespace Vantorra.Tests.Network;

public class JoinTests
{
    [Fact]
    public void A_joiner_gets_an_open_seat_the_names_and_the_whole_scene()
    {
        using var lan = new Lan(3, 1, [1]);
        var bea = lan.Join(names: "Bea");
        var anon = lan.Join();
        lan.Until(() => bea.Net.Joined && anon.Net.Joined);

        // The host plays seat 1, so joiners take the open seats from 2 upwards in the order they
        // joined.
        Assert.Equal([2], bea.Net.Seats);
        Assert.Equal([3], anon.Net.Seats);
        Assert.Equal("Ada", anon.Net.Names[1]);
        Assert.Equal("Bea", lan.Host.Names[2]);
        Assert.Equal("Player 3", lan.Host.Names[3]);
        // Changes the host's scene after both have joined, so the waits and card checks below show
        // that later changes reach them as well.
        Vantorra.Game.Network.SeatControls.PlayAcrossMachines(lan.Game.Scene, lan.Host.Names);
        lan.Until(() => lan.Shows(bea) && lan.Shows(anon));
        Assert.Equal(["Ada", "Bea", "Player 3"], [.. Enumerable.Range(1, 3).Select(s => anon.Shown($"Name{s}").Get<Vantorra.Engine.Label>().Text)]);
        // The turn tag speaks to every machine alike.
        Assert.Equal(Vantorra.Game.Network.SeatControls.ToPlay, anon.Shown("YourTurn1").Get<Vantorra.Engine.Label>().Text);
    }

    /// <summary>
    /// A null version uses the joiner's default, and a null last value means the join is accepted.
    /// " abcde " passes because case and outer spaces do not count. The version message is compared
    /// by its start because the rest varies.
    /// </summary>
    [Theory]
    [InlineData("WRONG", null, NetHost.WrongCode)]
    [InlineData(" abcde ", null, null)]
    [InlineData("ABCDE", "0.0.1", "The host plays version")]
    public void The_host_refuses_a_wrong_code_or_another_version_and_says_why(string code, string? version, string? said)
    {
        using var lan = new Lan(2, 1, [1]);
        var joiner = lan.Join(code, version);
        lan.Until(() => joiner.Net.Joined || joiner.Net.Ended is not null);

        if (said is null)
            Assert.True(joiner.Net.Joined);
        else
            Assert.StartsWith(said, joiner.Net.Ended);
    }

    [Fact]
    public void A_full_game_is_refused_and_one_machine_may_hold_several_seats()
    {
        using var lan = new Lan(4, 1, [1]);
        var pair = lan.Join(names: ["Bea", "Cy"]);
        lan.Until(() => pair.Net.Joined);
        // Four seats less the host's one and the pair's two leaves one. This machine asks for two,
        // so it is refused although a seat is open.
        var late = lan.Join(names: ["Dee", "Eve"]);
        lan.Until(() => late.Net.Ended is not null);

        Assert.Equal([2, 3], pair.Net.Seats);
        Assert.Equal(NetHost.GameFull, late.Net.Ended);
    }

    [Fact]
    public void A_press_for_a_seat_not_held_is_refused_and_the_own_seat_rolls()
    {
        using var lan = new Lan(2, 1, [1]);
        var bea = lan.Join(names: "Bea");
        lan.Until(() => bea.Net.Joined);
        var die1 = lan.Game.Find<Dice>();
        Assert.True(die1.RollControl.Interactable);

        // The control is looked up by its owner's name in the joiner's copy of the scene, which
        // holds its own objects.
        bea.Press(bea.Shown(die1.RollControl.Owner.Name));
        lan.Until(() => bea.Net.Refusal is not null);

        Assert.Equal(NetHost.NotYourSeat, bea.Net.Refusal);
        // The refused press left the host's die ready to roll. The host may press for its own seat
        // but not for the joiner's.
        Assert.True(die1.RollControl.Interactable);
        Assert.False(lan.Host.MayPressHere(lan.Game.Find<Diceplayer2>().RollControl));
        Assert.True(lan.Host.MayPressHere(die1.RollControl));
    }

    [Fact]
    public void Any_player_may_pause_but_only_the_host_goes_home()
    {
        using var lan = new Lan(2, 1, [1]);
        var bea = lan.Join(names: "Bea");
        lan.Until(() => bea.Net.Joined);

        bea.Press(bea.Shown("PauseButton"));
        lan.Until(() => lan.Game.Scene.FindObject("PausePanel").ActiveSelf);
        lan.Until(() => bea.Shown("PausePanel").ActiveSelf);
        // A click on the pause card itself presses no one's control: nothing is refused.
        bea.Press(bea.Shown("PauseCard"));
        bea.Press(bea.Shown("ResumeButton"));
        // Waiting on the joiner's own copy shows that the change has come back from the host.
        lan.Until(() => !bea.Shown("PausePanel").ActiveSelf);
        Assert.Null(bea.Net.Refusal);

        bea.Press(bea.Shown("PauseButton"));
        lan.Until(() => bea.Shown("PausePanel").ActiveSelf);
        bea.Press(bea.Shown("PauseHomeButton"));
        lan.Until(() => bea.Net.Refusal is not null);

        Assert.Equal(NetHost.NotYourSeat, bea.Net.Refusal);
        Assert.Equal("Paused by Bea", bea.Shown("PauseTitle").Get<Vantorra.Engine.Label>().Text);
        // The host's scene is still the board, so the refused press did not send it home.
        Assert.Equal(2, lan.Game.Scene.BuildIndex);
    }

    /// <summary>
    /// Read between frames, the host tells a press it took from one it refused, and the joined
    /// machine whether the host sent anything: the window stops waiting for its frame's time only then.
    /// </summary>
    [Fact]
    public void Reading_between_frames_tells_of_a_press_taken_and_of_anything_the_host_sent()
    {
        using var lan = new Lan(2, 1, [1]);
        var bea = lan.Join(names: "Bea");
        lan.Until(() => bea.Net.Joined && lan.Shows(bea));

        bea.Press(bea.Shown("Die1"));
        // A refused press must not count as taken, so this reads for a full second and expects
        // false. These reads are also what makes the host handle the press and answer it.
        Assert.False(Within(lan.Host.Receive, 1));
        Assert.True(Within(() => bea.Net.Receive() && bea.Net.Refusal is not null, 5));
        Assert.Equal(NetHost.NotYourSeat, bea.Net.Refusal);
        // The refusal has been read and nothing else is on its way, so a further read reports
        // false.
        Assert.False(bea.Net.Receive());

        bea.Press(bea.Shown("PauseButton"));
        Assert.True(Within(lan.Host.Receive, 5));
        // Receiving only takes the press in. The frame opens the panel and Send passes the result
        // on, so the joiner has nothing to read until all three have run in this order.
        lan.Game.Frame();
        Assert.True(lan.Game.Scene.FindObject("PausePanel").ActiveSelf);
        lan.Host.Send();
        Assert.True(Within(bea.Net.Receive, 5));
        Assert.True(bea.Shown("PausePanel").ActiveSelf);
    }

    /// <summary>Whether the reading says something came within the given real seconds.</summary>
    private static bool Within(Func<bool> read, double seconds)
    {
        // Real time, because the messages cross a real connection. The reading is repeated as it
        // does the receiving as well as the reporting.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (read())
                return true;
            Thread.Sleep(1);
        }
        return false;
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("oversized")]
    [InlineData("not a press")]
    public void A_malformed_message_drops_its_sender_and_the_host_plays_on(string what)
    {
        using var lan = new Lan(2, 1, [1]);
        var listener = new EventBasedLiteNetListener();
        string? dropped = null;
        // The host attaches data when it drops a peer on purpose, so its presence tells that from
        // a connection that merely closed.
        listener.PeerDisconnectedEvent += (_, info) => dropped = info.AdditionalData.AvailableBytes > 0 ? "with a reason" : "plainly";
        var rogue = new LiteNetManager(listener);
        rogue.Start();
        // A valid join request, written in the order the host reads it: protocol version, game
        // version, code, number of names, names. It has to be accepted so that the message sent
        // later is the sole cause of the drop.
        var request = new Vantorra.Engine.Replication.WireWriter();
        request.Byte(Protocol.Version);
        request.Text(GameVersion.Number);
        request.Text("ABCDE");
        request.Count(1);
        request.Text("Rogue");
        var peer = rogue.Connect(lan.Address, request.ToArray());
        lan.Until(() => { rogue.PollEvents(); return peer.ConnectionState == ConnectionState.Connected; });

        // The oversized message opens with the same two bytes as the last one, but its three
        // leading bytes and filler exceed MaxFromJoiner by three.
        byte[] message = what switch
        {
            "garbage" => [1, 2, 3],
            "oversized" => [0x4E, Protocol.Version, 10, .. new byte[Protocol.MaxFromJoiner]],
            _ => [0x4E, Protocol.Version, 2, 0],
        };
        peer.Send(message, DeliveryMethod.ReliableOrdered);
        // The rogue is not one of Lan's joiners, so its events have to be polled here while Until
        // runs the host.
        lan.Until(() => { rogue.PollEvents(); return dropped is not null; });
        rogue.Stop();

        Assert.Equal("with a reason", dropped);
        var bea = lan.Join(names: "Bea");
        lan.Until(() => bea.Net.Joined);
        // The game has a single open seat, so getting seat 2 also shows that the dropped peer no
        // longer holds it.
        Assert.Equal([2], bea.Net.Seats);
    }

    [Fact]
    public void A_search_over_loopback_finds_the_game_and_its_open_seats()
    {
        using var lan = new Lan(3, 1, [1]);
        using var search = new NetSearch();

        // Asks the host's address directly, then reads until the answer comes in.
        search.Ask(lan.Address);
        lan.Until(() => { search.Receive(); return search.Found.Count > 0; });

        var found = Assert.Single(search.Found);
        // Three players with seat 1 played by the host leaves two open seats.
        Assert.Equal((GameVersion.Number, "Ada", 3, 2), (found.GameVersion, found.HostName, found.Players, found.OpenSeats));
    }
}
