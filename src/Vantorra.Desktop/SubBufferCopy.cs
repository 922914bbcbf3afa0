using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vantorra.Desktop;

/// <summary>
/// Puts one rectangle of the window's back buffer on screen, leaving the rest of the screen as it
/// was (GLX_MESA_copy_sub_buffer). Nothing is swapped, so what the copy shows is exactly what was
/// drawn into that rectangle: a renderer that pays for every pixel then pays for the changed ones only.
/// The back buffer has the size the window had when the renderer last looked, after a swap; a copy
/// must never reach past it, so the window's size is asked of the X server itself, never of the
/// window library, whose size follows the server's events only later.
/// </summary>
internal sealed unsafe partial class SubBufferCopy
{
    private const string Gl = "libGL.so.1";
    private const string X11 = "libX11.so.6";

    private readonly IntPtr _display;
    private readonly nuint _window;
    private readonly delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> _copy;

    private SubBufferCopy(IntPtr display, nuint window, delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> copy)
    {
        _display = display;
        _window = window;
        _copy = copy;
    }

    /// <summary>The copy for the window's current GLX context, or null where the context is not GLX or lacks the extension.</summary>
    public static SubBufferCopy? Open()
    {
        try
        {
            IntPtr display = glXGetCurrentDisplay();
            if (display == IntPtr.Zero)
                return null;
            string? extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, XDefaultScreen(display)));
            if (extensions is null || !extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
                return null;
            var copy = (delegate* unmanaged<IntPtr, nuint, int, int, int, int, void>)glXGetProcAddressARB("glXCopySubBufferMESA");
            // The current drawable is the GLX window on the X window, whose size only the X window tells.
            nuint window = glfwGetX11Window((IntPtr)Raylib.GetWindowHandle());
            return copy == null || window == 0 ? null : new SubBufferCopy(display, window, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows the rectangle of the back buffer; <paramref name="bottom"/> counts from the window's lower edge, as GL does.</summary>
    public void Copy(int left, int bottom, int width, int height) => _copy(_display, glXGetCurrentDrawable(), left, bottom, width, height);

    /// <summary>The window's size as the X server has it now.</summary>
    public (int Width, int Height) WindowSize() =>
        Xlib.XGetGeometry(_display, _window, out _, out _, out _, out uint width, out uint height, out _, out _) != 0 ? ((int)width, (int)height) : default;

    [LibraryImport(Gl)]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport(Gl)]
    private static partial nuint glXGetCurrentDrawable();

    [LibraryImport(Gl)]
    private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport(Raylib.NativeLibName)]
    private static partial nuint glfwGetX11Window(IntPtr window);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);
}
