/*
 * Binds the libX11 functions through P/Invoke and passes displays as raw pointers, which the
 * caller must check for zero after XOpenDisplay. The library loads at the first call, so a machine
 * without it throws DllNotFoundException there, as DisplayProbe expects.
 */
using System.Runtime.InteropServices;

namespace Vantorra.Desktop;

/// <summary>The few Xlib calls the game's own X connections share.</summary>
internal static unsafe partial class Xlib
{
    public const string Library = "libX11.so.6";
    /// <summary>Xlib's event union is 24 longs.</summary>
    public const int EventSize = 24 * 8;

    [LibraryImport(Library)]
    public static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    public static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(Library)]
    public static partial int XFlush(IntPtr display);

    [LibraryImport(Library)]
    public static partial int XPending(IntPtr display);

    /// <summary>
    /// Blocks while no event is queued, so ask XPending first; ev needs room for EventSize bytes.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XNextEvent(IntPtr display, byte* ev);
}
