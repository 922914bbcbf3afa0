using System.Runtime.InteropServices;

namespace Vantorra.Desktop;

/// <summary>The C library's heap, which holds raylib's images, glyphs and decoded pictures.</summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int LargeBuffer = 256 * 1024;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);

    /// <summary>
    /// Large buffers are mapped on their own and handed back to the system when freed. By default
    /// glibc raises that threshold after the first large buffer is freed, so the pictures made at
    /// start would stay in the heap and keep the game's memory at its peak.
    /// </summary>
    public static void ReturnLargeBuffers()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = SetOption(MmapThreshold, LargeBuffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own heap rules apply.
        }
    }
}
