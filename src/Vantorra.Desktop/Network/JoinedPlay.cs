using Vantorra.Engine;
using Vantorra.Network;

namespace Vantorra.Desktop;

/// <summary>
/// A match joined on another machine, played in this window. A class of its own, so that the
/// network's code is loaded only on a machine that joins.
/// </summary>
internal sealed class JoinedPlay(
    ISceneLibrary scenes, SoundBank audio, DrawOrder order, SceneRenderer renderer, WindowScreen screen, StateReport? report, ServerPresses? server,
    Notice notice, Func<double> now)
{
    /// <summary>
    /// Plays the match asked for; returns the exit code when the window closed, null when the match
    /// is over for this machine, told why: a join refused before the match showed opens the Join
    /// panel again, as it was, with the reason on it.
    /// </summary>
    public int? Play(Options options, PendingJoin asked, DesktopNetwork network, ITextStore texts)
    {
        using var joiner = new NetJoiner(scenes, HostedPlay.Sounds, audio);
        var joined = new JoinLoop(options, joiner, asked, order, renderer, screen, report, server, notice, now, texts);
        if (joined.Run())
            return joined.ScreenshotFailed ? GameHost.CannotWrite : GameHost.Done;
        if (joined.Ended is { } reason && !joined.Shown)
        {
            network.Refuse(new RefusedJoin(asked.Address, asked.Code, Printable.Of(reason)));
            notice.Keep(null, now());
        }
        else if (joined.Ended is { } ended)
            notice.Show(Printable.Of(ended), now());
        return null;
    }
}
