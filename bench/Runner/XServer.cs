using System.Diagnostics;
using System.Globalization;

namespace Vantorra.Bench;

/// <summary>A private Xvfb at 1280 × 720 on a free display number, and xdotool to press keys and the pointer on it.</summary>
internal sealed class XServer : IDisposable
{
    private const int Terminate = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int pid, int signal);

    private readonly Process _server;

    private XServer(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    public static XServer Start()
    {
        // Xvfb picks a free display number itself and writes it to standard output; -noreset: the
        // server keeps its state between the programs measured on it.
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
            start.ArgumentList.Add(arg);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            return new XServer(server, $":{number}");
        if (!server.HasExited)
            server.Kill();
        server.Dispose();
        throw new InvalidOperationException("Xvfb did not start.");
    }

    /// <summary>Taps a key, held across a frame, in the window under the pointer.</summary>
    public void Key(string key) => Xdotool("key", "--delay", "60", key);

    /// <summary>Clicks at a point of the game's 16 × 9 world, shown letterboxed in the 1280 × 720 screen.</summary>
    public void ClickWorld(double x, double y)
    {
        const double PixelsPerUnit = 1280 / 16.0;
        Xdotool("mousemove", ((int)Math.Round(x * PixelsPerUnit)).ToString(CultureInfo.InvariantCulture),
            ((int)Math.Round(y * PixelsPerUnit)).ToString(CultureInfo.InvariantCulture));
        Xdotool("mousedown", "1", "sleep", "0.05", "mouseup", "1");
    }

    private void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = Display;
        using var process = Process.Start(start)!;
        process.WaitForExit(10_000);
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
