using System.Net;
using System.Net.Sockets;
using Vantorra.Engine;
using Vantorra.Engine.Replication;
using Vantorra.Game;
using Vantorra.Game.Network;
using Vantorra.Network;

namespace Vantorra.Desktop;

/// <summary>A join asked for: where, looked up off the frame, with the code and one name a seat.</summary>
internal sealed record PendingJoin(string Address, Task<IPEndPoint?> Found, string Code, IReadOnlyList<string?> Names);

/// <summary>
/// Network play as the home screen asks for it, and as --host and --join start it: hosting the
/// runtime's match on <paramref name="port"/>, a join the window turns to once the frame ends, and
/// the search for games nearby, which asks <paramref name="searchAt"/>. Nothing of it runs, and
/// nothing is sent, until a player asks.
/// </summary>
internal sealed class DesktopNetwork(IAudio audio, int port, IPEndPoint searchAt, Notice notice) : INetworkPlay, IDisposable
{
    /// <summary>Where the search asks unless told otherwise: every host of the local network, on the default port.</summary>
    public static readonly IPEndPoint Everyone = new(IPAddress.Broadcast, Protocol.DefaultPort);

    /// <summary>The port a host listens on unless told otherwise.</summary>
    public const int DefaultPort = Protocol.DefaultPort;

    private const double AskEverySeconds = 1;
    private readonly SwitchedAudio _audio = new(audio);
    private NetSearch? _search;
    private double _askedAt = double.NegativeInfinity;
    private int _answers;
    private IReadOnlyList<FoundGame> _found = [];
    private PendingJoin? _join;
    private RefusedJoin? _refused;

    /// <summary>The audio the runtime plays through: while this machine hosts, each sound also goes to the joined machines.</summary>
    public IAudio Audio => _audio;

    /// <summary>The runtime this machine runs, whose match it hosts.</summary>
    public Runtime? Runtime { get; set; }

    /// <summary>The match hosted here; null while nothing is.</summary>
    public HostedPlay? Hosted { get; private set; }

    /// <summary>Who may press what on this machine: every control, unless it hosts.</summary>
    public Func<Button, bool>? MayPress { get; private set; }

    public string? Code => Hosted?.Code;

    /// <summary>Whether a join was asked for: the window leaves the game's loop at the end of the frame.</summary>
    public bool JoinDue => _join is not null;

    public IReadOnlyList<FoundGame> Found => _found;

    public string? Host(NetworkHosting hosting) => Host(hosting, null);

    /// <summary>Hosts the runtime's match with that join code, or one made up; null when it began, else why not, in words for the player.</summary>
    public string? Host(NetworkHosting hosting, string? code)
    {
        code ??= Protocol.NewCode();
        var runtime = Runtime ?? throw new InvalidOperationException("No game runs to host.");
        if (Hosted is not null)
            return "This machine hosts a game already.";
        var setup = new HostSetup(hosting.Players, hosting.LocalSeats, code, GameVersion.Number, hosting.Names);
        var sender = new SceneSender(HostedPlay.Sounds, audio);
        var net = new NetHost(setup, runtime, sender, new SeatRules(runtime));
        try
        {
            net.Start(port);
        }
        catch (InvalidOperationException)
        {
            net.Dispose();
            return $"Port {port} could not be opened: another program may be using it.";
        }
        _audio.Target = sender.Audio;
        Hosted = new HostedPlay(net, runtime, notice, code);
        MayPress = Hosted.MayPress;
        Console.Out.WriteLine($"vantorra: hosting {hosting.Players} players on port {net.Port}; join code {code}");
        return null;
    }

    public void Join(string address, string code, IReadOnlyList<string?> names)
    {
        if (Hosted is not null || _join is not null)
            return;
        _join = new PendingJoin(address, Task.Run(() => Resolve(address)), code, [.. names]);
    }

    /// <summary>A join that ended before the host's match was shown: the next home screen opens the Join panel with it.</summary>
    public void Refuse(RefusedJoin refused) => _refused = refused;

    public RefusedJoin? TakeRefused()
    {
        var refused = _refused;
        _refused = null;
        return refused;
    }

    /// <summary>The join asked for, taken: the search ends, as the Join panel is left.</summary>
    public PendingJoin? TakeJoin()
    {
        var join = _join;
        _join = null;
        if (join is not null)
            Searching = false;
        return join;
    }

    /// <summary>Whether the search is on; a search stops on a spare thread, as it takes a few frames' time.</summary>
    public bool Searching
    {
        get => _search is not null;
        set
        {
            if (value == Searching)
                return;
            if (value)
            {
                _search = Search();
                _askedAt = double.NegativeInfinity;
                return;
            }
            _ = Task.Run(_search!.Dispose);
            _search = null;
            (_found, _answers) = ([], 0);
        }
    }

    /// <summary>Before the runtime's frame: hosting ends once the host's players went home; what came in is read, and the search asks again each second.</summary>
    public void BeforeFrame(double now)
    {
        if (Hosted is { LeftMatch: true })
        {
            _ = Hosted.Stop();
            StopHosting();
        }
        Hosted?.BeforeFrame(now);
        if (_search is null)
            return;
        _search.Receive();
        if (_search.Answers != _answers)
        {
            _answers = _search.Answers;
            _found = [.. _search.Found.Select(g => new FoundGame(g.Address.ToString(), g.HostName, g.Players, g.OpenSeats))];
        }
        if (now - _askedAt >= AskEverySeconds)
        {
            _askedAt = now;
            _search.Ask(searchAt);
        }
    }

    /// <summary>After the runtime's frame: what it changed goes to the joined machines.</summary>
    public void AfterFrame() => Hosted?.AfterFrame();

    /// <summary>Reads what arrived for the hosted match while the loop waits; true when a joined player's press came, which the next frame need not wait for.</summary>
    public bool PressArrived() => Hosted?.PressArrived() == true;

    /// <summary>Stops hosting, and the joined machines are told, before the game closes.</summary>
    public void Dispose()
    {
        Hosted?.Dispose();
        StopHosting();
        Searching = false;
    }

    /// <summary>Forgets the match hosted, already stopped or stopping: sounds go to the sound bank alone again.</summary>
    private void StopHosting()
    {
        Hosted = null;
        MayPress = null;
        _audio.Target = audio;
    }

    /// <summary>A search, or none where no port can be opened for it: then nothing is found.</summary>
    private static NetSearch? Search()
    {
        try
        {
            return new NetSearch();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>An address to join, looked up; null when the name is not known. A name's lookup may take long: call it off the frame.</summary>
    public static IPEndPoint? Resolve(string given)
    {
        if (!Options.TryAddress(given, out string address, out int port))
            return null;
        if (IPAddress.TryParse(address, out var ip))
            return new IPEndPoint(ip, port);
        try
        {
            var found = Dns.GetHostAddresses(address);
            return found.Length == 0 ? null : new IPEndPoint(found.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? found[0], port);
        }
        catch (SocketException)
        {
            return null;
        }
    }

    /// <summary>The game's audio, or while hosting the replication's, which plays each sound here and passes it on.</summary>
    private sealed class SwitchedAudio(IAudio own) : IAudio
    {
        private readonly IAudio _own = own;

        public IAudio Target { get; set; } = own;

        public float ListenerVolume
        {
            get => _own.ListenerVolume;
            set => _own.ListenerVolume = value;
        }

        public void PlayOnce(SoundClip clip) => Target.PlayOnce(clip);
    }
}
