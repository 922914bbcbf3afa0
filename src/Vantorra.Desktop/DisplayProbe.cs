using static Vantorra.Desktop.Xlib;

namespace Vantorra.Desktop;

/// <summary>
/// Asks the X server whether it answers before raylib tries: raylib crashes inside its window
/// set-up when there is no display. The connection stays open while the game runs: an X server
/// with no other client (a bare Xvfb) resets when its last client leaves, and a window opened
/// during that reset is refused.
/// </summary>
internal static class DisplayProbe
{
    public const string Message =
        "vantorra: no display found (DISPLAY is not set or no X server answers); the game needs a graphical desktop.";

    private static IntPtr _held;

    public static bool DisplayAnswers()
    {
        // Windows and macOS always have their desktop; only X11 can be missing or unset.
        if (PlatformFolders.Current != DesktopPlatform.Linux)
            return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return false;
        try
        {
            // A null name makes Xlib read DISPLAY itself, exactly as the window library will.
            if (_held == IntPtr.Zero)
                _held = XOpenDisplay(IntPtr.Zero);
            return _held != IntPtr.Zero;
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
