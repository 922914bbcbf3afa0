using System.Net;
using System.Numerics;
using LiteNetLib;
using Vantorra.Engine;
using Vantorra.Engine.Replication;

namespace Vantorra.Network;

/// <summary>
/// A machine joined to a host: it shows the host's scene in a mirror, plays its sounds, and sends
/// only its players' presses. It runs no rule of the game.
/// </summary>
public sealed class NetJoiner : IDisposable
{
    public const string HostLeft = "The host has left";
    public const string HostUnreadable = "The host sent what this game cannot read.";
    public const string NoHost = "No game answered at that address.";

    private readonly LiteNetManager _net;
    private readonly EventBasedLiteNetListener _listener = new();
    private readonly WireWriter _writer = new();
    private readonly Dictionary<int, string> _names = [];
    private LiteNetPeer? _host;
    private bool _welcomed;
    private long _received;

    public NetJoiner(ISceneLibrary scenes, IReadOnlyList<SoundClip> sounds, IAudio audio)
    {
        Mirror = new MirrorScene(scenes, sounds, audio);
        _net = new LiteNetManager(_listener) { DisconnectTimeout = 5000, AutoRecycle = true };
        _listener.NetworkReceiveEvent += OnReceive;
        _listener.PeerDisconnectedEvent += OnDisconnected;
    }

    /// <summary>The manager underneath, for its loss and latency simulation and its statistics.</summary>
    public LiteNetManager Net => _net;

    /// <summary>The host's scene as last received.</summary>
    public MirrorScene Mirror { get; }

    /// <summary>The seats this machine's players hold, lowest first; empty until the host welcomed them.</summary>
    public IReadOnlyList<int> Seats { get; private set; } = [];

    /// <summary>Every seat's player name, as the host last said.</summary>
    public IReadOnlyDictionary<int, string> Names => _names;

    /// <summary>What the match waits for, as the host says; null while it waits for nothing.</summary>
    public string? Notice { get; private set; }

    /// <summary>The lines the host told, oldest first, until taken.</summary>
    public List<string> Told { get; } = [];

    /// <summary>Why the host did not take the last press refused.</summary>
    public string? Refusal { get; private set; }

    /// <summary>Why this machine is no longer in the match: refused, left, or the host gone; null while it is.</summary>
    public string? Ended { get; private set; }

    /// <summary>Whether the host welcomed this machine and it shows the host's scene.</summary>
    public bool Joined => _welcomed && Mirror.Scene is not null && Ended is null;

    /// <summary>Asks the host at <paramref name="host"/> to join with a player for each name (null for none given).</summary>
    public void Join(IPEndPoint host, string code, string gameVersion, IReadOnlyList<string?> names)
    {
        if (!_net.IsRunning && !_net.Start())
            throw new InvalidOperationException("No port could be opened to join from.");
        _host = _net.Connect(host, new JoinRequest(gameVersion, code, [.. names.Select(Protocol.CleanName)]).ToBytes());
    }

    /// <summary>Reads what the host sent; call once a frame. True when anything came.</summary>
    public bool Receive()
    {
        long before = _received;
        _net.PollEvents();
        return _received != before;
    }

    /// <summary>Sends a press at a point of the scene shown; the host decides what it reaches.</summary>
    public void Press(Vector2 point)
    {
        if (_host is null || !Joined)
            return;
        var w = Protocol.Start(_writer, MessageKind.Press);
        w.Count(Mirror.Scene!.BuildIndex);
        w.Vector(point);
        _host.Send(w.Written, DeliveryMethod.ReliableOrdered);
        _net.TriggerUpdate();
    }

    /// <summary>Leaves the match; the host holds the seats for a while, then plays them itself.</summary>
    public void Dispose()
    {
        Ended ??= "You left the match.";
        _net.DisconnectAll();
        _net.Stop();
    }

