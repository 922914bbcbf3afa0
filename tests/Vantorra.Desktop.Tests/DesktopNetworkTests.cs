/*
 * Runs hosting, joining and searching for games over real loopback sockets. Home builds a headless
 * game together with its DesktopNetwork, and Joiner builds the other side of a match. The tests
 * move both sides by hand: Frame steps a host or searcher, Receive takes in what a joiner was
 * sent, and Until repeats them until a condition holds. What the two helpers make is kept in _made
 * and disposed after the test, which frees the ports.
 */
using System.Net;
using System.Net.Sockets;
using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Game.Scenes;
using Vantorra.Network;

namespace Vantorra.Desktop.Tests;

/// <summary>Network play as the home screen starts it, on a headless game; every message goes over 127.0.0.1.</summary>
public sealed class DesktopNetworkTests : IDisposable
{
    /// <summary>
    /// Seat 1 is played on the host as Ada and the rest are open. Tests change only Players: 2
    /// leaves one open seat, 3 leaves two and 4 leaves three.
    /// </summary>
    private static readonly NetworkHosting TwoPlayers = new(2, new HashSet<int> { 1 }, new Dictionary<int, string> { [1] = "Ada" });
    private readonly List<IDisposable> _made = [];

    /// <summary>A game at the home screen with the window's network play, hosting on <paramref name="port"/> (0: any free one).</summary>
    private (HeadlessGame Game, DesktopNetwork Network) Home(int port = 0, IPEndPoint? searchAt = null, Notice? notice = null)
    {
        // The game asks for its audio while it is being constructed, and the network wraps that
        // audio, so the network is made inside the callback and carried out through this local.
        // Runtime can be set only once the constructor has returned.
        DesktopNetwork? network = null;
        var game = new HeadlessGame(new VantorraScenes(), 0, audio: own => (network = new DesktopNetwork(own, port, searchAt ?? new IPEndPoint(IPAddress.Loopback, 9), notice ?? new Notice())).Audio);
        network!.Runtime = game.Runtime;
        _made.Add(network);
        return (game, network);
    }

    /// <summary>One frame of the window's loop, without the window.</summary>
    private static void Frame(HeadlessGame game, DesktopNetwork network)
    {
        network.BeforeFrame(game.Runtime.GameTime);
        game.Runtime.Frame(game.FrameSeconds);
        network.AfterFrame();
        game.Runtime.EndFrame();
    }

