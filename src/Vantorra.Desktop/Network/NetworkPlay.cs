using System.Net;
using System.Net.Sockets;
using Vantorra.Engine;
using Vantorra.Engine.Replication;
using Vantorra.Game;
using Vantorra.Game.Network;
using Vantorra.Network;
using GameSound = Vantorra.Game.Scenes.Sound;

namespace Vantorra.Desktop;

/// <summary>The host's side of a match played on the network, as the window's loop drives it.</summary>
internal sealed class HostedPlay(NetHost net, Runtime runtime, Notice notice) : IDisposable
{
    private Scene? _named;
    private string? _names;
    private WinCount? _told;

    public static readonly IReadOnlyList<SoundClip> Sounds = SoundClip.All<GameSound>();

    /// <summary>Hosts the match of the --host options, its seat 1 played here and the rest open; null, said why, when the port cannot be opened.</summary>
    public static HostedPlay? Start(Options options, Runtime runtime, SceneSender sender, Notice notice)
    {
        var setup = new HostSetup(options.Scene, new HashSet<int> { 1 }, options.Code ?? Protocol.NewCode(), GameVersion.Number);
        var net = new NetHost(setup, runtime, sender, new SeatRules(runtime));
        try
        {
            net.Start(options.HostPort!.Value);
        }
        catch (InvalidOperationException e)
        {
            net.Dispose();
            Console.Error.WriteLine($"vantorra: cannot host: {e.Message}");
            return null;
        }
        Console.Out.WriteLine($"vantorra: hosting {options.Scene} players on port {net.Port}; join code {setup.Code}");
        return new HostedPlay(net, runtime, notice);
    }

    /// <summary>Whether a press on this machine may reach the control; a pause it makes says who paused.</summary>
    public bool MayPress(Button control)
    {
        if (!net.MayPressHere(control))
            return false;
        SeatControls.Pausing(runtime.Scene, control, net.Names[net.LocalSeats.Min()]);
        return true;
    }

    /// <summary>Reads joins, presses and departures before the frame; the cards show the players' names, and what the match waits for stays on screen.</summary>
    public void BeforeFrame(double now)
    {
        net.Receive();
        string names = string.Join('\n', net.Names.Values);
        if (!ReferenceEquals(_named, runtime.Scene) || names != _names)
        {
            (_named, _names) = (runtime.Scene, names);
            SeatControls.PlayAcrossMachines(runtime.Scene, net.Names);
        }
        KeepShown(notice, net.Notice, now);
    }

    /// <summary>Reads what arrived while the loop waits for its next frame; true when a joined player's press came, which that frame need not wait for.</summary>
    public bool PressArrived() => net.Receive();

    /// <summary>Sends what the frame changed, and a win the record counted, for the joined machines' records.</summary>
    public void AfterFrame()
    {
        net.Send();
        if (SeatControls.CountedWin(runtime.Scene) is { } win && !ReferenceEquals(win, _told))
        {
            _told = win;
            net.Tell(win.ToString());
        }
    }

    public void Dispose() => net.Dispose();

    /// <summary>Keeps a lasting text in the notice band, shown again before it would fade.</summary>
    public static void KeepShown(Notice notice, string? text, double now)
    {
        if (text is not null && (notice.Text != text || now - notice.ShownAt > Notice.Seconds / 2))
            notice.Show(text, now);
    }

    /// <summary>The address of a --join, looked up; null when the name is not known.</summary>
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
}
