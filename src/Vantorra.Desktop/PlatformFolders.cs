namespace Vantorra.Desktop;

/// <summary>The desktop systems the game is built for; every other Unix is treated like Linux.</summary>
public enum DesktopPlatform
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>Where each system keeps a program's settings and data, worked out from the environment alone.</summary>
public static class PlatformFolders
{
    public static DesktopPlatform Current =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;

    /// <summary>
    /// The game's settings folder: $XDG_CONFIG_HOME/vantorra (else ~/.config/vantorra) on Linux,
    /// %APPDATA%\Vantorra (else the profile's AppData\Roaming\Vantorra) on Windows, and
    /// ~/Library/Application Support/Vantorra on macOS. Null when no absolute folder is known:
    /// a relative one would move with the working folder.
    /// </summary>
    public static string? Settings(DesktopPlatform platform, Func<string, string?> environment, string? home) =>
        Folder(platform, environment, home, "XDG_CONFIG_HOME", [".config"], "APPDATA", "Roaming");

    /// <summary>
    /// The game's data folder, for what it records rather than what the player sets:
    /// $XDG_DATA_HOME/vantorra (else ~/.local/share/vantorra) on Linux, %LOCALAPPDATA%\Vantorra
    /// (else the profile's AppData\Local\Vantorra) on Windows, and on macOS the settings folder.
    /// Null when no absolute folder is known.
    /// </summary>
    public static string? Data(DesktopPlatform platform, Func<string, string?> environment, string? home) =>
        Folder(platform, environment, home, "XDG_DATA_HOME", [".local", "share"], "LOCALAPPDATA", "Local");

    private static string? Folder(DesktopPlatform platform, Func<string, string?> environment, string? home,
        string xdgVariable, string[] xdgDefault, string windowsVariable, string windowsDefault)
    {
        string? Absolute(string? path) => path is not null && IsAbsolute(platform, path) ? path : null;
        string? Under(string? folder, params string[] names) =>
            Absolute(folder) is { } root ? string.Join(Separator(platform), [root.TrimEnd('/', '\\'), .. names]) : null;

        return platform switch
        {
            DesktopPlatform.Windows => Under(environment(windowsVariable), "Vantorra") ?? Under(home, "AppData", windowsDefault, "Vantorra"),
            DesktopPlatform.MacOS => Under(home, "Library", "Application Support", "Vantorra"),
            // The XDG base directory rules: a relative variable is ignored.
            _ => Under(environment(xdgVariable), "vantorra") ?? Under(home, [.. xdgDefault, "vantorra"]),
        };
    }

    private static string Separator(DesktopPlatform platform) => platform == DesktopPlatform.Windows ? "\\" : "/";

    private static bool IsAbsolute(DesktopPlatform platform, string path) =>
        platform == DesktopPlatform.Windows
            ? path.StartsWith(@"\\", StringComparison.Ordinal)
                || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            : path.StartsWith('/');
}

/// <summary>How each system opens an address in the player's browser: a program and its arguments, never a shell.</summary>
public static class Opener
{
    /// <summary>The program to start and its arguments; the address is always one argument of its own.</summary>
    public static (string Program, string[] Arguments) For(DesktopPlatform platform, string address) => platform switch
    {
        // The Windows shell's own handler for addresses: unlike "cmd /c start", nothing reads the address as a command.
        DesktopPlatform.Windows => ("rundll32.exe", ["url.dll,FileProtocolHandler", address]),
        DesktopPlatform.MacOS => ("open", [address]),
        _ => ("xdg-open", [address]),
    };
}
