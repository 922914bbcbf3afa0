using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vantorra.Bench;

/// <summary>
/// A connection of the benchmark's own to the X server: presses made through the test extension,
/// as if from a device, the screen's pixels read back, and a window that covers the whole screen.
/// </summary>
internal sealed unsafe partial class XClient : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private const int ZPixmap = 2;
    private const int CurrentScreen = -1;
    private const uint LeftButton = 1;
    // Where an XImage keeps its pixels, the length of a row, and the function that frees it.
    private const int DataOffset = 16;
    private const int BytesPerLineOffset = 44;
    private const int DestroyOffset = 96;

    private readonly IntPtr _display;
    private readonly nuint _root;

    public XClient(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException($"cannot open the display {display}");
        _root = XDefaultRootWindow(_display);
    }

    /// <summary>Puts the pointer at a point of the screen.</summary>
    public void MoveTo(int x, int y)
    {
        _ = XTestFakeMotionEvent(_display, CurrentScreen, x, y, 0);
        _ = XSync(_display, 0);
    }

    /// <summary>Sends the left button down or up; returns at once, the request on its way.</summary>
    public void Button(bool down)
    {
        _ = XTestFakeButtonEvent(_display, LeftButton, down ? 1 : 0, 0);
        _ = XFlush(_display);
    }

    /// <summary>Reads the screen's pixels in a rectangle into <paramref name="into"/>, which must hold width × height × 4 bytes.</summary>
    public void Read(int x, int y, int width, int height, byte[] into)
    {
        byte* image = XGetImage(_display, _root, x, y, (uint)width, (uint)height, ~(nuint)0, ZPixmap);
        if (image == null)
            throw new InvalidOperationException("the screen's pixels could not be read");
        byte* data = *(byte**)(image + DataOffset);
        int stride = *(int*)(image + BytesPerLineOffset);
        for (int row = 0; row < height; row++)
            new ReadOnlySpan<byte>(data + row * stride, width * 4).CopyTo(into.AsSpan(row * width * 4));
        _ = ((delegate* unmanaged<byte*, int>)*(IntPtr*)(image + DestroyOffset))(image);
    }

    /// <summary>
    /// Seconds from <paramref name="since"/> (a stopwatch timestamp) until the rectangle's pixels
    /// differ from <paramref name="before"/>, read again and again as fast as the server answers;
    /// null after the time limit. <paramref name="reads"/> counts the reads, and
    /// <paramref name="readingSeconds"/> is the time from the first read's start to the last one's end.
    /// </summary>
    public double? UntilChanged(int x, int y, int width, int height, byte[] before, long since, double limitSeconds, out int reads, out double readingSeconds)
    {
        var now = new byte[before.Length];
        reads = 0;
        long firstRead = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(since).TotalSeconds < limitSeconds)
        {
            Read(x, y, width, height, now);
            reads++;
            if (!now.AsSpan().SequenceEqual(before))
            {
                readingSeconds = Stopwatch.GetElapsedTime(firstRead).TotalSeconds;
                return Stopwatch.GetElapsedTime(since).TotalSeconds;
            }
        }
        readingSeconds = Stopwatch.GetElapsedTime(firstRead).TotalSeconds;
        return null;
    }

    /// <summary>Maps a window over the whole screen, above every other; disposing it takes it away again.</summary>
    public IDisposable Cover(int width, int height)
    {
        nuint window = XCreateSimpleWindow(_display, _root, 0, 0, (uint)width, (uint)height, 0, 0, 0);
        _ = XMapRaised(_display, window);
        _ = XSync(_display, 0);
        return new Covering(this, window);
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    private sealed class Covering(XClient client, nuint window) : IDisposable
    {
        public void Dispose()
        {
            _ = XDestroyWindow(client._display, window);
            _ = XSync(client._display, 0);
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial byte* XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);

    [LibraryImport(X11)]
    private static partial nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [LibraryImport(X11)]
    private static partial int XMapRaised(IntPtr display, nuint window);

    [LibraryImport(X11)]
    private static partial int XDestroyWindow(IntPtr display, nuint window);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
