using System.Globalization;
using System.Text;
using Vantorra.Engine;

namespace Vantorra.Desktop;

/// <summary>
/// Settings kept in one small text file of <c>key=value</c> lines in the player's config folder.
/// Every change is written to a temporary file of its own in the same folder, flushed to disk and
/// renamed into place, so an interrupted write leaves the old file intact and two games on one
/// folder never spoil each other's saving. An unreadable, damaged or oversized file means defaults
/// and one warning; it is kept aside, never overwritten blindly. Something that is not a regular
/// file (a folder, a FIFO, a device) is left where it is, and nothing is saved over it. A folder
/// that cannot be written leaves the game playable with its settings in memory. A missing file
/// (the first run) also means defaults, with one line that says so.
/// </summary>
public sealed class FileSettings : ISettings
{
    public const string FileName = "settings.txt";
    /// <summary>Far more than any real settings file; a larger one is not read any further.</summary>
    public const int MaxBytes = 64 * 1024;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly TextWriter _warnings;
    private bool _writeFailed;

    public FileSettings(string folder, TextWriter warnings)
    {
        Folder = folder;
        _warnings = warnings;
        Load();
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The game's own folder where this system keeps settings (see <see cref="PlatformFolders.Settings"/>).</summary>
    public static string DefaultFolder() =>
        PlatformFolders.Settings(PlatformFolders.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify))
        ?? throw new InvalidOperationException("No config folder is known for this user.");

    public int GetInt(string key) =>
        _values.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    public void SetInt(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public string GetText(string key, string fallback) => _values.GetValueOrDefault(key, fallback);

    private void Set(string key, string value)
    {
        if (_values.TryGetValue(key, out var old) && old == value)
            return;
        _values[key] = value;
        Save();
    }

    private void Load()
    {
        string path = FilePath;
        var kind = Files.KindOf(path);
        if (kind == FileKind.Missing)
        {
            _warnings.WriteLine($"vantorra: no settings file at {Printable.Of(path)} yet; starting with defaults.");
            return;
        }
        if (kind != FileKind.Regular)
        {
            // Reading a FIFO or a device could wait or run forever, and a save would replace it.
            _writeFailed = true;
            _warnings.WriteLine($"vantorra: the settings file {Printable.Of(path)} is {(kind == FileKind.Folder ? "a folder" : "not a regular file")}; starting with defaults and not saving.");
            return;
        }
        string? text;
        try
        {
            text = ReadSmall(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            SetAside($"cannot be read ({Printable.Of(e.Message)})");
            return;
        }
        if (text is null)
        {
            SetAside($"is larger than {MaxBytes / 1024} KiB");
            return;
        }
        if (!TryParse(text, _values))
        {
            _values.Clear();
            SetAside(text.Length == 0 ? "is empty" : "is damaged");
        }
    }

    /// <summary>The file's text, or null when it holds more than <see cref="MaxBytes"/>; never reads further than that.</summary>
    private static string? ReadSmall(string path)
    {
        var bytes = new byte[MaxBytes + 1];
        int length;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
            length = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (length > MaxBytes)
            return null;
        using var reader = new StreamReader(new MemoryStream(bytes, 0, length), new UTF8Encoding(false, throwOnInvalidBytes: true));
        return reader.ReadToEnd();
    }

    /// <summary>Reads <c>key=value</c> lines; blank lines and lines starting with # are allowed, nothing else.</summary>
    private static bool TryParse(string text, Dictionary<string, string> into)
    {
        if (text.Length == 0)
            return false;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#')
                continue;
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
                return false;
            into[line[..eq]] = line[(eq + 1)..];
        }
        return true;
    }

    /// <summary>Moves an unreadable file out of the way so the next save does not destroy it.</summary>
    private void SetAside(string problem)
    {
        string aside = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside, overwrite: false);
            _warnings.WriteLine($"vantorra: the settings file {Printable.Of(FilePath)} {problem}; starting with defaults (the old file is kept as {Printable.Of(aside)}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _warnings.WriteLine($"vantorra: the settings file {Printable.Of(FilePath)} {problem} and cannot be moved aside; starting with defaults and not saving.");
        }
    }

    private void Save()
    {
        if (_writeFailed)
            return;
        var text = new StringBuilder("# Vantorra settings\n");
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            text.Append(key).Append('=').Append(value).Append('\n');
        try
        {
            Directory.CreateDirectory(Folder);
            Files.Replace(FilePath, Encoding.UTF8.GetBytes(text.ToString()), flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _warnings.WriteLine($"vantorra: settings cannot be saved in {Printable.Of(Folder)} ({Printable.Of(e.Message)}); they last until the game closes.");
        }
    }
}
