using System.Runtime.InteropServices;

namespace Vantorra.Desktop;

/// <summary>What draws the window: a graphics card, or the CPU through a software renderer.</summary>
internal static partial class Graphics
{
    private const uint Renderer = 0x1F01;

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);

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
