using System.Globalization;
using System.Net;

namespace Vantorra.Desktop;

/// <summary>The command line of the game.</summary>
public sealed record Options
{
    public const string Usage =
        "usage: vantorra [--scene N] [--screenshot PATH [--after SECONDS]] [--quit-after SECONDS] [--report PATH] [--frame-times PATH] [--seed N] [--simulate MATCHES] [--host [PORT] --scene N [--code CODE]] [--join ADDRESS[:PORT] --code CODE] [--port PORT] [--search IP[:PORT]] [--help] [--version]";

    /// <summary>What each scene number starts.</summary>
    public const string SceneNames = "0 the home screen, 1 against the computer, 2 to 4 that many players";

    /// <summary>What --help prints: the usage, then one line per option.</summary>
    public const string HelpText = Usage + $"""

          --scene N             start in scene N: {SceneNames}
          --screenshot PATH     save the picture as a PNG file at PATH, in a folder that exists, and play on
          --after SECONDS       take the screenshot that many seconds after the start (default: at once)
          --quit-after SECONDS  close the game that many seconds after the start
          --report PATH         keep a plain-text account of the controls, dice and tokens on screen at PATH
          --frame-times PATH    write the time each frame ended to PATH, one line per frame, in microseconds
          --seed N              seed the dice with the whole number N for a repeatable match
          --host [PORT]         host the --scene board (2 to 4) on the network, on PORT (default 47610); seat 1 is played here, the others are open
          --code CODE           the join code of the game hosted (made up and printed when not given) or joined
          --join ADDRESS[:PORT] join the game hosted at ADDRESS (a name, an IPv4 or an [IPv6] address) with its --code
          --port PORT           the port the home screen's Host listens on (default 47610)
          --search IP[:PORT]    where the Join panel looks for games (default: the local network's broadcast address, port 47610)
          --simulate MATCHES    play that many matches (up to 1000000) of the --scene board (1 to 4) with no window, every press at once, and print the figures
          -h, --help            print this help and leave
          --version             print the game's version and leave
        exit status: 0 done, 2 no display or no OpenGL, 64 a mistake on the command line, 73 the screenshot or report could not be written, 69 the port to host on could not be opened

        """;

    public int Scene { get; init; }
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAfter { get; init; }
    public double? QuitAfter { get; init; }
    public string? ReportPath { get; init; }
    /// <summary>Where the time of each frame's present is written.</summary>
    public string? FrameTimesPath { get; init; }
    /// <summary>Seeds the dice for a repeatable match.</summary>
    public int? Seed { get; init; }
    /// <summary>How many matches to simulate instead of opening the window.</summary>
    public int? Simulate { get; init; }
    /// <summary>The most matches one simulation plays: every match's figures are kept until the end.</summary>
    public const int MaxSimulated = 1_000_000;
    /// <summary>The port to host a match on the network on; null when not hosting.</summary>
    public int? HostPort { get; init; }
    /// <summary>The address of the host to join, as given; null when not joining.</summary>
    public string? JoinAddress { get; init; }
    /// <summary>The port the home screen's Host listens on; null for the default.</summary>
    public int? Port { get; init; }
    /// <summary>The join code of the game hosted or joined.</summary>
    public string? Code { get; init; }
    /// <summary>Where the search for games asks; null for the local network's broadcast address.</summary>
    public IPEndPoint? SearchAt { get; init; }
    /// <summary>Only the help was asked for: the game does not start.</summary>
    public bool Help { get; init; }
    /// <summary>Only the version was asked for: the game does not start.</summary>
    public bool Version { get; init; }

    /// <summary>The options that take a value.</summary>
    private static readonly string[] Valued = ["--scene", "--screenshot", "--after", "--quit-after", "--report", "--frame-times", "--seed", "--simulate", "--code", "--join", "--port", "--search"];
    /// <summary>The option whose value may be left out.</summary>
    private const string HostName = "--host";
    private static readonly string[] Helps = ["--help", "-h"];
    private const string VersionName = "--version";

