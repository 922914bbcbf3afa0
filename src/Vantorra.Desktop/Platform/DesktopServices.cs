using Raylib_cs;
using Vantorra.Engine;

namespace Vantorra.Desktop;

/// <summary>A short line the host shows over the game for a moment, such as what went to the clipboard.</summary>
public sealed class Notice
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

    private string? _kept;

    /// <summary>
    /// Keeps a lasting text shown, shown again before it would fade; null ends it, and the band
    /// empties at once if it still says it, so that nobody reads of a wait that is over.
    /// </summary>
    public void Keep(string? text, double now)
    {
        if (text is null)
        {
            if (_kept is not null && Text == _kept)
                Clear();
            _kept = null;
            return;
        }
        _kept = text;
        if (Text != text || now - ShownAt > Seconds / 2)
            Show(text, now);
    }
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
internal sealed class SystemWebHandler(Notice notice, Func<double> clock) : IWebHandler
{
    public void Open(string address)
    {
        if (!WebAddress.IsSecure(address))
            return;
        var (program, arguments) = Opener.For(PlatformFolders.Current, address);
        using var opener = Programs.Start(program, arguments);
        if (opener is null)
        {
            Raylib.SetClipboardText(address);
            notice.Show($"No web browser found. Address copied: {Printable.Of(address)}", clock());
            Console.Error.WriteLine($"vantorra: could not run {program}; copied {Printable.Of(address)} to the clipboard.");
        }
    }
}

public static class WebAddress
{
    /// <summary>
    /// Only absolute https addresses with a host are handed to the desktop's browser or the clipboard.
    /// The address parser lets control characters and blanks through; no real address has them.
    /// </summary>
    public static bool IsSecure(string address) =>
        !address.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))
        && Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);
}

/// <summary>Shares the store address by putting it on the clipboard, which holds it while the game runs.</summary>
public sealed class ClipboardShare(Notice notice, Func<double> clock, Action<string> copy) : IShareSheet
{
    public const string Copied = "Link copied to the clipboard";
    public const string NotValid = "Not copied: the store address is not valid";

    public void Share(string subject, string text)
    {
        if (!WebAddress.IsSecure(text))
        {
            notice.Show(NotValid, clock());
            return;
        }
        copy(text);
        notice.Show(Copied, clock());
    }
}
