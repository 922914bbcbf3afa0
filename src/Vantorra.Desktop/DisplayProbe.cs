using System.Runtime.InteropServices;

namespace Vantorra.Desktop;

/// <summary>
/// Asks the X server whether it answers before raylib tries: raylib crashes inside its window
/// set-up when there is no display.
/// </summary>
internal static partial class DisplayProbe
{
    public const string Message =
        "vantorra: no display found (DISPLAY is not set or no X server answers); the game needs a graphical desktop.";

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    public static bool DisplayAnswers()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return false;
        try
        {
            // A null name makes Xlib read DISPLAY itself, exactly as the window library will.
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }
}

/// <summary>Keeps frames at the display's rate: sleeps for the bulk of the wait and spins only for the last fraction of a millisecond.</summary>
internal sealed class FramePacer(double framesPerSecond)
{
    private readonly long _period = (long)(System.Diagnostics.Stopwatch.Frequency / framesPerSecond);
    private long _next = System.Diagnostics.Stopwatch.GetTimestamp();

    public void Wait()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        _next += _period;
        // Behind (a slow frame, or vsync already waited): start the cadence afresh instead of racing to catch up.
        if (_next <= now)
        {
            _next = now;
            return;
        }
        long oneMillisecond = System.Diagnostics.Stopwatch.Frequency / 1000;
        long remaining;
        while ((remaining = _next - System.Diagnostics.Stopwatch.GetTimestamp()) > oneMillisecond)
            Thread.Sleep((int)Math.Max(1, remaining / oneMillisecond - 1));
        while (System.Diagnostics.Stopwatch.GetTimestamp() < _next)
            Thread.SpinWait(32);
    }
}
