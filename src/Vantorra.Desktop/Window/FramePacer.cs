using System.Diagnostics;

namespace Vantorra.Desktop;

/// <summary>Sleeps at most the milliseconds given; true when the wait for the frame should end at once.</summary>
internal delegate bool Nap(int milliseconds);

/// <summary>
/// Keeps frames at the display's rate: sleeps for the bulk of the wait and spins only for the last
/// fraction of a millisecond. While nothing of the window shows, frames come at a resting rate
/// and are slept through whole.
/// </summary>
internal sealed class FramePacer(double framesPerSecond, double restingPerSecond)
{
    private readonly long _period = (long)(Stopwatch.Frequency / framesPerSecond);
    private readonly long _restingPeriod = (long)(Stopwatch.Frequency / restingPerSecond);
    private long _next = Stopwatch.GetTimestamp();

    /// <summary>
    /// Waits for the next frame, sleeping through <paramref name="nap"/> where one is given: when
    /// it says something came that should not wait for the frame's time, such as a press, the
    /// wait ends at once and the frames go on at the rate from there.
    /// </summary>
    public void Wait(bool resting, Nap? nap = null)
    {
        long now = Stopwatch.GetTimestamp();
        _next += resting ? _restingPeriod : _period;
        // Behind (a slow frame, or vsync already waited): start the cadence afresh instead of racing to catch up.
        if (_next <= now)
        {
            _next = now;
            return;
        }
        long oneMillisecond = Stopwatch.Frequency / 1000;
        long remaining;
        while ((remaining = _next - Stopwatch.GetTimestamp()) > oneMillisecond)
        {
            int milliseconds = (int)Math.Max(1, remaining / oneMillisecond - (resting ? 0 : 1));
            if (nap is null)
            {
                Thread.Sleep(milliseconds);
            }
            else if (nap(milliseconds))
            {
                _next = Stopwatch.GetTimestamp();
                return;
            }
        }
        while (!resting && Stopwatch.GetTimestamp() < _next)
            Thread.SpinWait(32);
    }
}
