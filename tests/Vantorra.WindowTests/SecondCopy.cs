using System.Diagnostics;
using Vantorra.Desktop;
using Vantorra.Game;

namespace Vantorra.WindowTests;

/// <summary>
/// The test assembly run as a program, another copy of the game changing its files through the
/// game's own file code: <c>settings FOLDER NAME COUNT</c> sets the keys NAME-1 to NAME-COUNT and
/// the key both copies share, one after another; <c>record FOLDER COUNT</c> records COUNT wins;
/// <c>open ADDRESS</c> opens the address as the game's web link does and waits for the opener.
/// </summary>
internal static class SecondCopy
{
    public const string SharedKey = "game-speed";

    public static int Main(string[] args)
    {
        string folder = args[1];
        switch (args[0])
        {
            case "open":
                var (program, arguments) = Opener.For(PlatformFolders.Current, args[1]);
                using (var opener = Programs.Start(program, arguments))
                {
                    opener?.WaitForExit();
                    return opener is null ? 1 : 0;
                }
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

    /// <summary>Starts a copy with the arguments; the caller waits for it with <see cref="Finish"/>.</summary>
    public static Process Begin(string[] arguments, string? workingFolder = null, string? path = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            WorkingDirectory = workingFolder ?? "",
        };
        if (path is not null)
            start.Environment["PATH"] = path;
        start.ArgumentList.Add(typeof(SecondCopy).Assembly.Location);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        return Process.Start(start)!;
    }

    /// <summary>Waits for a copy and checks that it did all it was asked, saying nothing.</summary>
    public static void Finish(Process copy)
    {
        string errors = copy.StandardError.ReadToEnd();
        Assert.True(copy.WaitForExit(60_000), "a copy did not finish");
        Assert.True(copy.ExitCode == 0 && errors.Length == 0, $"a copy failed: {errors}");
        copy.Dispose();
    }
}
