using System.ComponentModel;
using System.Diagnostics;
using Raylib_cs;
using Vantorra.Engine;

namespace Vantorra.Desktop;

/// <summary>A short line the host shows over the game for a moment, such as what went to the clipboard.</summary>
internal sealed class Notice
{
    public const double Seconds = 3.0;

    public string? Text { get; private set; }
    public double ShownAt { get; private set; }

    public void Show(string text, double now)
    {
        Text = text;
        ShownAt = now;
    }

    public void Clear() => Text = null;
}

/// <summary>Developer lines go to standard error, and only when VANTORRA_DEVLOG=1.</summary>
internal sealed class StderrDevLog : IDevLog
{
    private readonly bool _enabled = Environment.GetEnvironmentVariable("VANTORRA_DEVLOG") == "1";

    public void Write(string line)
    {
        if (_enabled)
            Console.Error.WriteLine($"vantorra: {line}");
    }
}

/// <summary>Opens https addresses in the desktop's browser; without a browser launcher the address goes to the clipboard.</summary>
internal sealed class XdgWebHandler(Notice notice, Func<double> clock) : IWebHandler
{
    public void Open(string address)
    {
        if (!WebAddress.IsSecure(address))
            return;
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Win32Exception)
        {
            Raylib.SetClipboardText(address);
            notice.Show($"No web browser found. Address copied: {address}", clock());
            Console.Error.WriteLine($"vantorra: could not run xdg-open; copied {address} to the clipboard.");
        }
    }
}

public static class WebAddress
{
    /// <summary>Only absolute https addresses with a host are handed to the desktop's browser.</summary>
    public static bool IsSecure(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);
}

/// <summary>Shares by putting the text on the clipboard, which holds it while the game runs.</summary>
internal sealed class ClipboardShare(Notice notice, Func<double> clock) : IShareSheet
{
    public void Share(string subject, string text)
    {
        Raylib.SetClipboardText(text);
        notice.Show("Link copied to the clipboard", clock());
    }
}
