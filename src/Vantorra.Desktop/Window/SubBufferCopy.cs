using System.Runtime.InteropServices;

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

    private const int GlxWidth = 0x801D;
    private const int GlxHeight = 0x801E;

    private readonly IntPtr _display;
    private readonly delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> _copy;

    private SubBufferCopy(IntPtr display, delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> copy)
    {
        _display = display;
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
            return copy == null ? null : new SubBufferCopy(display, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows the rectangle of the back buffer; <paramref name="bottom"/> counts from the window's lower edge, as GL does.</summary>
    public void Copy(int left, int bottom, int width, int height) => _copy(_display, glXGetCurrentDrawable(), left, bottom, width, height);

    /// <summary>The window's size as the X server has it now: GLX asks the server for a window's size each time.</summary>
    public (int Width, int Height) WindowSize()
    {
        nuint drawable = glXGetCurrentDrawable();
        glXQueryDrawable(_display, drawable, GlxWidth, out uint width);
        glXQueryDrawable(_display, drawable, GlxHeight, out uint height);
        return ((int)width, (int)height);
    }

    [LibraryImport(Gl)]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport(Gl)]
    private static partial nuint glXGetCurrentDrawable();

    [LibraryImport(Gl)]
    private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport(Gl)]
    private static partial void glXQueryDrawable(IntPtr display, nuint drawable, int attribute, out uint value);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);
}
