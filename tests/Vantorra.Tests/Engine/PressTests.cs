/*
 * Checks when a press queued on the runtime reaches its button. The tests look for the "control0"
 * line that the probe control writes to the journal when its press arrives. Runtime.Press queues a
 * press whatever the control's state, and the next frame delivers or drops it; Game.Press first
 * checks what covers the control, then runs the frame itself.
 */
using System.Numerics;
using Vantorra.Engine;

namespace Vantorra.Tests.Engine;

public class PressTests
{
    /// <summary>
    /// The states name what is on when the press is queued and when its frame delivers it: the menu,
    /// the panel under it, the control under that, and whether the control is enabled.
    /// </summary>
    [Theory]
    [InlineData("menu panel control enabled", "menu panel control enabled", true)]
    [InlineData("menu panel control", "menu panel control enabled", true)]
    [InlineData("control enabled", "menu panel control enabled", true)]
    [InlineData("menu panel control enabled", "menu panel control", false)]
    [InlineData("menu panel control enabled", "menu control enabled", false)]
    [InlineData("menu panel control enabled", "panel control enabled", false)]
    [InlineData("menu panel control enabled", "menu panel enabled", false)]
    [InlineData("menu control enabled", "menu control enabled", false)]
    public void A_press_counts_only_if_the_control_is_on_and_enabled_when_it_is_delivered(string whenQueued, string whenDelivered, bool delivered)
    {
        var probe = new ProbeGame();
        // In the second row the control is disabled at this point and the press still counts, so
        // queuing must not filter.
        Set(probe, whenQueued);
        probe.Runtime.Press(probe.Control);
        Set(probe, whenDelivered);

        probe.Game.Frame();
        Assert.Equal(delivered ? 1 : 0, probe.Journal.Count(line => line == "control0"));

        // A press that was not delivered is dropped, not kept for later.
        Set(probe, "menu panel control enabled");
        probe.Game.Frames(2);
        Assert.Equal(delivered ? 1 : 0, probe.Journal.Count(line => line == "control0"));
    }

    /// <summary>The control is disabled at some point of the frame that delivers its press.</summary>
    [Theory]
    [InlineData("fixed step", false)]
    [InlineData("an earlier press", false)]
    [InlineData("frame update", true)]
    [InlineData("timed routine", true)]
    public void What_counts_is_the_state_at_the_moment_of_delivery(string disabledIn, bool delivered)
    {
        // A frame of 0.02 s has a fixed step and lets the 0.02 s wait run out, so each way of
        // disabling happens within the single frame run below.
        var probe = new ProbeGame(frameSeconds: 0.02);
        var control = probe.Control;
        void Disable() => control.Interactable = false;
        // Within a frame, fixed steps come first, then presses, frame updates and timed routines,
        // so the first two cases act before the control's press and the last two after it.
        switch (disabledIn)
        {
            case "fixed step": probe.Alpha.OnFixed = Disable; break;
            case "an earlier press": probe.Other.OnPress = Disable; break;
            case "frame update": probe.Beta.OnFrameUpdate = Disable; break;
            case "timed routine": probe.Alpha.Run(Disabling()); break;
        }
        IEnumerator<Wait> Disabling()
        {
            yield return Wait.For(0.02);
            Disable();
        }

        // Presses are delivered in the order they were queued, so the other one has to go in
        // first.
        probe.Runtime.Press(probe.Other);
        probe.Runtime.Press(control);
        probe.Game.Frame();

        Assert.Equal(delivered, probe.Journal.Contains("control0"));
        Assert.False(control.Interactable);
    }

    /// <summary>A headless press is made at the control's centre: a veil drawn over it takes the press there, enabled or not.</summary>
    [Theory]
    [InlineData("veil enabled", false)]
    [InlineData("veil", false)]
    [InlineData("", true)]
    public void A_headless_press_on_a_covered_control_is_refused(string veilState, bool delivered)
    {
        var probe = new ProbeGame(prepare: scene =>
        {
            var veil = scene.Add("veil");
            // The controls have no layer and count as 0, so layer 1 puts the veil above them; its
            // 16 by 9 button around (8, 4.5) takes in the control's centre at (2, 2).
            veil.Add(new DrawLayer(1));
            veil.Position = new Vector2(8, 4.5f);
            veil.Add(new Button(new Vector2(16, 9)));
        });
        var veil = probe.Game.Scene.FindObject("veil");
        veil.SetActive(veilState.Length > 0);
        veil.Get<Button>().Interactable = veilState.Contains("enabled", StringComparison.Ordinal);
        long frames = probe.Runtime.FrameCount;

        if (delivered)
        {
            probe.Game.Press(probe.Control);
        }
        else
        {
            var refusal = Assert.Throws<InvalidOperationException>(() => probe.Game.Press(probe.Control));
            Assert.Equal("'control' cannot be pressed: 'veil' covers its centre.", refusal.Message);
            // The refusal has to come before any frame runs; the extra frame then shows that no
            // press was left in the queue.
            Assert.Equal(frames, probe.Runtime.FrameCount);
            probe.Game.Frame();
        }

        Assert.Equal(delivered ? 1 : 0, probe.Journal.Count(line => line == "control0"));
    }

    /// <summary>
    /// Sets all four switches at once: a word missing from the state turns its part off, so nothing
    /// carries over from an earlier call. Words are matched as substrings, so none may contain
    /// another.
    /// </summary>
    private static void Set(ProbeGame probe, string state)
    {
        var scene = probe.Game.Scene;
        scene.FindObject("menu").SetActive(state.Contains("menu", StringComparison.Ordinal));
        scene.FindObject("panel").SetActive(state.Contains("panel", StringComparison.Ordinal));
        scene.FindObject("control").SetActive(state.Contains("control", StringComparison.Ordinal));
        probe.Control.Interactable = state.Contains("enabled", StringComparison.Ordinal);
    }
}
