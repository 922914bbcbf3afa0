using Vantorra.Engine;

namespace Vantorra.Tests.Engine;

public class TimingTests
{
    [Theory]
    // Twelve frames of 1/60 s add up to a little less than 0.2 s in floating point, yet complete the wait.
    [InlineData(1.0 / 60, 0, new[] { 0.2 }, new long[] { 12 })]
    [InlineData(1.0 / 60, 0, new[] { 1.0 / 60 }, new long[] { 1 })]
    [InlineData(1.0 / 60, 0, new[] { 0.21 }, new long[] { 13 })]
    [InlineData(1.0 / 30, 0, new[] { 1.0 }, new long[] { 30 })]
    [InlineData(1.0 / 144, 0, new[] { 0.5 }, new long[] { 72 })]
    [InlineData(0.1, 0, new[] { 0.25 }, new long[] { 3 })]
    // Waits in a row do not drift: each counts from the frame the last one ended on.
    [InlineData(1.0 / 60, 0, new[] { 0.1, 0.1, 0.1 }, new long[] { 6, 12, 18 })]
    [InlineData(1.0 / 30, 0, new[] { 0.05, 0.05 }, new long[] { 2, 4 })]
    // Started in a frame update, a wait counts from that frame.
    [InlineData(1.0 / 60, 5, new[] { 0.2 }, new long[] { 17 })]
    [InlineData(1.0 / 60, 3600, new[] { 0.2, 2.5 }, new long[] { 3612, 3762 })]
    // A frame advances game time by a tenth of a second at most, however long it really took.
    [InlineData(1.0, 0, new[] { 1.0 }, new long[] { 10 })]
    [InlineData(0.5, 0, new[] { 0.45 }, new long[] { 5 })]
    public void A_timed_wait_resumes_on_the_first_frame_after_it_elapsed(double frameSeconds, int startFrame, double[] waits, long[] expected)
    {
        var resumedAt = new List<long>();
        var probe = new ProbeGame(frameSeconds, scene =>
        {
            var alpha = scene.Find<Alpha>();
            if (startFrame == 0)
                alpha.OnCreate = () => alpha.Run(alpha.Stamps(resumedAt, waits));
            else
                alpha.OnFrameUpdate = () =>
                {
                    if (alpha.FrameCount == startFrame)
                        alpha.Run(alpha.Stamps(resumedAt, waits));
                };
        });

        probe.Game.Frames((int)expected[^1] + 30);

        Assert.Equal(expected, resumedAt);
    }

    [Theory]
    [InlineData(1.0 / 60, 1, 0)]
    [InlineData(1.0 / 60, 2, 1)]
    [InlineData(1.0 / 60, 60, 50)]
    [InlineData(1.0 / 60, 3600, 3000)]
    [InlineData(1.0 / 30, 30, 50)]
    [InlineData(1.0 / 144, 144, 50)]
    [InlineData(0.02, 1, 1)]
    [InlineData(0.05, 1, 2)]
    [InlineData(0.05, 2, 5)]
    // The frame cap holds fixed steps back too: a 1 s frame gives 5 steps, not 50.
    [InlineData(1.0, 1, 5)]
    [InlineData(1.0, 10, 50)]
    public void Fixed_steps_of_2_hundredths_follow_game_time(double frameSeconds, int frames, int expectedSteps)
    {
        var probe = new ProbeGame(frameSeconds);

        probe.Game.Frames(frames);

        Assert.Equal(expectedSteps, probe.Alpha.FixedSteps);
        Assert.Equal(expectedSteps, probe.Beta.FixedSteps);
        Assert.Equal(frames, probe.Alpha.Frames);
    }

    [Theory]
    [InlineData(1f, 12, 50)]
    [InlineData(0.5f, 24, 25)]
    [InlineData(2f, 6, 100)]
    public void Time_scale_stretches_waits_and_fixed_steps(float scale, long expectedResume, int expectedStepsPerSecond)
    {
        var resumedAt = new List<long>();
        var probe = new ProbeGame(prepare: scene =>
        {
            var alpha = scene.Find<Alpha>();
            alpha.OnCreate = () =>
            {
                alpha.Scale = scale;
                alpha.Run(alpha.Stamps(resumedAt, 0.2));
            };
        });

        probe.Game.Frames(60);

        Assert.Equal([expectedResume], resumedAt);
        Assert.Equal(expectedStepsPerSecond, probe.Alpha.FixedSteps);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(120)]
    [InlineData(18000)]
    public void Time_scale_zero_freezes_game_time_while_frames_go_on(int pausedFrames)
    {
        var resumedAt = new List<long>();
        var probe = new ProbeGame(prepare: scene =>
        {
            var alpha = scene.Find<Alpha>();
            alpha.OnCreate = () => alpha.Run(alpha.Stamps(resumedAt, 0.5));
        });
        var alpha = probe.Alpha;
        probe.Game.Frames(15);
        Assert.Equal(12, alpha.FixedSteps);

        alpha.Scale = 0;
        probe.Game.Frames(pausedFrames - 1);
        alpha.Run(alpha.Steps("paused", Wait.ForEndOfFrame(), Wait.For(0.01)));
        probe.Journal.Clear();
        probe.Game.PressBack();
        probe.Game.Press(probe.Control);

        // Frames, presses, the back key and end-of-frame waits go on; no game time passes.
        Assert.Equal(15 + pausedFrames + 1, alpha.Frames);
        Assert.Equal(["Alpha0.Frame+back", "Beta0.Frame+back", "Alpha0.paused.1", "control0", "Alpha0.Frame", "Beta0.Frame"],
            probe.Journal);
        Assert.Equal(12, alpha.FixedSteps);
        Assert.Empty(resumedAt);

        alpha.Scale = 1;
        probe.Game.Frames(15);
        Assert.Equal([15 + pausedFrames + 1 + 15], resumedAt);
        Assert.Contains("Alpha0.paused.end", probe.Journal);
        Assert.Equal(25, alpha.FixedSteps);
    }
}
