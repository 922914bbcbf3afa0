using System.Runtime.InteropServices;

namespace Vantorra.Desktop;

/// <summary>What draws the window: a graphics card, or the CPU through a software renderer.</summary>
internal static partial class Graphics
{
    private const uint Renderer = 0x1F01;

    private static bool _noFinish;

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    /// <summary>
    /// Waits until everything drawn so far is done. Mesa's software renderer holds on to a deleted
    /// texture while drawing that read it may still be pending, and with only parts of the window
    /// shown that can last: finishing after textures are deleted hands their memory back.
    /// </summary>
    public static void Finish()
    {
        if (_noFinish)
            return;
        try
        {
            glFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not GLX's library here: the system's own drivers manage their memory.
            _noFinish = true;
        }
    }

    /// <summary>Whether the current OpenGL context renders in software (Mesa's llvmpipe or softpipe); needs the window's context.</summary>
    public static bool IsSoftware()
    {
        try
        {
            string? renderer = Marshal.PtrToStringUTF8(glGetString(Renderer));
            return renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));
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
