using System.Net;
using Raylib_cs;
using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Game.Network;
using Vantorra.Network;

namespace Vantorra.Desktop;

/// <summary>
/// The frames of a machine joined to a host: it asks to join once the host's address is known,
/// reads what the host sent, draws the host's scene with the same renderer, plays its sounds and
/// sends its presses; it decides nothing. Esc leaves the match. When the match ends for this
/// machine, its reason stays on screen a moment, if the host's scene was shown at all.
/// </summary>
internal sealed class JoinLoop(
    Options options, NetJoiner joiner, PendingJoin join, DrawOrder order, SceneRenderer renderer, WindowScreen screen, StateReport? report, ServerPresses? server,
    Notice notice, Func<double> clock, ITextStore texts)
{
    private const double EndShownSeconds = 3;
    private readonly FrameInput _input = new();
    private readonly FramePacer _pacer = new(60, 60);
    private readonly MotionRates _motion = new();
    private Task<IPEndPoint?>? _looking = join.Found;
    private bool _screenshotDue = options.ScreenshotPath is not null;
    private long _frames;
    private string? _refusal;
    private string? _unreached;
    private bool _shown;

    /// <summary>Whether the screenshot was due and could not be saved.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Whether the host's match was shown here at all.</summary>
    public bool Shown => _shown;

    /// <summary>Why this machine is no longer in the match; null while it is, or is on its way.</summary>
    public string? Ended => _unreached ?? joiner.Ended;

    /// <summary>Runs until the window closes (true) or the match ended for this machine (false).</summary>
    public bool Run()
    {
        double? endedAt = null;
        Nap woken = _ => Woken();
        while (!Raylib.WindowShouldClose())
        {
            double now = clock();
            var box = screen.Shown;
            Connect();
            joiner.Receive();
            foreach (var told in joiner.Told)
                MatchRecord.AddToldWin(texts, told);
            joiner.Told.Clear();
            var scene = joiner.Mirror.Scene;
            Act(scene, box);
            Tell(now);
            if (Ended is not null)
                endedAt ??= now;
            var shownBefore = screen.OnScreen;
            _shown |= scene is not null;
            // Until the host's scene comes, the picture left by the home screen stays, with the join under way said on it.
            if ((scene ?? order.Scene) is { } drawn)
                Draw(drawn, now);
            _input.Poll(shownBefore, server, fresh: true);
            if (scene is not null)
                report?.Update(scene.BuildIndex, ++_frames, order);
            if (endedAt is { } ended && (now - ended > EndShownSeconds || !_shown))
                return false;
            if (options.QuitAfter is { } quitAfter && clock() >= quitAfter)
                return true;
            _pacer.Wait(resting: false, woken);
            _input.Poll(screen.OnScreen, server, fresh: false);
        }
        return true;
    }

    /// <summary>
    /// After a millisecond, whether the wait for the next frame should end now: a click to send, or the host's answer to
    /// show, waits for no frame's time, as the host's round trip already takes its own frame.
    /// </summary>
    private bool Woken()
    {
        Thread.Sleep(1);
        _input.Poll(screen.OnScreen, server, fresh: false);
        return joiner.Receive() | _input.Clicks > 0;
    }

    /// <summary>Asks the host to join once its address was looked up; an address not found ends the match here.</summary>
    private void Connect()
    {
        if (_looking is not { IsCompleted: true } looked)
            return;
        _looking = null;
        if (Ended is not null)
            return;
        if (looked.IsCompletedSuccessfully && looked.Result is { } where)
        {
            try
            {
                joiner.Join(where, join.Code, GameVersion.Number, join.Names);
            }
            catch (InvalidOperationException e)
            {
                _unreached = e.Message;
            }
        }
        else
            _unreached = $"No address is known for '{join.Address}'.";
    }

    /// <summary>A click on the scene shown goes to the host as a press at its point; Esc, or a Home of the menus, leaves.</summary>
    private void Act(Scene? scene, Letterbox box)
    {
        bool onScreen = scene is not null && ReferenceEquals(_input.MadeOn, scene);
        for (int i = 0; onScreen && i < _input.Clicks; i++)
        {
            var point = box.ToWorld(_input.ClickAt);
            if (order.TopmostAt(point) is not { Interactable: true } control)
                continue;
            if (SeatControls.LeavesMatch(control))
                Leave();
            else
                joiner.Press(point);
        }
        for (int i = 0; i < _input.KeyCount; i++)
            if (_input.Key(i) == KeyAction.Back)
                Leave();
    }

    private void Leave()
    {
        if (joiner.Ended is null)
            joiner.Dispose();
    }

    /// <summary>Why the match ended here, what it waits for, or why the last press was not taken; the host's words are made printable first.</summary>
    private void Tell(double now)
    {
        if (joiner.Refusal is { } refusal && !ReferenceEquals(refusal, _refusal))
        {
            _refusal = refusal;
            notice.Show(Printable.Of(refusal), now);
        }
        var lasting = Ended ?? joiner.Notice ?? (joiner.Joined ? null : $"Joining {join.Address}…");
        notice.Keep(lasting is null ? null : Printable.Of(lasting), now);
    }

    private void Draw(Scene scene, double now)
    {
        if (order.Track(scene))
            renderer.SceneLoaded();
        order.Refresh(scene, now);
        bool takeShot = _screenshotDue && now >= options.ScreenshotAfter;
        // The host's scene moves on this machine's clock, at the same rates as on the host.
        var drawn = renderer.DrawCanvas(null, null, now, now, force: takeShot, _motion.FastDue(now, now), _motion.SlowDue(now, now));
        if (!drawn.IsEmpty)
            _motion.Drawn(now, now);
        if (takeShot)
        {
            _screenshotDue = false;
            ScreenshotFailed = !renderer.SaveCanvas(options.ScreenshotPath!);
        }
        screen.Show(renderer.Canvas, drawn, order.Scene);
    }
}
