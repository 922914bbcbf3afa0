/*
 * Exercises the file-backed settings on real folders under the temp path: a restart, damaged
 * content, a leftover temporary file and a folder that cannot be created. A restart is played by
 * calling Open again, since each call builds a new FileSettings over the same folder and what it
 * returns must have come from disk. The instances share one warnings writer, so a test clears it
 * before the stretch whose warnings it checks.
 */
using Vantorra.Desktop;

namespace Vantorra.WindowTests;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, not the folder. xUnit builds a new instance for each test case, so
    /// no two cases share files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vantorra-settings-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _warnings = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private FileSettings Open() => new(_folder, _warnings);

    private string WarningLines => _warnings.ToString();

    [Fact]
    public void Values_survive_a_restart_and_absent_keys_read_zero()
    {
        var first = Open();
        // The folder does not exist yet, and opening it must warn exactly once. The clear below
        // keeps that line out of the later check that the restart is silent.
        Assert.Single(WarningLines.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        first.SetInt("audioo", 1);
        first.SetInt("player2color", 3);
        _warnings.GetStringBuilder().Clear();

        var second = Open();
        Assert.Equal(1, second.GetInt("audioo"));
        Assert.Equal(3, second.GetInt("player2color"));
        Assert.Equal(0, second.GetInt("Rule"));
        Assert.Equal("fallback", second.GetText("store-address", "fallback"));
        Assert.Empty(WarningLines);
        Assert.False(File.Exists(first.FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("audioo=1\nthis line has no equals sign\n")]
    [InlineData("=5\n")]
    public void An_empty_or_damaged_file_reads_as_defaults_and_is_kept_aside(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, FileSettings.FileName), content);

        var settings = Open();
        Assert.Equal(0, settings.GetInt("audioo"));
        Assert.Single(WarningLines.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var aside = Assert.Single(Directory.GetFiles(_folder, FileSettings.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        settings.SetInt("Rule", 1);
        Assert.Equal(1, Open().GetInt("Rule"));
        // Saving new settings must not touch the copy kept aside.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_that_is_not_text_is_kept_aside()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(Path.Combine(_folder, FileSettings.FileName), [0xff, 0xfe, 0x00, 0x41]);
        Assert.Equal(0, Open().GetInt("audioo"));
        Assert.Single(Directory.GetFiles(_folder, FileSettings.FileName + ".unreadable-*"));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_file_intact()
    {
        Open().SetInt("audioo", 1);
        _warnings.GetStringBuilder().Clear();
        // A write that died before its rename leaves only a partial temporary file behind.
        File.WriteAllText(Path.Combine(_folder, FileSettings.FileName + ".tmp"), "audioo=");

        var settings = Open();
        Assert.Equal(1, settings.GetInt("audioo"));
        // This save has to succeed although a stale temporary file is in the way, and must carry
        // the old key along with the new one.
        settings.SetInt("Rule", 1);
        var again = Open();
        Assert.Equal(1, again.GetInt("audioo"));
        Assert.Equal(1, again.GetInt("Rule"));
        Assert.Empty(WarningLines);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_game_playable()
    {
        // A plain file where the folder should be: no user, not even root, can create the folder.
        Directory.CreateDirectory(_folder);
        string blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var settings = new FileSettings(Path.Combine(blocker, "vantorra"), _warnings);
        // Whatever opening reported is dropped, so the single line counted below covers both
        // saves: the first warns, the second must stay quiet, and the values still read back from
        // memory.
        _warnings.GetStringBuilder().Clear();

        settings.SetInt("audioo", 1);
        settings.SetInt("Rule", 1);
        Assert.Equal(1, settings.GetInt("audioo"));
        Assert.Equal(1, settings.GetInt("Rule"));
        Assert.Single(WarningLines.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
