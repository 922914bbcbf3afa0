using System.Diagnostics;
using System.Globalization;
using Vantorra.Harness;

namespace Vantorra.Bench;

/// <summary>A private Xvfb at 1280 × 720, which keeps its state between the programs measured on it, and xdotool to press keys and the pointer on it.</summary>
internal sealed class XServer(Xvfb server) : IDisposable
{
    public string Display => server.Display;

    public static XServer Start() => new(Xvfb.TryStart() ?? throw new InvalidOperationException("Xvfb did not start."));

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

    public void Dispose() => server.Dispose();
}
