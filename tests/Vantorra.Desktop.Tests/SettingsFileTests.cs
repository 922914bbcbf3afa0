/*
 * Tests FileSettings against real files: what survives a restart, what happens to damaged or
 * unusual files, and how two running games share one folder. Open makes a fresh instance on the
 * test's folder, so a second call plays either the next start of the game or another copy beside
 * the first. Warnings of these instances gather in one writer, and tests count its lines; those
 * interested only in later warnings clear it first. xUnit builds a new object for each test case,
 * so neither folder nor warnings carry over.
 */
using System.Diagnostics;

namespace Vantorra.Desktop.Tests;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. A test that calls Open without creating the folder therefore
    /// sees a first run, which writes one line of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vantorra-settings-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _warnings = new();

    public void Dispose()
    {
        // Deleting a folder that does not exist would throw, and hide the result of a test that
        // failed before making it.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private FileSettings Open() => new(_folder, _warnings);

    private string WarningLines => _warnings.ToString();

    [Fact]
    public void Values_survive_a_restart_and_absent_keys_read_zero()
    {
        var first = Open();
        // The one line is the notice of the first run. It is cleared below so that the second
        // opening can be shown to write nothing.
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
        // The lock file stays beside the settings, but no temporary file may be left. The names
        // are sorted because GetFiles promises no order.
        Assert.Equal([first.FilePath, first.FilePath + ".lock"], Directory.GetFiles(_folder).Order());
    }

    [Fact]
    public void A_name_is_stored_as_text_beside_another_games_change_and_a_line_break_is_refused()
    {
        // Both are opened before either writes, so the second does not know the name saved by the
        // first. It survives only if a save applies the changed key to the file as it is now, and
        // does not write out everything the instance remembers.
        var first = Open();
        var second = Open();
        first.SetText("player1name", "Zoé = the = best");
        second.SetInt("player2color", 3);
        second.SetText("player2name", "");

        var reread = Open();
        // Only the first equals sign separates key from value, and a stored empty name is not the
        // same as an absent one, which would give "absent".
        Assert.Equal(("Zoé = the = best", "", 3), (reread.GetText("player1name", "absent"), reread.GetText("player2name", "absent"), reread.GetInt("player2color")));
        // Stored as it is, this name would add a second line that reads as a setting of its own;
        // the next check shows that nothing of it reached the file.
        Assert.Throws<ArgumentException>(() => first.SetText("player1name", "Ann\naudioo=1"));
        Assert.Equal(0, Open().GetInt("audioo"));
    }

    [Fact]
    public void Held_changes_reach_the_file_only_when_saved_and_each_change_once()
    {
        var settings = Open();
        settings.SetInt("Rule", 1);
        settings.HoldSaves();
        settings.SetInt("audioo", 1);
        settings.SetInt("player2color", 3);
        // Rule was saved before the hold and is in the file; audioo was set after it and is
        // visible only to the instance that holds it.
        Assert.Equal((1, 0), (Open().GetInt("Rule"), Open().GetInt("audioo")));
        Assert.Equal(1, settings.GetInt("audioo"));

        settings.SaveHeld();
        Assert.Equal((1, 3), (Open().GetInt("audioo"), Open().GetInt("player2color")));
        // With the file gone, a second SaveHeld would have to create it again if it still had
        // changes to write. That it stays missing shows the held changes were forgotten once
        // saved.
        File.Delete(settings.FilePath);
        settings.SaveHeld();
        Assert.False(File.Exists(settings.FilePath));
    }

    /// <summary>
    /// One bad line condemns the whole file: the second case has a good audioo=1, yet it reads as
    /// 0. An empty file counts as damaged too. The copy set aside must keep its content even after
    /// new settings are saved.
    /// </summary>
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
        // Leaves a good file to fall back on; the line about the first run is then cleared, so the
        // final check covers only what follows.
        Open().SetInt("audioo", 1);
        _warnings.GetStringBuilder().Clear();
        // A write that died before its rename leaves only a partial temporary file behind.
        File.WriteAllText(Path.Combine(_folder, FileSettings.FileName + ".tmp"), "audioo=");

        var settings = Open();
        Assert.Equal(1, settings.GetInt("audioo"));
        // The leftover temporary file must not stand in the way of the next save either.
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
        // Drops whatever opening wrote. The single line expected below thus comes from the two
        // changes: the failure is told once, and both values live on in memory.
        _warnings.GetStringBuilder().Clear();

        settings.SetInt("audioo", 1);
        settings.SetInt("Rule", 1);
        Assert.Equal(1, settings.GetInt("audioo"));
        Assert.Equal(1, settings.GetInt("Rule"));
        Assert.Single(WarningLines.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public async Task Something_that_is_not_a_regular_file_is_left_alone_and_never_saved_over(string kind)
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, FileSettings.FileName);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                    mkfifo.WaitForExit();
                break;
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
        var before = Files.KindOf(path);

        // Opened to read, a FIFO waits for a writer for ever and /dev/zero never ends.
        var settings = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(10));
        settings.SetInt("audioo", 1);

        Assert.Equal(1, settings.GetInt("audioo"));
        Assert.Contains("starting with defaults and not saving", Assert.Single(WarningLines.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(before, Files.KindOf(path));
        // Nothing may appear beside it, neither a lock nor a temporary file.
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder));
    }

    /// <summary>
    /// The limit itself is still accepted and one byte more is not. 1L &lt;&lt; 32 is 4294967296,
    /// whose lower 32 bits are all zero, so a length cut down to an int would look like an empty
    /// file.
    /// </summary>
    [Theory]
    [InlineData(FileSettings.MaxBytes, false)]
    [InlineData(FileSettings.MaxBytes + 1, true)]
    [InlineData(1L << 32, true)]
    public void A_file_larger_than_any_real_settings_file_is_kept_aside_unread(long size, bool tooLarge)
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, FileSettings.FileName);
        // Good lines padded with a comment, so that only the size can be wrong; the largest file is mostly a hole.
        using (var file = File.Create(path))
        {
            string start = "audioo=1\n#";
            // The start has 10 characters and the final line break is one more, so the filling is
            // the wanted size less 11. At 65536 bytes that is 65525 characters. The size is capped
            // before the cast, and SetLength stretches only the largest file beyond what was
            // written.
            file.Write(System.Text.Encoding.ASCII.GetBytes(start + new string('x', (int)Math.Min(size, FileSettings.MaxBytes + 1) - start.Length - 1) + "\n"));
            file.SetLength(size);
        }

        // Counts the memory allocated by this thread alone, which is enough because Open does its
        // work here. Staying under 1 MiB shows that an oversized file is judged by its length and
        // not read in.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var settings = Open();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.True(allocated < 1 << 20, $"opening the settings took {allocated} bytes");
        Assert.Equal(tooLarge ? 0 : 1, settings.GetInt("audioo"));
        var aside = Directory.GetFiles(_folder, FileSettings.FileName + ".unreadable-*");
        if (tooLarge)
        {
            Assert.Contains("is larger than 64 KiB", WarningLines);
            Assert.Equal(size, new FileInfo(Assert.Single(aside)).Length);
        }
        else
        {
            Assert.Empty(aside);
            Assert.Empty(WarningLines);
        }
    }

    [Fact]
    public void Two_games_saving_on_one_folder_at_once_keep_saving_and_keep_each_others_changes()
    {
        const int Saves = 150;
        // Each game gets its own writer, so warnings can be told apart and two threads never share
        // one. ToList creates both instances now, before the race; a lazy query would build new
        // ones each time it is gone through.
        var games = new[] { ("player1color", new StringWriter()), ("player2color", new StringWriter()) }
            .Select(game => (Key: game.Item1, Warnings: game.Item2, Settings: new FileSettings(_folder, game.Item2)))
            .ToList();
        using var start = new Barrier(games.Count);

        Parallel.ForEach(games, new ParallelOptions { MaxDegreeOfParallelism = games.Count }, game =>
        {
            // The barrier releases both games together, so their 150 saves overlap.
            start.SignalAndWait();
            for (int value = 1; value <= Saves; value++)
                game.Settings.SetInt(game.Key, value);
        });

        // Only the first-run line: neither game's saving was turned off.
        Assert.All(games, game => Assert.Single(game.Warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var reread = Open();
        Assert.Empty(WarningLines);
        // Each game changed only its own key, onto the file as the other left it.
        Assert.All(games, game => Assert.Equal(Saves, reread.GetInt(game.Key)));
        string path = Path.Combine(_folder, FileSettings.FileName);
        Assert.Equal([path, path + ".lock"], Directory.GetFiles(_folder).Order());
    }

    [Fact]
    public void A_read_only_file_is_used_and_left_as_it_is_with_one_line()
    {
        if (OperatingSystem.IsWindows())
            return;
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, FileSettings.FileName);
        File.WriteAllText(path, "game-speed=2\n");
        // Replacing a file by a rename needs write permission on its folder, not on the file, so a
        // save could succeed in spite of this mode. The read-only mark has to be looked at for its
        // own sake.
        var readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(path, readOnly);

        var settings = Open();
        settings.SetInt("game-speed", 3);
        settings.SetInt("audioo", 1);

        Assert.Equal(3, settings.GetInt("game-speed"));
        Assert.Equal("game-speed=2\n", File.ReadAllText(path));
        Assert.Equal(readOnly, File.GetUnixFileMode(path));
        Assert.Equal($"vantorra: the settings file {path} is read-only; playing on with it, but settings cannot be saved.", Assert.Single(WarningLines.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_lock_held_too_long_is_said_once_and_the_change_is_saved_anyway()
    {
        Directory.CreateDirectory(_folder);
        var settings = Open();
        _warnings.GetStringBuilder().Clear();
        // Takes the lock as another copy of the game would and keeps it during both changes. Each
        // is still written, and the warning comes once for the two.
        using (var other = Files.Lock(settings.FilePath, TimeSpan.Zero))
        {
            Assert.NotNull(other);
            settings.SetInt("game-speed", 2);
            settings.SetInt("audioo", 1);
        }

        var again = Open();
        Assert.Equal(2, again.GetInt("game-speed"));
        Assert.Equal(1, again.GetInt("audioo"));
        Assert.EndsWith("is held by another copy of the game for too long; changing it without waiting.", Assert.Single(WarningLines.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
