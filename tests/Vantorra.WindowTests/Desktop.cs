using System.Diagnostics;
using System.Globalization;
using Vantorra.Desktop;

namespace Vantorra.WindowTests;

/// <summary>
/// A test that drives the real game window on a private X server. Without Xvfb, xdotool or the
/// further tools it names it is skipped with the packages to install, except under CI, where it runs and fails.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools)
    {
        if (Desktop.Missing(tools) is { } missing && !Desktop.OnCi)
            Skip = missing;
    }
}

public static class Desktop
{
    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>What is missing to run window tests, or null when everything is there.</summary>
    public static string? MissingTools => Missing([]);

    private static readonly string[] EveryTestNeeds = ["Xvfb", "xdotool"];

    private static readonly Dictionary<string, string> Packages = new()
    {
        ["Xvfb"] = "xvfb", ["xdotool"] = "xdotool", ["openbox"] = "openbox", ["xprop"] = "x11-utils", ["import"] = "imagemagick",
    };

    /// <summary>What is missing to run window tests that also need <paramref name="tools"/>, or null when everything is there.</summary>
    public static string? Missing(string[] tools)
    {
        string[] missing = [.. EveryTestNeeds.Concat(tools).Where(tool => !OnPath(tool))];
        return missing.Length == 0 ? null
            : $"{string.Join(" and ", missing)} {(missing.Length == 1 ? "is" : "are")} needed for this window test: apt-get install {string.Join(' ', missing.Select(tool => Packages[tool]))}";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, tool)));

    /// <summary>The built game, copied beside the tests by the project reference.</summary>
    public static string GamePath => Path.Combine(AppContext.BaseDirectory, "vantorra.dll");

    /// <summary>Runs the game to its end on the given display (none when null) and returns what it said.</summary>
    public static Task<(int ExitCode, string Output, string Errors)> RunGame(string? display, params string[] args) =>
        RunGameIn(display, wayland: null, args);

    /// <summary>Runs the game to its end on the given X display and Wayland session (each none when null) and returns what it said.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> RunGameIn(string? display, string? wayland, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(GamePath);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in new[] { ("DISPLAY", display), ("WAYLAND_DISPLAY", wayland) })
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        return (game.ExitCode, await output, await errors);
    }

    /// <summary>Runs a command to its end within a time limit and returns its standard output.</summary>
    public static string Run(string file, string display, TimeSpan limit, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {limit.TotalSeconds} s.");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({process.ExitCode}): {errors.Result}");
        return output.Result;
    }
}

/// <summary>A private X server for the window tests of one class, on a display number nobody uses.</summary>
public sealed class XServer : IDisposable
{
    private readonly Xvfb? _server;

    public XServer()
        : this("1280x720")
    {
    }

    /// <summary>A server whose screen is <paramref name="screen"/> (WIDTHxHEIGHT) pixels, started with <paramref name="more"/> arguments, such as "-extension GLX" for a display without OpenGL.</summary>
    internal XServer(string screen, params string[] more)
    {
        if (Desktop.MissingTools is null)
            _server = Xvfb.TryStart(screen, more);
    }

    public string? Display => _server?.Display;

    /// <summary>Fails the test, with the reason, when no X server could be had.</summary>
    public string Require()
    {
        if (Desktop.MissingTools is { } missing)
            Assert.Fail(missing);
        return Display ?? throw new InvalidOperationException("Xvfb did not start.");
    }

    public void Dispose() => _server?.Dispose();
}

/// <summary>A private X server without GLX, as many remote desktops are: a display the game cannot draw on.</summary>
public sealed class XServerWithoutOpenGl : IDisposable
{
    public XServer Server { get; } = new("1280x720", "-extension", "GLX");

    public void Dispose() => Server.Dispose();
}

