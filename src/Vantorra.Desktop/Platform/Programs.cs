using System.ComponentModel;
using System.Diagnostics;

namespace Vantorra.Desktop;

/// <summary>
/// The programs the game starts, always by absolute path. Given a bare name, .NET looks in the
/// working folder before PATH, so a program of that name in the folder the game was started from
/// would run instead of the system's.
/// </summary>
public static class Programs
{
    /// <summary>Where the system keeps its own programs, looked in after PATH.</summary>
    private static readonly string[] SystemFolders = OperatingSystem.IsWindows() ? [Environment.SystemDirectory] : ["/usr/bin", "/bin"];

    /// <summary>
    /// The program's absolute path: from the folders of <paramref name="path"/> in order, skipping
    /// empty and relative ones (both mean the working folder), else from the system's folders;
    /// null when none has it.
    /// </summary>
    public static string? Find(string name, string? path)
    {
        var folders = (path ?? "").Split(Path.PathSeparator).Where(Path.IsPathFullyQualified).Concat(SystemFolders);
        return folders.Select(folder => Path.Combine(folder, name)).FirstOrDefault(IsProgram);
    }

    /// <summary>The program's absolute path from this process's PATH, else from the system's folders.</summary>
    public static string? Find(string name) => Find(name, Environment.GetEnvironmentVariable("PATH"));

    /// <summary>Starts the program found by <see cref="Find(string)"/> with its arguments, never through a shell; null when there is none or it cannot be run.</summary>
    public static Process? Start(string name, IEnumerable<string> arguments, bool readOutput = false)
    {
        if (Find(name) is not { } program)
            return null;
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = readOutput, RedirectStandardError = readOutput };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        try
        {
            return Process.Start(start);
        }
        catch (Win32Exception)
        {
            return null;
        }
    }

    private static bool IsProgram(string path) =>
        Files.KindOf(path) == FileKind.Regular
        && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(path) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0);
}
