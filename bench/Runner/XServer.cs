using System.Diagnostics;
using System.Globalization;
using Vantorra.Harness;

namespace Vantorra.Bench;

/// <summary>A private Xvfb, 1280 × 720 unless asked, which keeps its state between the programs measured on it, and xdotool to press keys and the pointer on it.</summary>
internal sealed class XServer(Xvfb server) : IDisposable
{
    public string Display => server.Display;

    public static XServer Start(string screen = "1280x720") => new(Xvfb.TryStart(screen) ?? throw new InvalidOperationException("Xvfb did not start."));

    /// <summary>Moves the window of a program, once it shows, so that its left edge stands at <paramref name="x"/> on the screen's top.</summary>
    public void Place(Subject subject, int x)
    {
        string window = Xdotool("search", "--sync", "--onlyvisible", "--pid", subject.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Xdotool("windowmove", "--sync", window, x.ToString(CultureInfo.InvariantCulture), "0");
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

    /// <summary>Runs xdotool on this server; returns what it printed.</summary>
    private string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = Display;
        using var process = Process.Start(start)!;
        var said = process.StandardOutput.ReadToEndAsync();
        process.WaitForExit(10_000);
        return said.Wait(TimeSpan.FromSeconds(1)) ? said.Result : "";
    }

    public void Dispose() => server.Dispose();
}
