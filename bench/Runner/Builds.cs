using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vantorra.Bench;

/// <summary>
/// The floor and the game as they are shipped where .NET compiles ahead of time only in part:
/// release builds for this machine, framework-dependent and ReadyToRun, both made the same way.
/// </summary>
internal sealed class Builds
{
    private Builds(string floor, string game) => (FloorDll, GameDll) = (floor, game);

    public string FloorDll { get; }
    public string GameDll { get; }

    /// <summary>Publishes both beside the benchmark, from the source tree it was built in.</summary>
    public static Builds Publish()
    {
        string root = SourceRoot();
        string into = Path.Combine(AppContext.BaseDirectory, "published");
        return new Builds(
            Path.Combine(Publish(Path.Combine(root, "bench", "Floor"), Path.Combine(into, "floor")), "floor.dll"),
            Path.Combine(Publish(Path.Combine(root, "src", "Vantorra.Desktop"), Path.Combine(into, "game")), "vantorra.dll"));
    }

    private static string Publish(string project, string output)
    {
        Console.Error.WriteLine($"publishing {Path.GetFileName(project)}");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var arg in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false",
            "-p:PublishReadyToRun=true", "-o", output, "--nologo", "-v", "quiet" })
            start.ArgumentList.Add(arg);
        using var publish = Process.Start(start)!;
        string said = publish.StandardOutput.ReadToEnd();
        publish.WaitForExit();
        if (publish.ExitCode != 0)
            throw new InvalidOperationException($"dotnet publish {Path.GetFileName(project)} failed:\n{said}");
        return output;
    }

    private static string SourceRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Vantorra.slnx")))
                return folder.FullName;
        throw new InvalidOperationException("the benchmark must run from inside the game's source tree");
    }
}