/// <summary>One run of the game in its own process, with its settings in a folder of its own.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly string _folder;
    private readonly string _display;
    private readonly LineSink _errors = new();
    private readonly LineSink _output = new();

    public GameProcess(string display, params string[] args)
    {
        _display = display;
        _folder = Directory.CreateTempSubdirectory("vantorra-window-").FullName;
        ReportPath = Path.Combine(_folder, "state.txt");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Desktop.GamePath);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.ArgumentList.Add("--report");
        start.ArgumentList.Add(ReportPath);
        // A Join panel opened in a test looks for games on loopback only, never on the machine's network.
        if (!args.Contains("--search"))
        {
            start.ArgumentList.Add("--search");
            start.ArgumentList.Add("127.0.0.1");
        }
        start.Environment["DISPLAY"] = display;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_folder, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(_folder, "cache");
        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, e) => _errors.Add(e.Data);
        _process.OutputDataReceived += (_, e) => _output.Add(e.Data);
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public string ReportPath { get; }
    public string Folder => _folder;
    public string Errors => _errors.Text;
    public string Output => _output.Text;
    public Process Process => _process;

    /// <summary>The game's window, once it is on screen.</summary>
    public string Window()
    {
        string found = Desktop.Run("xdotool", _display, TimeSpan.FromSeconds(30), "search", "--sync", "--onlyvisible", "--name", GameHost.Title);
        return found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    }

    /// <summary>Waits until the report shows what the test waits for.</summary>
    public Report WaitFor(Func<Report, bool> condition, string what, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        Report? last = null;
        while (DateTime.UtcNow < deadline)
        {
            if (_process.HasExited)
                Assert.Fail($"The game ended (exit code {_process.ExitCode}) while waiting for {what}. {Errors}");
            last = Report.Read(ReportPath) ?? last;
            if (last is not null && condition(last))
                return last;
            Thread.Sleep(50);
        }
        Assert.Fail($"Timed out after {seconds} s waiting for {what}; last report: {(File.Exists(ReportPath) ? File.ReadAllText(ReportPath) : "none")}");
        return null!;
    }

    /// <summary>Clicks a control and waits until the report shows the press took effect.</summary>
    public Report Press(string window, Report.Control control, Func<Report, bool> effect, string what, int? holdMs = 50)
    {
        Click(window, control, holdMs);
        return WaitFor(effect, what);
    }

    /// <summary>
    /// Presses a control with a real pointer event at its centre, held for <paramref name="holdMs"/>
    /// milliseconds; null makes it xdotool's own click.
    /// </summary>
    public void Click(string window, Report.Control control, int? holdMs = 50)
    {
        var (width, height) = Size(window);
        var box = Letterbox.Fit(width, height);
        var at = box.ToWindow(control.Centre);
        string x = ((int)MathF.Round(at.X)).ToString(CultureInfo.InvariantCulture);
        string y = ((int)MathF.Round(at.Y)).ToString(CultureInfo.InvariantCulture);
        var limit = TimeSpan.FromSeconds(10);
        Desktop.Run("xdotool", _display, limit, "mousemove", "--window", window, x, y);
        // One xdotool run for the whole press, so that the hold is as short as asked.
        string[] press = holdMs switch
        {
            null => ["click", "1"],
            0 => ["mousedown", "1", "mouseup", "1"],
            { } hold => ["mousedown", "1", "sleep", (hold / 1000.0).ToString(CultureInfo.InvariantCulture), "mouseup", "1"],
        };
        Desktop.Run("xdotool", _display, limit, press);
    }

    /// <summary>An integer the game stored in its settings file, 0 while it has none.</summary>
    public int Setting(string key)
    {
        string path = Path.Combine(_folder, "config", "vantorra", FileSettings.FileName);
        // The game replaces the file by a rename, so a read sees it whole.
        var line = File.Exists(path) ? File.ReadAllLines(path).FirstOrDefault(l => l.StartsWith(key + "=", StringComparison.Ordinal)) : null;
        return line is null ? 0 : int.Parse(line[(key.Length + 1)..], CultureInfo.InvariantCulture);
    }

    /// <summary>The window's inner size in pixels.</summary>
    public (int Width, int Height) Size(string window)
    {
        var geometry = Desktop.Run("xdotool", _display, TimeSpan.FromSeconds(10), "getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        return (int.Parse(geometry["WIDTH"], CultureInfo.InvariantCulture), int.Parse(geometry["HEIGHT"], CultureInfo.InvariantCulture));
    }

    public void Resize(string window, int width, int height) =>
        Desktop.Run("xdotool", _display, TimeSpan.FromSeconds(10), "windowsize", "--sync", window,
            width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>Gives the keyboard focus to the root window, as switching to another program would take it away.</summary>
    public void FocusElsewhere()
    {
        var limit = TimeSpan.FromSeconds(10);
        // The windows at depth 0 are the screens' root windows.
        string root = Desktop.Run("xdotool", _display, limit, "search", "--maxdepth", "0", "--name", "").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Desktop.Run("xdotool", _display, limit, "windowfocus", root);
    }

    /// <summary>Taps a key; with a short <paramref name="delayMs"/> it goes down and up again within one frame.</summary>
    public void Key(string key, int delayMs = 60) =>
        Desktop.Run("xdotool", _display, TimeSpan.FromSeconds(10), "key", "--delay", delayMs.ToString(CultureInfo.InvariantCulture), key);

    /// <summary>
    /// Types into the focused field with real key events until its label shows the text, the caret
    /// after it. For a letter its keyboard lacks, such as é, xdotool maps a spare key to it for the
    /// moment of the press, and now and then the window reads that press before it hears of the
    /// new mapping, and the letter is lost; the field is then erased and typed again. A field that
    /// shows what it takes in capitals matches in any case.
    /// </summary>
    public Report Type(string field, string text, int delayMs = 60)
    {
        for (int attempt = 1; ; attempt++)
        {
            Desktop.Run("xdotool", _display, TimeSpan.FromSeconds(20), "type", "--delay", delayMs.ToString(CultureInfo.InvariantCulture), text);
            var deadline = DateTime.UtcNow.AddSeconds(5);
            Report? last = null;
            while (DateTime.UtcNow < deadline)
            {
                last = Report.Read(ReportPath) ?? last;
                if (last is not null && string.Equals(last.Text(field), text + "|", StringComparison.OrdinalIgnoreCase))
                    return last;
                Thread.Sleep(50);
            }
            if (attempt == 3)
                Assert.Fail($"'{text}' typed three times, the field {field} shows '{last?.Text(field)}'");
            for (int i = 0; i < (last?.Text(field).Length ?? 0); i++)
                Key("BackSpace", 30);
        }
    }

    public bool WaitForExit(TimeSpan limit) => _process.WaitForExit(limit);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed class LineSink
    {
        private readonly List<string> _lines = [];

        public void Add(string? line)
        {
            if (line is null)
                return;
            lock (_lines)
                _lines.Add(line);
        }

        public string Text
        {
            get
            {
                lock (_lines)
                    return string.Join('\n', _lines);
            }
        }
    }
}
