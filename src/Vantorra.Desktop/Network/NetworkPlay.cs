using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Game.Network;
using Vantorra.Network;
using GameSound = Vantorra.Game.Scenes.Sound;

namespace Vantorra.Desktop;

/// <summary>The host's side of a match played on the network, as the window's loop drives it.</summary>
internal sealed class HostedPlay(NetHost net, Runtime runtime, Notice notice, string code) : IDisposable
{
    // Hosting may begin on the home screen, which then loads the board: only a later home screen ends the match.
    private readonly Scene _startedOn = runtime.Scene;
    private Scene? _named;
    private int _namesShown = -1;
    private WinCount? _told;

    public static readonly IReadOnlyList<SoundClip> Sounds = SoundClip.All<GameSound>();

    /// <summary>The match's join code.</summary>
    public string Code { get; } = code;

    public NetHost Net => net;

    /// <summary>Whether the host's players went home: the match is over for every machine.</summary>
    public bool LeftMatch => runtime.Scene.BuildIndex == Changingscene.HomeScene && !ReferenceEquals(runtime.Scene, _startedOn);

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
        // Read again only when a new scene or a join brought names: this runs every frame.
        if (!ReferenceEquals(_named, runtime.Scene) || net.NamesGiven != _namesShown)
        {
            (_named, _namesShown) = (runtime.Scene, net.NamesGiven);
            SeatControls.PlayAcrossMachines(runtime.Scene, net.Names);
        }
        notice.Keep(net.Notice, now);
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

    /// <summary>Tells the joined machines the host has left; the match here waits for nobody any more, and no longer says so.</summary>
    public void Dispose() => Stop().Wait();

    /// <summary>
    /// As <see cref="Dispose"/>, but the network stops on a spare thread, which takes a few frames'
    /// time; the task ends when it has.
    /// </summary>
    public Task Stop()
    {
        runtime.Held = false;
        notice.Keep(null, 0);
        return Task.Run(net.Dispose);
    }
}
