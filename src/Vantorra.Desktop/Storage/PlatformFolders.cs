namespace Vantorra.Desktop;

/// <summary>The desktop systems the game is built for; every other Unix is treated like Linux.</summary>
public enum DesktopPlatform
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>Where each system keeps a program's settings, data and cache, worked out from the environment alone.</summary>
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

    /// <summary>
    /// The game's cache folder, for files it can always make again: $XDG_CACHE_HOME/vantorra (else
    /// ~/.cache/vantorra) on Linux, %LOCALAPPDATA%\Vantorra\Cache on Windows and
    /// ~/Library/Caches/Vantorra on macOS. Null when no absolute folder is known.
    /// </summary>
    public static string? Cache(DesktopPlatform platform, Func<string, string?> environment, string? home) => platform switch
    {
        DesktopPlatform.Windows => Under(platform, environment("LOCALAPPDATA"), "Vantorra", "Cache") ?? Under(platform, home, "AppData", "Local", "Vantorra", "Cache"),
        DesktopPlatform.MacOS => Under(platform, home, "Library", "Caches", "Vantorra"),
        _ => Under(platform, environment("XDG_CACHE_HOME"), "vantorra") ?? Under(platform, home, ".cache", "vantorra"),
    };

    private static string? Folder(DesktopPlatform platform, Func<string, string?> environment, string? home,
        string xdgVariable, string[] xdgDefault, string windowsVariable, string windowsDefault) => platform switch
    {
        DesktopPlatform.Windows => Under(platform, environment(windowsVariable), "Vantorra") ?? Under(platform, home, "AppData", windowsDefault, "Vantorra"),
        DesktopPlatform.MacOS => Under(platform, home, "Library", "Application Support", "Vantorra"),
        // The XDG base directory rules: a relative variable is ignored.
        _ => Under(platform, environment(xdgVariable), "vantorra") ?? Under(platform, home, [.. xdgDefault, "vantorra"]),
    };

    /// <summary>The names below an absolute folder; null for a relative one, which would move with the working folder.</summary>
    private static string? Under(DesktopPlatform platform, string? folder, params string[] names) =>
        folder is not null && IsAbsolute(platform, folder)
            ? string.Join(Separator(platform), [folder.TrimEnd('/', '\\'), .. names])
            : null;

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
