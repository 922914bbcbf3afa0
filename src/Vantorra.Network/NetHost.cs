using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Numerics;
using LiteNetLib;
using Vantorra.Engine;
using Vantorra.Engine.Replication;

namespace Vantorra.Network;

/// <summary>How a match is hosted: its players, the seats played here, the join code and the game's version.</summary>
public sealed record HostSetup(int Players, IReadOnlySet<int> LocalSeats, string Code, string GameVersion, IReadOnlyDictionary<int, string>? Names = null)
{
    /// <summary>The name of a seat with none given.</summary>
    public static string DefaultName(int seat) => string.Create(CultureInfo.InvariantCulture, $"Player {seat}");
}

/// <summary>
/// The machine that runs the match. It sends each joined machine what changed in the scene after
/// every frame, passes the presses of their seats through the same hit-test and press path as its
/// own, holds the match while a seat is open or a joined player is away, and refuses what does not belong.
/// </summary>
public sealed class NetHost : IDisposable
{
    /// <summary>How long the match waits for a joined player who dropped before their seats are played here.</summary>
    public const double ReturnSeconds = 60;

    public const string WrongCode = "That join code is not this game's.";
    public const string GameFull = "The game is full.";
    public const string NotYourSeat = "That is not your seat.";
    public const string Unreadable = "The host could not read what this machine sent.";

    private readonly HostSetup _setup;
    private readonly Runtime _runtime;
    private readonly SceneSender _sender;
    private readonly IPressRules _rules;
    private readonly Func<double> _clock;
    private readonly LiteNetManager _net;
    private readonly EventBasedLiteNetListener _listener = new();
    private readonly DrawOrder _order = new();
    private readonly Dictionary<int, string> _names = [];
    private readonly Dictionary<int, Holder> _holders = [];
    private readonly HashSet<int> _local;
    private readonly WireWriter _writer = new();
    private readonly List<Away> _away = [];
    private int _pressesTaken;

    private sealed class Holder(LiteNetPeer peer, int[] seats)
    {
        public LiteNetPeer Peer { get; } = peer;
        public int[] Seats { get; } = seats;
    }

    private sealed record Away(int[] Seats, double Since);

    /// <summary>
    /// A host of the match <paramref name="setup"/> describes, running in <paramref name="runtime"/>,
    /// whose scene <paramref name="sender"/> replicates (the game plays its sounds through the
    /// sender's audio) and whose presses <paramref name="rules"/> judge; <paramref name="clock"/>
    /// gives real seconds, for how long a dropped player is waited for.
    /// </summary>
    public NetHost(HostSetup setup, Runtime runtime, SceneSender sender, IPressRules rules, Func<double>? clock = null)
    {
        _setup = setup;
        _runtime = runtime;
        _sender = sender;
        _rules = rules;
        var watch = Stopwatch.StartNew();
        _clock = clock ?? (() => watch.Elapsed.TotalSeconds);
        _local = [.. setup.LocalSeats];
        for (int seat = 1; seat <= setup.Players; seat++)
            _names[seat] = Protocol.CleanName(setup.Names?.GetValueOrDefault(seat)) ?? HostSetup.DefaultName(seat);
        _net = new LiteNetManager(_listener)
        {
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = true,
            DisconnectTimeout = 5000,
            AutoRecycle = true,
        };
        _listener.ConnectionRequestEvent += OnRequest;
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        _listener.NetworkReceiveUnconnectedEvent += OnSearch;
    }

    /// <summary>The manager underneath, for its loss and latency simulation and its statistics.</summary>
    public LiteNetManager Net => _net;

    public int Port => _net.LocalPort;

    /// <summary>What the match waits for, shown on every machine; null while it waits for nothing.</summary>
    public string? Notice { get; private set; }

    /// <summary>Every seat's player name.</summary>
    public IReadOnlyDictionary<int, string> Names => _names;

    /// <summary>How many times a join named seats: the names may have changed since it last read another count.</summary>
    public int NamesGiven { get; private set; }

    /// <summary>The seats played on this machine: its own, and those of players who did not come back.</summary>
    public IReadOnlySet<int> LocalSeats => _local;

    /// <summary>Listens on <paramref name="port"/> (0 for any free one) of <paramref name="address"/>, every address by default.</summary>
    public void Start(int port, IPAddress? address = null)
    {
        bool started = address is null ? _net.Start(port) : _net.Start(address, IPAddress.IPv6Any, port);
        if (!started)
            throw new InvalidOperationException($"Port {port} could not be opened.");
        UpdateWait();
        // A machine may join before the first frame has run: the scene is there to send it whole.
        Send();
    }

