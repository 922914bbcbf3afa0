using Vantorra.Desktop;

namespace Vantorra.WindowTests;

/// <summary>The programs the game starts come from PATH or the system's folders, never from the folder it was started in.</summary>
public sealed class ProgramsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, removed with its
    /// contents in Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("vantorra-programs-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A program that only leaves a file behind, to tell that it ran.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private string Marker(string folder, string name, string mark)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name);
        // The mark's path is absolute, so it lands in the test's folder wherever the script is
        // started.
        File.WriteAllText(path, $"#!/bin/sh\n: > '{Path.Combine(_folder, mark)}'\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public void The_web_link_runs_the_opener_on_path_and_not_the_one_in_the_working_folder()
    {
        if (!OperatingSystem.IsLinux())
            return;
        Marker(_folder, "xdg-open", "from-working-folder");
        Marker(Path.Combine(_folder, "relative"), "xdg-open", "from-relative-folder");
        string bin = Path.GetDirectoryName(Marker(Path.Combine(_folder, "bin"), "xdg-open", "from-path"))!;

        // The relative entries come before the absolute bin folder, so a search that accepted them
        // would start a wrong opener first.
        SecondCopy.Finish(SecondCopy.Begin(["open", "https://example.org/"], _folder, $":.:relative:{bin}"));

        Assert.True(File.Exists(Path.Combine(_folder, "from-path")));
        Assert.False(File.Exists(Path.Combine(_folder, "from-working-folder")));
        Assert.False(File.Exists(Path.Combine(_folder, "from-relative-folder")));
    }

    [Fact]
    public void Without_path_a_program_comes_from_the_systems_own_folders()
    {
        if (OperatingSystem.IsWindows())
            return;
        // Either location passes, since systems differ in where they keep sh.
        Assert.True(Programs.Find("sh", "") is "/usr/bin/sh" or "/bin/sh");
        Assert.Null(Programs.Find("vantorra-no-such-program", ""));
    }
}
