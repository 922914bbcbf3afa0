using Raylib_cs;
using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Network;

namespace Vantorra.Desktop;

/// <summary>
/// The frames of a machine joined to a host: it reads what the host sent, draws the host's scene
/// with the same renderer, plays its sounds and sends its presses; it decides nothing. Esc leaves
/// the match. When the match ends for this machine, its reason stays on screen a moment.
/// </summary>
internal sealed class JoinLoop(
    Options options, NetJoiner joiner, DrawOrder order, SceneRenderer renderer, WindowScreen screen, StateReport? report, ServerPresses? server,
    Notice notice, Func<double> clock, ITextStore texts)
{
    private const double EndShownSeconds = 3;
    private readonly FrameInput _input = new();
    private readonly FramePacer _pacer = new(60, 60);
    private bool _screenshotDue = options.ScreenshotPath is not null;
    private long _frames;
    private string? _refusal;

    /// <summary>Whether the screenshot was due and could not be saved.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Runs until the window closes (true) or the match ended for this machine (false).</summary>
    public bool Run()
    {
        Func<bool> woken = Woken;
        double? endedAt = null;
        while (!Raylib.WindowShouldClose())
        {
            double now = clock();
            var box = screen.Shown;
            joiner.Receive();
            foreach (var told in joiner.Told)
                MatchRecord.AddToldWin(texts, told);
            joiner.Told.Clear();
            var scene = joiner.Mirror.Scene;
            Act(scene, box);
            Tell(now);
            if (joiner.Ended is not null)
                endedAt ??= now;
            var shownBefore = screen.OnScreen;
            if (scene is not null)
                Draw(scene, now);
            _input.Poll(shownBefore, server, fresh: true);
            if (scene is not null)
                report?.Update(scene.BuildIndex, ++_frames, order);
            if (endedAt is { } ended && now - ended > EndShownSeconds)
                return false;
            if (options.QuitAfter is { } quitAfter && clock() >= quitAfter)
                return true;
            _pacer.Wait(woken);
            _input.Poll(screen.OnScreen, server, fresh: false);
        }
        return true;
    }

    /// <summary>
    /// Whether the wait for the next frame should end now: a click to send, or the host's answer to
    /// show, waits for no frame's time, as the host's round trip already takes its own frame.
    /// </summary>
    private bool Woken()
    {
        _input.Poll(screen.OnScreen, server, fresh: false);
        return joiner.Receive() | _input.Clicks > 0;
    }

    /// <summary>A click on the scene shown goes to the host as a press at its point; Esc leaves.</summary>
    private void Act(Scene? scene, Letterbox box)
    {
        bool onScreen = scene is not null && ReferenceEquals(_input.MadeOn, scene);
        for (int i = 0; onScreen && i < _input.Clicks; i++)
        {
            var point = box.ToWorld(_input.ClickAt);
            if (order.TopmostAt(point) is { Interactable: true })
                joiner.Press(point);
        }
        for (int i = 0; i < _input.KeyCount; i++)
            if (_input.Key(i) == KeyAction.Back && joiner.Ended is null)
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
        var lasting = joiner.Ended ?? joiner.Notice;
        HostedPlay.KeepShown(notice, lasting is null ? null : Printable.Of(lasting), now);
    }

    private void Draw(Scene scene, double now)
    {
        if (order.Track(scene))
            renderer.SceneLoaded();
        order.Refresh(scene, now);
        bool takeShot = _screenshotDue && now >= options.ScreenshotAfter;
        var drawn = renderer.DrawCanvas(null, null, now, now, force: takeShot, fastDue: true, slowDue: true);
        if (takeShot)
        {
            _screenshotDue = false;
            ScreenshotFailed = !renderer.SaveCanvas(options.ScreenshotPath!);
        }
        screen.Show(renderer.Canvas, drawn, order.Scene);
    }
}