    /// <summary>Whether a press made on this machine may reach the control: never another machine's seat, nothing while the match waits.</summary>
    public bool MayPressHere(Button control) => _rules.SeatOf(control) is var seat && (seat == 0 || (Notice is null && _local.Contains(seat)));

    /// <summary>
    /// Reads what arrived: joins, presses, departures. Call before the frame, so presses reach it;
    /// true when a joined player's press was taken, which may call for that frame at once.
    /// </summary>
    public bool Receive()
    {
        int taken = _pressesTaken;
        _net.PollEvents();
        if (_away.Count > 0 && _clock() - _away[0].Since >= ReturnSeconds)
        {
            foreach (int seat in _away[0].Seats)
                _local.Add(seat);
            _away.RemoveAt(0);
            UpdateWait();
        }
        return _pressesTaken != taken;
    }

    /// <summary>Sends what the frame changed to every joined machine. Call after the frame.</summary>
    public void Send()
    {
        if (_sender.Update(_runtime.Scene, _runtime.FrameCount) is not { } update)
            return;
        foreach (var holder in _holders.Values)
            SendScene(holder.Peer, update.Span);
        // Out now, not at the manager's next update: a frame's changes should not wait up to 15 ms more.
        _net.TriggerUpdate();
    }

    /// <summary>Tells every joined machine a line of the game's, such as a win for their records.</summary>
    public void Tell(string line)
    {
        foreach (var holder in _holders.Values)
            SendText(holder.Peer, MessageKind.Told, line);
    }

    /// <summary>
    /// Tells every joined machine that the host has left, and stops. It may take a few frames'
    /// time, so it may be called off the frame: it leaves the runtime alone, whose hold its owner
    /// ends (<see cref="Runtime.Held"/>).
    /// </summary>
    public void Dispose()
    {
        _net.DisconnectAll();
        _net.Stop();
    }

    private void OnRequest(LiteConnectionRequest request)
    {
        JoinRequest join;
        try
        {
            join = JoinRequest.Read(request.Data.GetRemainingBytesSpan());
        }
        catch (MalformedMessageException)
        {
            request.Reject(Text(Unreadable));
            return;
        }
        if (join.GameVersion != _setup.GameVersion)
        {
            request.Reject(Text($"The host plays version {_setup.GameVersion} of the game, this machine {join.GameVersion}."));
            return;
        }
        if (Protocol.NormaliseCode(join.Code) != Protocol.NormaliseCode(_setup.Code))
        {
            request.Reject(Text(WrongCode));
            return;
        }
        if (SeatsFor(join) is not { } seats)
        {
            request.Reject(Text(GameFull));
            return;
        }
        var peer = request.Accept();
        for (int i = 0; i < seats.Length; i++)
            _names[seats[i]] = join.Names[i] ?? HostSetup.DefaultName(seats[i]);
        NamesGiven++;
        _holders[peer.Id] = new Holder(peer, seats);
        UpdateWait();
        Welcome(peer, seats);
        SendScene(peer, _sender.Snapshot());
        if (Notice is not null)
            SendNotice(peer);
    }

    /// <summary>A player who dropped gets their seats back; anyone else the lowest open seats, one a name.</summary>
    private int[]? SeatsFor(JoinRequest join)
    {
        var returning = _away.FindIndex(a => a.Seats.Length == join.Names.Count && a.Seats.Select(s => _names[s]).SequenceEqual(join.Names.Select((n, i) => n ?? HostSetup.DefaultName(a.Seats[i]))));
        if (returning >= 0)
        {
            var seats = _away[returning].Seats;
            _away.RemoveAt(returning);
            return seats;
        }
        var open = OpenSeats().Take(join.Names.Count).ToArray();
        return open.Length == join.Names.Count ? open : null;
    }

    /// <summary>The seats nobody holds, here or on another machine, nor is waited for; lowest first.</summary>
    private IEnumerable<int> OpenSeats()
    {
        var taken = _holders.Values.SelectMany(h => h.Seats).Concat(_away.SelectMany(a => a.Seats)).Concat(_local).ToHashSet();
        return Enumerable.Range(1, _setup.Players).Where(s => !taken.Contains(s));
    }

    private string NamesOf(IEnumerable<int> seats) => string.Join(" and ", seats.Select(s => _names[s]));

