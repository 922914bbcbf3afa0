using System.Diagnostics;
using System.Globalization;

namespace Vantorra.Bench;

/// <summary>
/// One measured program, the game or a floor, running in a folder of its own on one display: it
/// is timed from its exec to the file it writes after its first frame, and its whole-process CPU
/// and memory are read from /proc while it runs.
/// </summary>
internal sealed class Subject : IDisposable
{
    private readonly Process _process;
    private readonly long _started;
    private readonly Dictionary<string, long> _threadTimes = [];

    private Subject(string program, string display, string firstFrameFile, IReadOnlyDictionary<string, string> environment, IEnumerable<string> args)
    {
        FirstFrameFile = firstFrameFile;
        // Both the game and the floors are started by the dotnet host, as assemblies built beside the benchmark.
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        foreach (var (key, value) in environment)
            start.Environment[key] = value;
        _started = Stopwatch.GetTimestamp();
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        Display = display;
    }

    public string Display { get; }
    public string FirstFrameFile { get; }
    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    /// <summary>Seconds from exec to the first frame, once seen.</summary>
    public double? FirstFrame { get; private set; }

    /// <summary>The game with its settings and cache in the given folders, reporting its state after its first frame.</summary>
    public static Subject Game(string program, string display, string folder, string cache, params string[] args) =>
        Game(program, display, folder, cache, "", args);

    /// <summary>The game as above, with more settings lines (key=value) besides the player's.</summary>
    public static Subject Game(string program, string display, string folder, string cache, string settings, string[] args)
    {
        string config = Path.Combine(folder, "config");
        Directory.CreateDirectory(Path.Combine(config, "vantorra"));
        // A player who has seen the rules and picked four colours.
        File.WriteAllText(Path.Combine(config, "vantorra", "settings.txt"),
            "Rule=1\nplayer1color=0\nplayer2color=1\nplayer3color=2\nplayer4color=3\ncomcolor=1\n" + settings);
        string report = Path.Combine(folder, "state.txt");
        var environment = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = config, ["XDG_CACHE_HOME"] = cache };
        return new Subject(program, display, report, environment, [.. args, "--report", report]);
    }

    /// <summary>A floor in one of its modes, with its cache in the given folder; it writes the time of every frame to <paramref name="frameTimes"/> when given.</summary>
    public static Subject Floor(string program, string display, string folder, string cache, string mode, string? frameTimes = null)
    {
        string marker = Path.Combine(folder, $"{mode}-first-frame");
        var environment = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache };
        return new Subject(program, display, marker, environment, frameTimes is null ? [mode, marker] : [mode, marker, frameTimes]);
    }

    /// <summary>Waits until every subject has shown its first frame.</summary>
    public static void WaitForFirstFrames(IReadOnlyList<Subject> subjects, double limitSeconds = 60)
    {
        var limit = Stopwatch.GetTimestamp() + (long)(limitSeconds * Stopwatch.Frequency);
        while (subjects.Any(s => s.FirstFrame is null))
        {
            foreach (var s in subjects)
            {
                if (s.FirstFrame is not null)
                    continue;
                if (File.Exists(s.FirstFrameFile))
                    s.FirstFrame = Stopwatch.GetElapsedTime(s._started).TotalSeconds;
                else if (s.HasExited)
                    throw new InvalidOperationException($"{s._process.StartInfo.ArgumentList[0]} ended (exit code {s._process.ExitCode}) before its first frame.");
            }
            if (Stopwatch.GetTimestamp() > limit)
                throw new TimeoutException("no first frame within a minute");
            Thread.Sleep(1);
        }
    }

    /// <summary>CPU time of the process's threads so far, in seconds, to the nanosecond.</summary>
    public double CpuSeconds()
    {
        // The first field of each thread's schedstat is its time on a CPU in nanoseconds. A thread
        // that ended keeps the time it was last seen with; one that came and went between two reads
        // is missed, which a steady state does not notice.
        foreach (var task in Directory.EnumerateDirectories($"/proc/{Id}/task"))
        {
            try
            {
                long time = long.Parse(File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[0], CultureInfo.InvariantCulture);
                _threadTimes[Path.GetFileName(task)] = time;
            }
            catch (IOException)
            {
                // The thread ended meanwhile.
            }
        }
        return _threadTimes.Values.Sum() / 1e9;
    }

    /// <summary>A line of /proc/PID/status in MiB: VmHWM is the peak resident set, VmRSS the current one.</summary>
    public double MemoryMiB(string field)
    {
        foreach (var line in File.ReadLines($"/proc/{Id}/status"))
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        throw new InvalidOperationException($"no {field} in /proc/{Id}/status");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}
