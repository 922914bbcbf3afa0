using System.Diagnostics;
using System.Globalization;

namespace Vantorra.Harness;

/// <summary>
/// A private Xvfb on a display number nobody uses. Xvfb picks a free number itself and writes it
/// to standard output, so servers started at the same moment never share one.
/// </summary>
public sealed class Xvfb : IDisposable
{
    private const int Terminate = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int pid, int signal);

    private readonly Process _server;

    private Xvfb(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The server's display name, such as ":5".</summary>
    public string Display { get; }

    /// <summary>
    /// A server whose screen is <paramref name="screen"/> (WIDTHxHEIGHT) pixels, started with
    /// <paramref name="more"/> arguments, such as "-extension GLX" for a display without OpenGL;
    /// null when it did not start.
    /// </summary>
    public static Xvfb? TryStart(string screen = "1280x720", params string[] more)
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // No reset when the last client leaves: a game started during a reset finds no display.
        foreach (var arg in (string[])["-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp", "-noreset", .. more])
            start.ArgumentList.Add(arg);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            return new Xvfb(server, $":{number}");
        if (!server.HasExited)
            server.Kill();
        server.Dispose();
        return null;
    }

    public void Dispose()
    {
        // Asked politely, Xvfb removes its lock file and socket; killed, it leaves them behind.
        if (!_server.HasExited && (Signal(_server.Id, Terminate) != 0 || !_server.WaitForExit(5000)))
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
    }
}