    /// <summary>
    /// The condition is checked before each frame, so one that already holds runs none. Tests also
    /// call Receive inside it, which makes every check a step of the joiner as well.
    /// </summary>
    private static void Until(Func<bool> condition, Action frame)
    {
        // The limit is in real time because sockets deliver in real time, and a held game's clock
        // would not advance.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition did not hold within 10 s");
            frame();
            Thread.Sleep(2);
        }
    }

    private NetJoiner Joiner(RecordingAudio heard)
    {
        var joiner = new NetJoiner(new VantorraScenes(), HostedPlay.Sounds, heard);
        _made.Add(joiner);
        return joiner;
    }

    /// <summary>
    /// Needs a successful Host first, since Hosted is null until then. The port is read from the
    /// running host because port 0 lets the system choose one.
    /// </summary>
    private static IPEndPoint Loopback(DesktopNetwork network) => new(IPAddress.Loopback, network.Hosted!.Net.Port);

    [Fact]
    public void Hosting_from_the_home_screen_serves_the_board_and_its_sounds_and_ends_when_the_host_goes_home()
    {
        var (game, network) = Home();
        Assert.Null(network.Code);

        // Host returns null on success and otherwise the message for the player.
        Assert.Null(network.Host(TwoPlayers));
        game.Runtime.LoadScene(2);
        Frame(game, network);
        var heard = new RecordingAudio();
        var joiner = Joiner(heard);
        // The code is sent in lower case, so this join succeeds only if letter case is ignored.
        joiner.Join(Loopback(network), network.Code!.ToLowerInvariant(), Vantorra.Game.GameVersion.Number, ["Bea"]);
        Until(() => { joiner.Receive(); return joiner.Joined && joiner.Mirror.Scene!.BuildIndex == 2; }, () => Frame(game, network));

        game.Runtime.Press(game.Scene.FindObject("PauseButton").Get<Button>());
        Until(() => { joiner.Receive(); return heard.Played.Count > 0; }, () => Frame(game, network));
        // The whole lists are compared, so a sound that is lost, doubled or out of order fails the
        // test.
        Assert.Equal(game.Audio.Played, heard.Played);
        Assert.Equal(["Ada", "Bea"], [.. network.Hosted!.Net.Names.Values]);

        // Going to scene 0 is enough to end the match; the frames that follow let the network
        // notice it and tell the joiner.
        game.Runtime.LoadScene(0);
        Until(() => { joiner.Receive(); return joiner.Ended is not null; }, () => Frame(game, network));
        Assert.Equal(NetJoiner.HostLeft, joiner.Ended);
        Assert.Null(network.Code);
        Assert.False(game.Runtime.Held);
        // Sounds no longer go to the replication of a match that is over.
        int played = game.Audio.Played.Count;
        game.Runtime.Services.Audio.PlayOnce(HostedPlay.Sounds[0]);
        Assert.Equal(played + 1, game.Audio.Played.Count);
    }

    [Fact]
    public void A_board_hosted_with_open_seats_is_held_with_the_join_code_on_show_until_they_are_joined()
    {
        var notice = new Notice();
        var (game, network) = Home(notice: notice);
        Assert.Null(network.Host(TwoPlayers with { Players = 3 }));
        game.Runtime.LoadScene(3);
        Frame(game, network);
        var roll = game.Scene.FindObject("Die1").Get<Button>();

        Assert.Equal($"Join code {network.Code}: waiting for Player 2 and Player 3…", network.Hosted!.Net.Notice);
        Assert.True(game.Runtime.Held);
        Assert.Equal(network.Hosted.Net.Notice, notice.Text);
        Assert.False(network.MayPress!(roll));
        // A held game still runs frames, which keep the network going, but its game time must not
        // advance.
        double before = game.Runtime.GameTime;
        Frame(game, network);
        Assert.Equal(before, game.Runtime.GameTime);

        var bea = Joiner(new RecordingAudio());
        bea.Join(Loopback(network), network.Code!, Vantorra.Game.GameVersion.Number, ["Bea"]);
        // One name takes one seat: Bea fills seat 2, so the notice now names Player 3 alone.
        Until(() => { bea.Receive(); return bea.Notice == $"Join code {network.Code}: waiting for Player 3…"; }, () => Frame(game, network));
        var cy = Joiner(new RecordingAudio());
        // A null entry still takes a seat, only without a name, and it is the last one open.
        cy.Join(Loopback(network), network.Code!, Vantorra.Game.GameVersion.Number, [null]);
        // Both joiners have to be stepped: Bea receives in the condition and Cy in the frame
        // action.
        Until(() => { bea.Receive(); return cy.Joined && bea.Notice is null; }, () => { Frame(game, network); cy.Receive(); });

        Assert.False(game.Runtime.Held);
        Assert.True(network.MayPress!(roll));
        // The wait is over: the band no longer says it is on.
        Assert.Null(notice.Text);
    }

    [Fact]
    public void A_port_already_taken_is_told_to_the_player_and_nothing_is_hosted()
    {
        var (_, taken) = Home();
        Assert.Null(taken.Host(TwoPlayers));
        // The first host stays open until Dispose, so the second one, asked for the same port,
        // must collide with it.
        int port = taken.Hosted!.Net.Port;
        var (game, network) = Home(port);

        Assert.Equal($"Port {port} could not be opened: another program may be using it.", network.Host(TwoPlayers));
        Assert.Null(network.Code);
        Assert.False(game.Runtime.Held);
    }

    [Fact]
    public async Task A_join_is_taken_by_the_window_once_asked_and_ends_the_search()
    {
        var (_, network) = Home();
        network.Searching = true;

        network.Join("127.0.0.1:5000", "ABCDE", ["Bea", null]);
        Assert.True(network.JoinDue);
        // Taking the join also clears it, so JoinDue is false afterwards.
        var join = network.TakeJoin();

        Assert.NotNull(join);
        // Found is awaited because the endpoint comes as a task. The count is 2 because the
        // unnamed player counts too.
        Assert.Equal((new IPEndPoint(IPAddress.Loopback, 5000), "ABCDE", 2), (await join.Found, join.Code, join.Names.Count));
        Assert.False(network.JoinDue);
        Assert.False(network.Searching);
    }

    [Fact]
    public void The_search_lists_a_game_hosted_on_loopback()
    {
        var (_, host) = Home();
        Assert.Null(host.Host(TwoPlayers with { Players = 4 }));
        var (game, searching) = Home(searchAt: Loopback(host));

        searching.Searching = true;
        // The host answers from BeforeFrame alone, so its game needs no frames here.
        Until(() => searching.Found.Count > 0, () => { Frame(game, searching); host.BeforeFrame(0); });

        var found = Assert.Single(searching.Found);
        // Four players less Ada leave 3 open seats.
        Assert.Equal(new FoundGame($"127.0.0.1:{host.Hosted!.Net.Port}", "Ada", 4, 3), found);
        searching.Searching = false;
        Assert.Empty(searching.Found);
    }

    [Fact]
    public void The_search_asks_about_once_a_second_while_on_and_sends_nothing_while_off()
    {
        // A bare UDP socket takes the place of a host, so the requests themselves can be counted.
        using var listener = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var (game, network) = Home(searchAt: (IPEndPoint)listener.Client.LocalEndPoint!);
        // Runs frames for a span of real time and returns how many datagrams came in, emptying the
        // queue after each frame.
        int Asked(double seconds)
        {
            int count = 0;
            var end = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < end)
            {
                Frame(game, network);
                while (listener.Available > 0)
                {
                    IPEndPoint? from = null;
                    listener.Receive(ref from);
                    count++;
                }
                Thread.Sleep(15);
            }
            return count;
        }

        Assert.Equal(0, Asked(1.2));
        network.Searching = true;
        // At one request a second, 2.5 s should give about 3 (near 0, 1 and 2 s); the range leaves
        // room for uneven timing.
        Assert.InRange(Asked(2.5), 2, 4);
        network.Searching = false;
        // A request sent just before the search went off may still be on its way, so it is waited
        // for and thrown away before counting again.
        Thread.Sleep(50);
        while (listener.Available > 0)
        {
            IPEndPoint? from = null;
            listener.Receive(ref from);
        }
        Assert.Equal(0, Asked(1.2));
    }

    public void Dispose()
    {
        foreach (var made in _made)
            made.Dispose();
    }
}
