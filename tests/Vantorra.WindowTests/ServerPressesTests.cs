using System.Diagnostics;
using Vantorra.Desktop;

namespace Vantorra.WindowTests;

/// <summary>The wait for the next frame, ended by what the X server reports: a left press over the window, or a key while it has the focus.</summary>
public sealed class ServerPressesTests(XServer server) : IClassFixture<XServer>
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    [WindowFact]
    public void A_press_or_a_key_ends_the_wait_and_what_does_not_count_sleeps_through()
    {
        string display = server.Require();
        using var presses = ServerPresses.Open(display) ?? throw new InvalidOperationException("the test's server reports no raw presses");

        // Nothing comes: the wait runs its course.
        Assert.False(presses.Wait(50, overWindow: true, focused: true));

        Assert.True(WokenBy(display, presses, overWindow: true, focused: false, "click", "1"), "a left press did not end the wait");
        presses.Poll(overWindow: true);
        Assert.Equal(1, presses.Take());
        Assert.True(WokenBy(display, presses, overWindow: false, focused: true, "key", "space"), "a key did not end the wait");
        presses.Poll(overWindow: true);
        Assert.Equal(0, presses.Take());

        // A left press while the pointer was last away from the window, another button, or a key
        // while the window lacks the focus wakes nothing; the left press is judged at the poll.
        foreach (var (overWindow, focused, action, nowOver, counted) in new[]
        {
            (false, true, new[] { "click", "1" }, false, 0),
            (false, true, ["click", "1"], true, 1),
            (true, true, ["click", "3"], true, 0),
            (true, false, ["key", "space"], true, 0),
        })
        {
            Desktop.Run("xdotool", display, Limit, action);
            Assert.False(presses.Wait(300, overWindow, focused), $"{string.Join(' ', action)} ended the wait");
            presses.Poll(nowOver);
            Assert.Equal(counted, presses.Take());
        }
    }

    /// <summary>Whether the device action, made while a long wait is under way, ended the wait long before its time.</summary>
    private static bool WokenBy(string display, ServerPresses presses, bool overWindow, bool focused, params string[] action)
    {
        var made = Task.Run(() =>
        {
            Thread.Sleep(100);
            Desktop.Run("xdotool", display, Limit, action);
        });
        var clock = Stopwatch.StartNew();
        bool woken = presses.Wait(20_000, overWindow, focused);
        made.Wait(Limit);
        return woken && clock.Elapsed < TimeSpan.FromSeconds(15);
    }
}