    /// <summary>Reads the arguments; on a mistake returns null and says what was wrong.</summary>
    public static Options? Parse(IReadOnlyList<string> args, int sceneCount, int defaultScene, out string? error)
    {
        // An unknown option is a mistake wherever it stands, even beside --help.
        if (args.FirstOrDefault(arg => IsOption(arg) && !IsKnown(arg)) is { } unknown)
            return Fail($"unknown argument '{Printable.Of(unknown)}'", out error);
        if (args.Any(Helps.Contains))
            return Found(new Options { Help = true }, out error);
        if (args.Contains(VersionName))
            return Found(new Options { Version = true }, out error);

        var options = new Options { Scene = defaultScene };
        double? after = null;
        var given = new HashSet<string>();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (!IsOption(name))
                return Fail($"unknown argument '{Printable.Of(name)}'", out error);
            if (!given.Add(name))
                return Fail($"{name} is given more than once", out error);
            if (name == HostName)
            {
                // The port may be left out: what follows is then the next option, or nothing.
                if (i + 1 >= args.Count || IsOption(args[i + 1]))
                {
                    options = options with { HostPort = DefaultPort };
                    continue;
                }
                string port = args[++i];
                if (!TryPort(port, out int hostPort))
                    return Fail($"--host takes a port from 1 to 65535, not '{Printable.Of(port)}'", out error);
                options = options with { HostPort = hostPort };
                continue;
            }
            // A value is never the next option: "--report --help" writes no file named --help.
            if (i + 1 >= args.Count || IsOption(args[i + 1]))
                return Fail($"{name} needs a value", out error);
            string value = args[++i];
            switch (name)
            {
                case "--scene":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int scene) || scene >= sceneCount)
                        return Fail($"--scene takes a scene from 0 to {sceneCount - 1} ({SceneNames}), not '{Printable.Of(value)}'", out error);
                    options = options with { Scene = scene };
                    break;
                case "--screenshot":
                    if (value.Length == 0)
                        return Fail("--screenshot needs a path", out error);
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--screenshot saves a PNG file: its path ends in .png, not '{Printable.Of(value)}'", out error);
                    options = options with { ScreenshotPath = value };
                    break;
                case "--after":
                    if (!TrySeconds(value, out double seconds))
                        return Fail($"--after takes seconds, not '{Printable.Of(value)}'", out error);
                    after = seconds;
                    break;
                case "--quit-after":
                    if (!TrySeconds(value, out double quit))
                        return Fail($"--quit-after takes seconds, not '{Printable.Of(value)}'", out error);
                    options = options with { QuitAfter = quit };
                    break;
                case "--report":
                    if (value.Length == 0)
                        return Fail("--report needs a path", out error);
                    options = options with { ReportPath = value };
                    break;
                case "--frame-times":
                    if (value.Length == 0)
                        return Fail("--frame-times needs a path", out error);
                    options = options with { FrameTimesPath = value };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed takes a whole number, not '{Printable.Of(value)}'", out error);
                    options = options with { Seed = seed };
                    break;
                case "--code":
                    if (value.Length is 0 or > 12 || !value.All(char.IsAsciiLetterOrDigit))
                        return Fail($"--code takes a join code of up to 12 letters and digits, not '{Printable.Of(value)}'", out error);
                    options = options with { Code = value };
                    break;
                case "--join":
                    if (!TryAddress(value, out _, out _))
                        return Fail($"--join takes ADDRESS or ADDRESS:PORT, not '{Printable.Of(value)}'", out error);
                    options = options with { JoinAddress = value };
                    break;
                case "--port":
                    if (!TryPort(value, out int panelPort))
                        return Fail($"--port takes a port from 1 to 65535, not '{Printable.Of(value)}'", out error);
                    options = options with { Port = panelPort };
                    break;
                case "--search":
                    // An address, not a name: a name's lookup could hold up the frame that opens the Join panel.
                    if (!TryAddress(value, out string searched, out int searchPort) || !IPAddress.TryParse(searched, out var searchIp))
                        return Fail($"--search takes an IP address or IP:PORT, not '{Printable.Of(value)}'", out error);
                    options = options with { SearchAt = new IPEndPoint(searchIp, searchPort) };
                    break;
                case "--simulate":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int matches) || matches is 0 or > MaxSimulated)
                        return Fail($"--simulate takes a number of matches from 1 to {MaxSimulated}, not '{Printable.Of(value)}'", out error);
                    options = options with { Simulate = matches };
                    break;
            }
        }
        if (after is not null && options.ScreenshotPath is null)
            return Fail("--after belongs to --screenshot", out error);
        if (options.Simulate is not null)
        {
            if (!given.Contains("--scene") || options.Scene == 0)
                return Fail($"--simulate plays a board: give it --scene 1 to {sceneCount - 1}", out error);
            if (options.ScreenshotPath is not null || options.ReportPath is not null || options.FrameTimesPath is not null || options.QuitAfter is not null)
                return Fail("--simulate opens no window: --screenshot, --report, --frame-times and --quit-after do not go with it", out error);
        }
        if (NetworkMistake(options, given, sceneCount) is { } mistake)
            return Fail(mistake, out error);
        return options with { ScreenshotAfter = after ?? 0 };
    }

    /// <summary>The port a host listens on unless told otherwise.</summary>
    public const int DefaultPort = Network.Protocol.DefaultPort;

    /// <summary>What is wrong with the network options together, or null.</summary>
    private static string? NetworkMistake(Options options, HashSet<string> given, int sceneCount)
    {
        if (options.HostPort is not null && options.JoinAddress is not null)
            return "--host and --join do not go together";
        if (options.HostPort is not null && options.Port is not null)
            return "--port is the home screen's: --host takes its own port";
        if (options.HostPort is not null && (!given.Contains("--scene") || options.Scene < 2))
            return $"--host plays a board of 2 to {sceneCount - 1} players: give it --scene 2 to {sceneCount - 1}";
        if (options.JoinAddress is not null && given.Contains("--scene"))
            return "--join shows the host's board: --scene does not go with it";
        if (options.JoinAddress is not null && options.Code is null)
            return "--join needs the host's --code";
        if (options.Code is not null && options.HostPort is null && options.JoinAddress is null)
            return "--code belongs to --host or --join";
        if (options.Simulate is not null && (options.HostPort is not null || options.JoinAddress is not null || options.Port is not null || options.SearchAt is not null))
            return "--simulate plays on no network: --host, --join, --port and --search do not go with it";
        return null;
    }

    /// <summary>Reads ADDRESS or ADDRESS:PORT, an IPv6 address in brackets when a port follows; the default port when none is given.</summary>
    public static bool TryAddress(string text, out string address, out int port)
    {
        port = DefaultPort;
        address = text;
        int colon = text.LastIndexOf(':');
        bool bracketed = text.StartsWith('[');
        if (bracketed)
        {
            int close = text.IndexOf(']', StringComparison.Ordinal);
            if (close < 0 || (close + 1 < text.Length && text[close + 1] != ':'))
                return false;
            address = text[1..close];
            if (close + 1 < text.Length && !TryPort(text[(close + 2)..], out port))
                return false;
        }
        else if (colon >= 0 && text.IndexOf(':', StringComparison.Ordinal) == colon)
        {
            address = text[..colon];
            if (!TryPort(text[(colon + 1)..], out port))
                return false;
        }
        return address.Length > 0 && (IPAddress.TryParse(address, out _) || Uri.CheckHostName(address) == UriHostNameType.Dns);
    }

    private static bool TryPort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;

    /// <summary>
    /// Whether an argument is an option rather than a value: it starts with a dash, but a dash
    /// before a digit or a point is a negative number, such as a seed of -42.
    /// </summary>
    private static bool IsOption(string arg) => arg.Length > 1 && arg[0] == '-' && !char.IsAsciiDigit(arg[1]) && arg[1] != '.';

    private static bool IsKnown(string option) => Valued.Contains(option) || Helps.Contains(option) || option == VersionName || option == HostName;

    private static bool TrySeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0 && double.IsFinite(seconds);

    private static Options Found(Options options, out string? error)
    {
        error = null;
        return options;
    }

    private static Options? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