    private void OnDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        if (!_holders.Remove(peer.Id, out var holder))
            return;
        _away.Add(new Away(holder.Seats, _clock()));
        UpdateWait();
    }

    private void OnReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod method)
    {
        if (!_holders.TryGetValue(peer.Id, out var holder))
            return;
        try
        {
            var bytes = reader.GetRemainingBytesSpan();
            if (bytes.Length > Protocol.MaxFromJoiner)
                throw new MalformedMessageException($"A message of {bytes.Length} bytes is too long.");
            var r = new WireReader(bytes);
            if (Protocol.Open(ref r) != MessageKind.Press)
                throw new MalformedMessageException("A joined machine may only press.");
            int scene = r.Count(1024);
            var point = r.Vector();
            r.End();
            Press(holder, scene, point);
        }
        catch (MalformedMessageException)
        {
            _holders.Remove(peer.Id);
            _net.DisconnectPeer(peer, Text(Unreadable));
            UpdateWait();
        }
    }

    /// <summary>A joined player's press goes where a press here would: to the topmost control at the point, if the player may press it.</summary>
    private void Press(Holder holder, int scene, Vector2 point)
    {
        var current = _runtime.Scene;
        if (scene != current.BuildIndex)
            return;
        _order.Refresh(current);
        if (_order.TopmostAt(point) is not { } control)
            return;
        int seat = _rules.SeatOf(control);
        if (seat == 0 && _rules.OpenToAll(control))
        {
            _rules.PressedFromAfar(control, _names[holder.Seats[0]]);
            _runtime.Press(control);
            _pressesTaken++;
        }
        else if (seat != 0 && Notice is null && holder.Seats.Contains(seat))
        {
            _runtime.Press(control);
            _pressesTaken++;
        }
        // A card or veil that only stops presses is no one's control to refuse.
        else if (control is { Interactable: true, OnPress: not null } && control.Owner.ActiveInHierarchy)
            SendText(holder.Peer, MessageKind.Refused, NotYourSeat);
    }

    private void OnSearch(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        var bytes = reader.GetRemainingBytesSpan();
        if (bytes.Length > Protocol.MaxFromJoiner)
            return;
        try
        {
            var r = new WireReader(bytes);
            if (Protocol.Open(ref r) != MessageKind.Search)
                return;
        }
        catch (MalformedMessageException)
        {
            return;
        }
        var w = Protocol.Start(_writer, MessageKind.Hosting);
        w.Text(_setup.GameVersion);
        w.Text(_names[_local.DefaultIfEmpty(1).Min()]);
        w.Count(_setup.Players);
        w.Count(OpenSeats().Count());
        _net.SendUnconnectedMessage(w.ToArray(), from);
    }

    /// <summary>
    /// The match holds while any joined player is away, or a seat is still open: a turn of a seat
    /// nobody holds could not be played. It goes on when every seat is held.
    /// </summary>
    private void UpdateWait()
    {
        var open = OpenSeats().ToArray();
        string? notice = _away.Count > 0 ? $"Waiting for {NamesOf(_away.SelectMany(a => a.Seats))}…"
            : open.Length > 0 ? $"Join code {_setup.Code}: waiting for {NamesOf(open)}…"
            : null;
        _runtime.Held = notice is not null;
        if (notice == Notice)
            return;
        Notice = notice;
        foreach (var holder in _holders.Values)
            SendNotice(holder.Peer);
    }

    private void Welcome(LiteNetPeer peer, int[] seats)
    {
        var w = Protocol.Start(_writer, MessageKind.Welcome);
        w.Count(seats.Length);
        foreach (int seat in seats)
            w.Count(seat);
        w.Count(_names.Count);
        foreach (var (seat, name) in _names)
        {
            w.Count(seat);
            w.Text(name);
        }
        peer.Send(w.Written, DeliveryMethod.ReliableOrdered);
    }

    private void SendNotice(LiteNetPeer peer) => SendText(peer, MessageKind.Notice, Notice ?? "");

    private void SendText(LiteNetPeer peer, MessageKind kind, string text)
    {
        var w = Protocol.Start(_writer, kind);
        w.Text(text);
        peer.Send(w.Written, DeliveryMethod.ReliableOrdered);
    }

    private void SendScene(LiteNetPeer peer, ReadOnlySpan<byte> scene)
    {
        var w = Protocol.Start(_writer, MessageKind.Scene);
        w.Bytes(scene);
        peer.Send(w.Written, DeliveryMethod.ReliableOrdered);
    }

    private static byte[] Text(string text)
    {
        var w = new WireWriter();
        w.Text(text);
        return w.ToArray();
    }
}
