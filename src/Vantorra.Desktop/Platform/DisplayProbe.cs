using System.Runtime.InteropServices;
using static Vantorra.Desktop.Xlib;

namespace Vantorra.Desktop;

/// <summary>
/// Asks the X server whether it answers, and whether it can give the game OpenGL, before raylib
/// tries: raylib crashes inside its window set-up when there is no display, and with a
/// segmentation fault when the display has no GLX (as many remote desktops have none). The
/// connection stays open while the game runs: an X server with no other client (a bare Xvfb)
/// resets when its last client leaves, and a window opened during that reset is refused. The
/// OpenGL library stays loaded too.
/// </summary>
internal static class DisplayProbe
{
    public const string Message =
        "vantorra: no display found (DISPLAY is not set or no X server answers); the game needs a graphical desktop.";
    public const string WaylandMessage =
        "vantorra: no X display found (DISPLAY is not set): the game runs under X11 or XWayland, which this Wayland session does not offer.";
    public const string NoGlxMessage =
        "vantorra: the game needs OpenGL 3.3, and this X display offers none (it has no GLX extension).";
    public const string NoGlMessage =
        "vantorra: the game needs OpenGL 3.3, and no OpenGL library (libGL.so.1) is installed.";

    /// <summary>The library the window library loads for OpenGL on X11.</summary>
    private const string GlLibrary = "libGL.so.1";

    private static IntPtr _held;
    private static IntPtr _gl;

    /// <summary>Why the window cannot open on this desktop, in one line; null when it can.</summary>
    public static string? WhyNot()
    {
        // Windows and macOS always have their desktop and OpenGL; only X11 can be missing or unset.
        if (PlatformFolders.Current != DesktopPlatform.Linux)
            return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? Message : WaylandMessage;
        try
        {
            // A null name makes Xlib read DISPLAY itself, exactly as the window library will.
            if (_held == IntPtr.Zero)
                _held = XOpenDisplay(IntPtr.Zero);
            if (_held == IntPtr.Zero)
                return Message;
            if (!XQueryExtension(_held, "GLX", out _, out _, out _))
                return NoGlxMessage;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Message;
        }
        // Held like the connection: the window library loads the same library next, and finds it
        // loaded instead of reading it from disk a second time.
        if (_gl == IntPtr.Zero && !NativeLibrary.TryLoad(GlLibrary, out _gl))
            return NoGlMessage;
        return null;
    }
}
