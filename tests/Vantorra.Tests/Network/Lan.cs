using System.Net;
using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Engine.Replication;
using Vantorra.Game;
using Vantorra.Game.Network;
using Vantorra.Game.Scenes;
using Vantorra.Network;

namespace Vantorra.Tests.Network;

/// <summary>
/// A host on loopback with joined machines, every message through LiteNetLib on 127.0.0.1 only.
/// The host runs on the headless game's virtual clock; the network runs in real time.
/// </summary>
internal sealed class Lan : IDisposable
{
    public static readonly IReadOnlyList<SoundClip> Sounds = SoundClip.All<Sound>();
    private static readonly IPAddress Loopback = IPAddress.Loopback;

    public Lan(int board, int seed, int[] localSeats, string code = "ABCDE", Func<double>? clock = null, bool badNetwork = false)
    {
        var settings = new MemorySettings();
        settings.SetInt("Rule", 1);
        BadNetwork = badNetwork;
        Game = new HeadlessGame(new VantorraScenes(), board, settings: settings, seed: seed, audio: a => (Sender = new SceneSender(Sounds, a)).Audio);
        Rules = new SeatRules(Game.Runtime);
        Host = new NetHost(new HostSetup(board, localSeats.ToHashSet(), code, GameVersion.Number, new Dictionary<int, string> { [localSeats[0]] = "Ada" }), Game.Runtime, Sender!, Rules, clock);
        Host.Start(0, Loopback);
        SeatControls.PlayAcrossMachines(Game.Scene, Host.Names);
    }

    private readonly List<LossyRelay> _relays = [];
    private WinCount? _told;

    public HeadlessGame Game { get; }
    public SceneSender Sender { get; private set; } = null!;
    public NetHost Host { get; }
    public SeatRules Rules { get; }
    public bool BadNetwork { get; }
    public List<Joined> Joiners { get; } = [];
    public IPEndPoint Address => new(Loopback, Host.Port);

    /// <summary>A machine joins with a player for each name.</summary>
    public Joined Join(string code = "ABCDE", string? version = null, params string?[] names)
    {
        var joiner = new Joined(new NetJoiner(new VantorraScenes(), Sounds, new RecordingAudio()));
        var relay = BadNetwork ? new LossyRelay(Address, Joiners.Count + 1) : null;
        if (relay is not null)
            _relays.Add(relay);
        joiner.Net.Join(relay?.Address ?? Address, code, version ?? GameVersion.Number, names.Length == 0 ? [null] : names);
        Joiners.Add(joiner);
        return joiner;
    }

    /// <summary>One host frame: what arrived is read, the frame runs, its changes and a win counted are sent, every machine reads.</summary>
    public void Frame()
    {
        Host.Receive();
        Game.Frame();
        Host.Send();
        if (SeatControls.CountedWin(Game.Scene) is { } win && !ReferenceEquals(win, _told))
        {
            _told = win;
            Host.Tell(win.ToString());
        }
        foreach (var joiner in Joiners)
            joiner.Net.Receive();
    }

    /// <summary>Runs host frames, letting real time pass for the network, until the condition holds.</summary>
    public void Until(Func<bool> condition, double realSeconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"The condition did not hold within {realSeconds} s.");
            Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Whether the joined machine shows the host's scene as it is now.</summary>
    public bool Shows(Joined joiner) => joiner.Net.Mirror.Scene is not null && Sender.State().AsSpan().SequenceEqual(joiner.Net.Mirror.State());

    public void Dispose()
    {
        foreach (var joiner in Joiners)
            joiner.Net.Dispose();
        Host.Dispose();
        foreach (var relay in _relays)
            relay.Dispose();
    }
}

/// <summary>A joined machine and the hands of its players.</summary>
internal sealed class Joined(NetJoiner net)
{
    public NetJoiner Net { get; } = net;

    /// <summary>The open roll and token controls of this machine's seats in the scene it shows.</summary>
    public IEnumerable<Button> OpenControls()
    {
        if (Net.Mirror.Scene is not { } scene || scene.BuildIndex == 0)
            yield break;
        foreach (var obj in scene.Objects)
            if (obj.TryGet<Button>() is { Interactable: true } button && obj.ActiveInHierarchy
                && Net.Seats.Contains(SeatControls.SeatOf(scene, button)))
                yield return button;
    }

    public void Press(SceneObject control) => Net.Press(control.Position);

    public SceneObject Shown(string name) => Net.Mirror.Scene!.FindObject(name);
}
