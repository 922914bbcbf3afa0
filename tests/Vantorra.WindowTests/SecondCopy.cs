using Vantorra.Desktop;
using Vantorra.Game;

namespace Vantorra.WindowTests;

/// <summary>
/// The test assembly run as a program, another copy of the game changing its files through the
/// game's own file code: <c>settings FOLDER NAME COUNT</c> sets the keys NAME-1 to NAME-COUNT and
/// the key both copies share, one after another; <c>record FOLDER COUNT</c> records COUNT wins.
/// </summary>
internal static class SecondCopy
{
    public const string SharedKey = "game-speed";

    public static int Main(string[] args)
    {
        string folder = args[1];
        switch (args[0])
        {
            case "settings":
                var settings = new FileSettings(folder, TextWriter.Null);
                int count = int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture);
                for (int i = 1; i <= count; i++)
                {
                    settings.SetInt($"{args[2]}-{i}", i);
                    settings.SetInt(SharedKey, i);
                }
                return 0;
            case "record":
                var texts = new FileTexts(folder, Console.Error);
                for (int i = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture); i > 0; i--)
                    MatchRecord.Update(texts, record => record.AddWin(1, 0, 0, 10));
                return 0;
            default:
                return 64;
        }
    }
}
