using System.Runtime.InteropServices;
using static Vantorra.Desktop.Xlib;

namespace Vantorra.Desktop;

/// <summary>
/// Tells when the X server lost part of the window's picture (the window was uncovered, restored
/// or mapped again), and whether other windows cover it whole, read on a connection of the game's
/// own. Without a compositor the server keeps no hidden pixels, and a window that shows only what
/// changed must then be shown whole again; a window covered whole needs no pictures at all.
/// </summary>
internal sealed unsafe partial class WindowExposure : IDisposable
{
    private const string X11 = Xlib.Library;
    private const int ExposeEvent = 12;
    private const int VisibilityEvent = 15;
    private const int FullyObscured = 2;
    private const nint ExposureMask = 1 << 15;
    private const nint VisibilityChangeMask = 1 << 16;
    // Where a visibility event keeps its state: after its type, serial, origin, display and window.
    private const int VisibilityStateOffset = 40;
    private const nuint Cardinal = 6;

    private readonly IntPtr _display;
    private bool _exposed;
    private bool _covered;

    private WindowExposure(IntPtr display) => _display = display;

    /// <summary>Watches this process's window, or null where there is no X server or the window is not found.</summary>
    public static WindowExposure? Open()
    {
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return null;
            // The window library marks its window with the process id, as X desktops expect.
            nuint pid = XInternAtom(display, "_NET_WM_PID", 1);
            nuint window = pid == 0 ? 0 : Find(display, XDefaultRootWindow(display), pid, (nuint)Environment.ProcessId);
            if (window == 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            _ = XSelectInput(display, window, ExposureMask | VisibilityChangeMask);
            _ = XFlush(display);
            return new WindowExposure(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether part of the window was exposed since the last call.</summary>
    public bool Take()
    {
        Read();
        bool exposed = _exposed;
        _exposed = false;
        return exposed;
    }

    /// <summary>Whether other windows cover the whole window now.</summary>
    public bool Covered()
    {
        Read();
        return _covered;
    }

    private void Read()
    {
        byte* buffer = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, buffer);
            int type = *(int*)buffer;
            _exposed |= type == ExposeEvent;
            if (type == VisibilityEvent)
                _covered = *(int*)(buffer + VisibilityStateOffset) == FullyObscured;
        }
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    /// <summary>The window under <paramref name="parent"/> whose process-id property is <paramref name="process"/>; 0 when none is.</summary>
    private static nuint Find(IntPtr display, nuint parent, nuint pidAtom, nuint process)
    {
        if (XQueryTree(display, parent, out _, out _, out nuint* children, out uint count) == 0)
            return 0;
        nuint found = 0;
        for (uint i = 0; i < count && found == 0; i++)
        {
            if (XGetWindowProperty(display, children[i], pidAtom, 0, 1, 0, Cardinal, out _, out int format, out nuint items, out _, out byte* value) == 0 && value != null)
            {
                if (format == 32 && items == 1 && *(nuint*)value == process)
                    found = children[i];
                _ = XFree(value);
            }
            if (found == 0)
                found = Find(display, children[i], pidAtom, process);
        }
        if (children != null)
            _ = XFree(children);
        return found;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* value);

    [LibraryImport(X11)]
    private static partial int XFree(void* data);

    [LibraryImport(X11)]
    private static partial int XSelectInput(IntPtr display, nuint window, nint mask);
}
