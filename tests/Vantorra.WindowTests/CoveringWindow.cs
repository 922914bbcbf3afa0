/*
 * Holds a connection of its own to the X server through libX11, from the constructor to Dispose,
 * with one mapped window on it.
 */
using System.Runtime.InteropServices;

namespace Vantorra.WindowTests;

/// <summary>A black window over the whole screen of a test's X server, above every other, until disposed.</summary>
public sealed class CoveringWindow : IDisposable
{
    private const string X11 = "libX11.so.6";
    private readonly IntPtr _display;
    /// <summary>
    /// An X window id is a C unsigned long, as wide as a pointer on Linux, hence nuint.
    /// </summary>
    private readonly nuint _window;

    public CoveringWindow(string display)
    {
        _display = XOpenDisplay(display);
        // Xlib reports a failed open as a null pointer, which the calls below must not be given.
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException($"cannot open the display {display}");
        _window = XCreateSimpleWindow(_display, XDefaultRootWindow(_display), 0, 0, 4096, 4096, 0, 0, 0);
        _ = XMapRaised(_display, _window);
        // Sends the buffered requests and waits until the server has handled them; 0 keeps any
        // queued events.
        _ = XSync(_display, 0);
    }

    public void Dispose()
    {
        // The window goes first, as this call still needs the open connection.
        _ = XDestroyWindow(_display, _window);
        _ = XCloseDisplay(_display);
    }

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport(X11)]
    private static extern nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [DllImport(X11)]
    private static extern int XMapRaised(IntPtr display, nuint window);

    [DllImport(X11)]
    private static extern int XDestroyWindow(IntPtr display, nuint window);
}
