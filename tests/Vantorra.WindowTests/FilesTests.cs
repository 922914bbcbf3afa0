/*
 * Checks how Files judges and replaces output paths, with xUnit building a new instance, and so a
 * new temporary folder, for each case.
 */
using Vantorra.Desktop;

namespace Vantorra.WindowTests;

public sealed class FilesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vantorra-files-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Path.Combine returns the folder itself for an empty path and drops the folder before a
    /// rooted one, so the /dev and /proc cases test the real system paths.
    /// </summary>
    [Theory]
    [InlineData("state.txt", null)]
    [InlineData("", "it is a folder")]
    [InlineData("missing/state.txt", "its folder does not exist")]
    [InlineData("plain/state.txt", "its folder does not exist")]
    [InlineData("/dev/null", "it is not a regular file")]
    [InlineData("/proc/state.txt", "its folder cannot be written")]
    public void TellsUpFrontWhyAPathCannotBeWritten(string path, string? reason)
    {
        // An ordinary file, so plain/state.txt has a parent that exists but is no folder.
        File.WriteAllText(Path.Combine(_folder, "plain"), "");

        Assert.Equal(reason, Files.WhyNotWritable(Path.Combine(_folder, path)));
        // Asking leaves nothing behind.
        Assert.Equal([Path.Combine(_folder, "plain")], Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void AReplacementThatFailsLeavesNoTemporaryFile()
    {
        string path = Path.Combine(_folder, "state.txt");
        // A folder already standing at the target path makes the replacement fail.
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => Files.Replace(path, "scene\t2\n"u8, flushToDisk: false));
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder));
    }
}
