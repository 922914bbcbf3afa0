using System.Diagnostics;

namespace Vantorra.Desktop.Tests;

public class FramePacerTests
{
    /// <summary>A wait that is woken ends as soon as it is told, long before the frame's time, and the next one keeps the rate from there.</summary>
    [Fact]
    public void A_woken_wait_ends_when_told_and_the_next_waits_a_whole_frame()
    {
        // One frame a second: a wait that runs its course is plain to tell from one that was cut short.
        var pacer = new FramePacer(1, 1);
        int asked = 0;
        var clock = Stopwatch.StartNew();

        pacer.Wait(resting: false, _ =>
        {
            Thread.Sleep(1);
            return ++asked == 3;
        });

        Assert.Equal(3, asked);
        Assert.True(clock.Elapsed.TotalSeconds < 0.5, $"the woken wait took {clock.Elapsed.TotalSeconds:0.000} s");
        clock.Restart();
        int longest = 0;
        pacer.Wait(resting: false, milliseconds =>
        {
            longest = Math.Max(longest, milliseconds);
            Thread.Sleep(milliseconds);
            return false;
        });
        Assert.True(clock.Elapsed.TotalSeconds > 0.9, $"the next wait took {clock.Elapsed.TotalSeconds:0.000} s");
        // The bulk of the wait is one long nap, not a thousand short ones, and it leaves the last millisecond to the spin.
        Assert.InRange(longest, 900, 999);
    }
}
