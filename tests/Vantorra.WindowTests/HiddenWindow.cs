using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vantorra.WindowTests;

/// <summary>
/// A hidden Raylib window on a test's X server, for drawing with the game's painters inside the
/// test. Raylib keeps one window per process: the test classes that open one share a collection,
/// so they run one after another.
/// </summary>
public static class HiddenWindow
{
    public const string Collection = "hidden window";

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetNativeVariable(string name, string value, int overwrite);

    /// <summary>
    /// Opens the window, runs <paramref name="work"/> and closes the window again, all on one new
    /// thread: a window's drawing context belongs to the thread that made it. What the work threw
    /// is thrown here.
    /// </summary>
    public static T Run<T>(string display, Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                // Raylib's window library reads the display from the process's own environment.
                if (SetNativeVariable("DISPLAY", display, 1) != 0)
                    throw new InvalidOperationException("DISPLAY could not be set");
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
                Raylib.InitWindow(320, 180, "test");
                if (!Raylib.IsWindowReady())
                    throw new InvalidOperationException($"no window could be opened on {display}");
                try
                {
                    result = work();
                }
                finally
                {
                    Raylib.CloseWindow();
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null)
            throw new InvalidOperationException("drawing in the hidden window failed", failure);
        return result;
    }
}