    private void OnReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod method)
    {
        _received++;
        try
        {
            var bytes = reader.GetRemainingBytesSpan();
            if (bytes.Length > Protocol.MaxFromHost)
                throw new MalformedMessageException("The message is too long.");
            var r = new WireReader(bytes);
            switch (Protocol.Open(ref r))
            {
                case MessageKind.Scene:
                    Mirror.Apply(r.Rest());
                    break;
                case MessageKind.Welcome:
                    ReadWelcome(ref r);
                    break;
                case MessageKind.Notice:
                    var notice = r.Text();
                    r.End();
                    Notice = notice.Length == 0 ? null : notice;
                    break;
                case MessageKind.Told when Told.Count < 64:
                    Told.Add(r.Text());
                    r.End();
                    break;
                case MessageKind.Refused:
                    Refusal = r.Text();
                    r.End();
                    break;
                default:
                    throw new MalformedMessageException("A host does not send that.");
            }
        }
        catch (MalformedMessageException)
        {
            Ended = HostUnreadable;
            _net.DisconnectPeer(peer);
        }
    }

    private void ReadWelcome(ref WireReader r)
    {
        var seats = new int[r.Count(Protocol.MaxSeats)];
        for (int i = 0; i < seats.Length; i++)
            seats[i] = r.Count(Protocol.MaxSeats);
        int count = r.Count(Protocol.MaxSeats);
        _names.Clear();
        for (int i = 0; i < count; i++)
        {
            int seat = r.Count(Protocol.MaxSeats);
            _names[seat] = Protocol.CleanName(r.Text()) ?? HostSetup.DefaultName(seat);
        }
        r.End();
        Seats = seats;
        _welcomed = true;
    }

    private void OnDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        if (Ended is not null)
            return;
        Ended = info.Reason switch
        {
            DisconnectReason.ConnectionRejected or DisconnectReason.RemoteConnectionClose when ReasonText(info) is { } text => text,
            DisconnectReason.ConnectionFailed => NoHost,
            _ => HostLeft,
        };
    }

    private static string? ReasonText(DisconnectInfo info)
    {
        if (info.AdditionalData is not { AvailableBytes: > 0 } data)
            return null;
        try
        {
            var r = new WireReader(data.GetRemainingBytesSpan());
            var text = r.Text();
            r.End();
            return text;
        }
        catch (MalformedMessageException)
        {
            return null;
        }
    }
}

/// <summary>Finds the games hosted nearby: it asks, and lists who answers.</summary>
public sealed class NetSearch : IDisposable
{
    private readonly LiteNetManager _net;
    private readonly EventBasedLiteNetListener _listener = new();
    private readonly Dictionary<IPEndPoint, HostedGame> _found = [];

    public NetSearch()
    {
        _net = new LiteNetManager(_listener) { UnconnectedMessagesEnabled = true };
        _listener.NetworkReceiveUnconnectedEvent += OnAnswer;
        if (!_net.Start())
            throw new InvalidOperationException("No port could be opened to search from.");
    }

    /// <summary>The games that answered, by address.</summary>
    public IReadOnlyCollection<HostedGame> Found => _found.Values;

    /// <summary>How many answers came so far: a change tells that <see cref="Found"/> may have changed.</summary>
    public int Answers { get; private set; }

    /// <summary>
    /// Asks the host, or every host, at an address; the game asks the local network's broadcast
    /// address only while its Join panel is open.
    /// </summary>
    public void Ask(IPEndPoint where)
    {
        var w = Protocol.Start(new WireWriter(), MessageKind.Search);
        if (where.Address.Equals(IPAddress.Broadcast))
            _net.SendBroadcast(w.ToArray(), where.Port);
        else
            _net.SendUnconnectedMessage(w.ToArray(), where);
    }

    public void Receive() => _net.PollEvents();

    public void Dispose() => _net.Stop();

    private void OnAnswer(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        try
        {
            var r = new WireReader(reader.GetRemainingBytesSpan());
            if (Protocol.Open(ref r) != MessageKind.Hosting)
                return;
            var game = new HostedGame(from, r.Text(), Protocol.CleanName(r.Text()) ?? "", r.Count(Protocol.MaxSeats), r.Count(Protocol.MaxSeats));
            r.End();
            _found[from] = game;
            Answers++;
        }
        catch (MalformedMessageException)
        {
            // An answer this game cannot read is no game of its own: it is not listed.
        }
    }
}

/// <summary>A game that answered a search: where it is, its version, its host's name, its players and how many seats are open.</summary>
public sealed record HostedGame(IPEndPoint Address, string GameVersion, string HostName, int Players, int OpenSeats);
