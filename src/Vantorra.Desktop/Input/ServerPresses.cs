using System.Runtime.InteropServices;
using static Vantorra.Desktop.Xlib;

namespace Vantorra.Desktop;

/// <summary>
/// Left-button presses as the X server reports them, read on a connection of the game's own.
/// Raylib keeps only the button's state at each poll, so a click pressed and released between two
/// polls (a touchpad tap, or any quick click during a long frame) leaves no trace there. The
/// input extension's raw events report every press, wherever the pointer is; only those made
/// while the pointer is over the game's window count. The same connection tells the wait for the
/// next frame that a press or a key came, so that the game acts on it at once.
/// </summary>
internal sealed unsafe partial class ServerPresses : IDisposable
{
    private const string X11 = Xlib.Library;
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawKeyPress = 13;
    private const int RawButtonPress = 15;
    private const short PollIn = 1;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly int _connection;
    private int _presses;
    // Left presses read but not yet judged by a poll.
    private int _unjudged;

    private ServerPresses(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _connection = XConnectionNumber(display);
    }

    /// <summary>A connection to <paramref name="display"/> (the process's own by default) that reports raw presses, or null where the server or its libraries cannot.</summary>
    public static ServerPresses? Open(string? display = null)
    {
        IntPtr name = display is null ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            IntPtr connection = XOpenDisplay(name);
            return connection == IntPtr.Zero ? null : Listen(connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    /// <summary>Asks the server for raw presses and keys on <paramref name="display"/>, or closes it where the server cannot.</summary>
    private static ServerPresses? Listen(IntPtr display)
    {
        try
        {
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawKeyPress >> 3] |= 1 << (RawKeyPress & 7);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            _ = XFlush(display);
            return new ServerPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _ = XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>
    /// Reads the presses that arrived since the last poll; <paramref name="overWindow"/>, known
    /// afresh at each poll, tells whether they count, also those a wait has read.
    /// </summary>
    public void Poll(bool overWindow)
    {
        Read(wakeOnPress: false, wakeOnKey: false);
        if (overWindow)
            _presses += _unjudged;
        _unjudged = 0;
    }

    /// <summary>
    /// Sleeps at most <paramref name="milliseconds"/>, and less when a left press while the pointer
    /// was last over the window, or a key while the window had the focus, arrives first (true).
    /// The presses read are judged at the next <see cref="Poll"/>: the pointer may have come into
    /// the window since the window library last told.
    /// </summary>
    public bool Wait(int milliseconds, bool overWindow, bool focused)
    {
        if (XPending(_display) == 0)
        {
            var wanted = new PollFd { Fd = _connection, Events = PollIn };
            // Interrupted or not, the caller asks again for what is left of its wait.
            _ = poll(&wanted, 1, milliseconds);
        }
        return Read(wakeOnPress: overWindow, wakeOnKey: focused);
    }

    /// <summary>Reads what arrived, keeping the left presses for the next poll to judge; tells whether a left press or a key came that should wake the game.</summary>
    private bool Read(bool wakeOnPress, bool wakeOnKey)
    {
        bool woken = false;
        byte* buffer = stackalloc byte[EventSize];
        var cookie = (EventCookie*)buffer;
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, buffer);
            if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != _opcode || XGetEventData(_display, cookie) == 0)
                continue;
            if (cookie->Head.EvType == RawButtonPress && ((RawEvent*)cookie->Data)->Detail == LeftButton)
            {
                _unjudged++;
                woken |= wakeOnPress;
            }
            woken |= wakeOnKey && cookie->Head.EvType == RawKeyPress;
            XFreeEventData(_display, cookie);
        }
        return woken;
    }

    /// <summary>How many presses counted since the last call.</summary>
    public int Take()
    {
        int presses = _presses;
        _presses = 0;
        return presses;
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>What every extension event begins with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct GenericHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    /// <summary>An extension event as it arrives, whose data Xlib fetches on request.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public GenericHead Head;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>A raw device event, up to the button it reports.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public GenericHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport("libc.so.6")]
    private static partial int poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
