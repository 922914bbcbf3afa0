using Vantorra.Desktop;
using Vantorra.Game;

namespace Vantorra.WindowTests;

/// <summary>Two copies of the game, real processes, changing the same files at once: no change of either is lost.</summary>
public sealed class TwoCopiesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vantorra-copies-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Starts the copies together and waits for all of them.</summary>
    private static void Race(params string[][] copies)
    {
        var processes = copies.Select(arguments => SecondCopy.Begin(arguments)).ToList();
        processes.ForEach(SecondCopy.Finish);
    }

    [Fact]
    public void Every_setting_either_copy_changes_is_kept()
    {
        const int Changes = 200;
        Race(["settings", _folder, "first", $"{Changes}"], ["settings", _folder, "second", $"{Changes}"]);

        var settings = new FileSettings(_folder, TextWriter.Null);
        for (int i = 1; i <= Changes; i++)
        {
            Assert.Equal(i, settings.GetInt($"first-{i}"));
            Assert.Equal(i, settings.GetInt($"second-{i}"));
        }
        Assert.Equal(Changes, settings.GetInt(SecondCopy.SharedKey));
    }

    [Fact]
    public void Every_win_either_copy_records_is_kept()
    {
        const int Wins = 200;
        Race(["record", _folder, $"{Wins}"], ["record", _folder, $"{Wins}"]);

        var record = MatchRecord.Load(new FileTexts(_folder, TextWriter.Null));
        Assert.Equal(2 * Wins, record.Of(1).Played);
    }
}
