using System.Diagnostics;

namespace Vantorra.Desktop;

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

    public void Wait(bool resting) => Wait(resting, null);

    /// <summary>
    /// Waits for the next shown frame, asking <paramref name="woken"/> every millisecond: when it
    /// says something came that should not wait for the frame's time, such as a press from another
    /// machine, the wait ends at once and the frames go on at the rate from there.
    /// </summary>
    public void Wait(Func<bool> woken) => Wait(resting: false, woken);

    private void Wait(bool resting, Func<bool>? woken)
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
            if (woken is null)
            {
                Thread.Sleep((int)Math.Max(1, remaining / oneMillisecond - (resting ? 0 : 1)));
            }
            else
            {
                Thread.Sleep(1);
                if (woken())
                {
                    _next = Stopwatch.GetTimestamp();
                    return;
                }
            }
        }
        while (!resting && Stopwatch.GetTimestamp() < _next)
            Thread.SpinWait(32);
    }
}
