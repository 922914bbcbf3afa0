using System.Runtime.InteropServices;

namespace Vantorra.Desktop;

/// <summary>
/// The game types only short lines (names, a join code, an address), for which the characters a
/// key gives straight are enough (é on a French keyboard), so its window's input method needs no
/// compose table: sequences of dead keys or the compose key do not compose in its fields. On X the
/// window library would otherwise parse the locale's table, thousands of lines, twice while the
/// window opens. The table is pointed at an empty file for the opening only.
/// </summary>
internal sealed partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";
    private const string Libc = "libc.so.6";

    private readonly bool _skipped;
    private readonly string? _given;

    private ComposeTable(bool skipped, string? given) => (_skipped, _given) = (skipped, given);

    /// <summary>
    /// Points the table at an empty file. Call it before other threads start: the process's
    /// environment may be changed safely only while nothing reads it.
    /// </summary>
    public static ComposeTable Skip()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/null"))
            return new ComposeTable(false, null);
        // The runtime keeps its own copy of the environment, which setenv leaves as it was: the
        // variable as given is still there to put back, and programs the game starts get that.
        string? given = Environment.GetEnvironmentVariable(Variable);
        try
        {
            return new ComposeTable(setenv(Variable, "/dev/null", 1) == 0, given);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: the table is parsed as usual.
            return new ComposeTable(false, null);
        }
    }

    /// <summary>Puts back the variable as given, once the window is open and nothing else reads the environment.</summary>
    public void Restore()
    {
        if (!_skipped)
            return;
        _ = _given is null ? unsetenv(Variable) : setenv(Variable, _given, 1);
    }

    [LibraryImport(Libc, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport(Libc, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
