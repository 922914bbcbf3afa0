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
        // Windows and macOS always have their desktop; only X11 can be missing or unset.
        if (PlatformFolders.Current != DesktopPlatform.Linux)
            return true;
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
