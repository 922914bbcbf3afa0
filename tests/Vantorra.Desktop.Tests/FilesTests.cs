/*
 * Checks that Files explains in advance why a path cannot be written, cleans up after a failed
 * replacement, and that leftovers of ended writers are removed at start. Each test works in a
 * fresh temporary folder and compares its complete listing, so an unexpected file fails it. The
 * cases use /dev, /proc and the programs true and sleep, so they need a Unix-like system that has
 * them.
 */
using System.Diagnostics;

namespace Vantorra.Desktop.Tests;

public sealed class FilesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vantorra-files-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("state.txt", null)]
    [InlineData("", "it is a folder")]
    [InlineData("missing/state.txt", "its folder does not exist")]
    [InlineData("plain/state.txt", "its folder does not exist")]
    [InlineData("/dev/null", "it is not a regular file")]
    [InlineData("/proc/state.txt", "its folder cannot be written")]
    public void Tells_up_front_why_a_path_cannot_be_written(string path, string? reason)
    {
        // This gives the plain/state.txt case a parent that exists but is a file, not a folder.
        File.WriteAllText(Path.Combine(_folder, "plain"), "");

        // Path.Combine drops the first part when the second is rooted, so /dev/null is tested as
        // it stands; an empty second part gives the folder itself.
        Assert.Equal(reason, Files.WhyNotWritable(Path.Combine(_folder, path)));
        // Asking leaves nothing behind.
        Assert.Equal([Path.Combine(_folder, "plain")], Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void A_replacement_that_fails_leaves_no_temporary_file()
    {
        string path = Path.Combine(_folder, "state.txt");
        // A folder in the target's place makes the replacement fail.
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => Files.Replace(path, "scene\t2\n"u8, flushToDisk: false));
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder));
    }

    /// <summary>
    /// What a game killed in the middle of a write leaves, in each of the game's folders, is gone once
    /// the game starts again; what a copy still running is writing stays, and so do other files.
    /// </summary>
    [Fact]
    public void Temporary_files_whose_writer_is_gone_are_removed_at_start()
    {
        int ended;
        using (var finished = Process.Start("true")!)
        {
            // Waiting for the exit makes sure this id belongs to a writer that has ended.
            finished.WaitForExit();
            ended = finished.Id;
        }
        // This process is running but is not the game. Its files are missing from the kept list
        // below, so a live id alone does not save a file.
        using var stranger = Process.Start("sleep", "30")!;
        string[] names = ["settings.txt", "record.txt", "board-0123456789abcdef.png"];
        string Temporary(string name, int writer) => Path.Combine(_folder, $"{name}.{writer}-0badf00d.tmp");
        foreach (string name in names)
        {
            File.WriteAllText(Temporary(name, ended), "half");
            File.WriteAllText(Temporary(name, stranger.Id), "half");
            File.WriteAllText(Temporary(name, Environment.ProcessId), "half");
        }
        // Neither may be touched: the first carries no writer id, and the second does not belong
        // to a file of the game.
        string[] others = [Path.Combine(_folder, "settings.txt.tmp"), Path.Combine(_folder, "notes.1-0badf00d.tmp")];
        foreach (string other in others)
            File.WriteAllText(other, "");

        _ = new FileSettings(_folder, TextWriter.Null);
        _ = new FileTexts(_folder, TextWriter.Null);
        new BoardCache(_folder, TextWriter.Null).Dispose();
        stranger.Kill();

        string[] kept = [.. names.Select(name => Temporary(name, Environment.ProcessId)), .. others];
        // Both sides are sorted because GetFiles promises no order.
        Assert.Equal(kept.Order(), Directory.GetFiles(_folder).Order());
    }
}
