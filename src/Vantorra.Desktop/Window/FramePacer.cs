using System.Diagnostics;

namespace Vantorra.Desktop;

/// <summary>Keeps frames at the display's rate: sleeps for the bulk of the wait and spins only for the last fraction of a millisecond.</summary>
internal sealed class FramePacer(double framesPerSecond)
{
    private readonly long _period = (long)(Stopwatch.Frequency / framesPerSecond);
    private long _next = Stopwatch.GetTimestamp();

    public void Wait()
    {
        long now = Stopwatch.GetTimestamp();
        _next += _period;
        // Behind (a slow frame, or vsync already waited): start the cadence afresh instead of racing to catch up.
        if (_next <= now)
        {
            _next = now;
            return;
        }
        long oneMillisecond = Stopwatch.Frequency / 1000;
        long remaining;
        while ((remaining = _next - Stopwatch.GetTimestamp()) > oneMillisecond)
            Thread.Sleep((int)Math.Max(1, remaining / oneMillisecond - 1));
        while (Stopwatch.GetTimestamp() < _next)
            Thread.SpinWait(32);
    }
}
