/*
 * Checks how FileTexts stores the match record on a real disk, and what it does when the file or
 * folder cannot be used. Each test has its own folder name under the temporary path, and the
 * folder is not created up front, so a test decides what is there first. Every call to Open gives
 * a new FileTexts on that folder, which acts as a restart; a test that needs what is held in
 * memory keeps one instance instead. All instances write to the same _warnings, so the line counts
 * cover the whole test.
 */
using Vantorra.Game;

namespace Vantorra.Desktop.Tests;

/// <summary>The record of matches as the desktop keeps it: a small file in the data folder, with the settings file's care.</summary>
public sealed class FileTextsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vantorra-texts-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _warnings = new();

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private FileTexts Open() => new(_folder, _warnings);

    private string[] WarningLines => _warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private string RecordPath => Path.Combine(_folder, MatchRecord.Name + ".txt");

    [Fact]
    public void A_record_survives_a_restart_and_its_first_run_says_nothing()
    {
        var record = MatchRecord.Load(Open());
        record.AddWin(2, 1, 3, 17);
        // The folder does not exist yet, so saving has to create it.
        record.Save(Open());

        var again = MatchRecord.Load(Open());
        Assert.Equal(record.Format(), again.Format());
        // The exact listing also shows that saving leaves no temporary file beside the record.
        Assert.Equal([RecordPath], Directory.GetFiles(_folder));
        Assert.Empty(WarningLines);
    }

    /// <summary>A damaged, undecodable or oversized record is set aside whole with one line, and a new record is begun.</summary>
    [Theory]
    [InlineData("damaged", "is damaged")]
    [InlineData("not text", "cannot be read")]
    [InlineData("oversized", "is larger than 64 KiB")]
    public void A_record_the_game_cannot_use_is_set_aside_and_the_game_goes_on(string kind, string problem)
    {
        Directory.CreateDirectory(_folder);
        // The oversized case is one byte past the limit: 64 KiB is 65,536 bytes, so 65,537 are
        // written.
        byte[] content = kind switch
        {
            "damaged" => "computer played=2 seats=1,0 colours=1,0,0,0 shortest=5\n"u8.ToArray(),
            "not text" => [0x41, 0xc3, 0x28, 0x0a],
            _ => new byte[KeptFile.MaxBytes + 1],
        };
        File.WriteAllBytes(RecordPath, content);

        var record = MatchRecord.Load(Open());
        Assert.Equal(new MatchRecord().Format(), record.Format());
        string line = Assert.Single(WarningLines);
        Assert.StartsWith($"vantorra: the record file {RecordPath} {problem}", line);
        Assert.EndsWith("starting a new one (the old file is kept as " + Assert.Single(Directory.GetFiles(_folder, "record.txt.unreadable-*")) + ").", line);
        // The old bytes must survive unchanged under the new name, so a player can still recover
        // them.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder, "record.txt.unreadable-*"))));

        record.AddWin(1, 0, 0, 30);
        record.Save(Open());
        // Played is 1 because only the new win counts; nothing from the file set aside is carried
        // over.
        Assert.Equal(1, MatchRecord.Load(Open()).Of(1).Played);
    }

    /// <summary>A folder where the record should be is left alone, said once, and the record lasts in memory for this run.</summary>
    [Fact]
    public void Something_that_is_not_a_file_is_left_alone_and_the_record_lasts_in_memory()
    {
        Directory.CreateDirectory(RecordPath);
        var texts = Open();

        Assert.Null(texts.Read(MatchRecord.Name));
        // The text is kept by this instance only, so the read below must use the same one. Two
        // reads and a write together give a single warning.
        texts.Write(MatchRecord.Name, "kept for now");
        Assert.Equal("kept for now", texts.Read(MatchRecord.Name));
        Assert.Equal("vantorra: the record file " + RecordPath + " is a folder; starting a new one and not saving.", Assert.Single(WarningLines));
        Assert.True(Directory.Exists(RecordPath));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_keeps_the_record_in_memory()
    {
        Directory.CreateDirectory(_folder);
        string blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        // The path runs through a plain file, so the folder cannot be created whatever rights the
        // user has.
        var texts = new FileTexts(Path.Combine(blocker, "vantorra"), _warnings);

        texts.Write(MatchRecord.Name, "first");
        // The second write replaces the first in memory and does not repeat the warning.
        texts.Write(MatchRecord.Name, "second");
        Assert.Equal("second", texts.Read(MatchRecord.Name));
        Assert.StartsWith("vantorra: the record file cannot be saved in ", Assert.Single(WarningLines));
    }

    /// <summary>
    /// The store adds .txt itself, so a name with its own extension is refused, as are an empty
    /// name and one that climbs out of the folder.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../record")]
    [InlineData("record.txt")]
    public void A_name_is_never_a_path(string name) =>
        Assert.Throws<ArgumentException>(() => Open().Read(name));

    [Fact]
    public void A_read_only_record_is_shown_and_counted_on_in_memory_but_left_as_it_is()
    {
        // Unix file modes cannot be set on Windows, so there the test ends without checking
        // anything.
        if (OperatingSystem.IsWindows())
            return;
        var record = new MatchRecord();
        record.AddWin(1, 0, 0, 12);
        record.Save(Open());
        File.SetUnixFileMode(RecordPath, UnixFileMode.UserRead);

        var texts = Open();
        Assert.Equal(1, MatchRecord.Load(texts).Of(1).Played);
        MatchRecord.Update(texts, r => r.AddWin(1, 1, 1, 20));

        // The count is 2: one win read from the file and one held in memory. The file itself must
        // still hold only the first.
        Assert.Equal(2, MatchRecord.Load(texts).Of(1).Played);
        Assert.Equal(record.Format(), File.ReadAllText(RecordPath));
        Assert.EndsWith("is read-only; playing on with it, but the record file cannot be saved.", Assert.Single(WarningLines));
    }
}
