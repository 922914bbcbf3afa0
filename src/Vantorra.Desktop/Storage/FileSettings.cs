using System.Globalization;
using System.Text;
using Vantorra.Engine;

namespace Vantorra.Desktop;

/// <summary>
/// Settings kept in one small text file of <c>key=value</c> lines in the player's config folder,
/// with a kept file's care (<see cref="KeptFile"/>): written whole through a temporary file, an
/// unreadable, damaged or oversized file set aside with one warning and the game started with
/// defaults, something that is not a regular file left alone. A folder that cannot be written
/// leaves the game playable with its settings in memory. A missing file (the first run) also
/// means defaults, with one line that says so. A setting changed is written onto the file as it is
/// then, under its lock: two games on one folder keep each other's changes, key by key.
/// </summary>
public sealed class FileSettings : ISettings
{
    public const string FileName = "settings.txt";
    /// <summary>Far more than any real settings file; a larger one is not read any further.</summary>
    public const int MaxBytes = KeptFile.MaxBytes;

    private static readonly FileWords Words = new("the settings file", "starting with defaults", "settings", "they last until the game closes");

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly TextWriter _warnings;
    private readonly KeptFile _file;
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private bool _holding;

    public FileSettings(string folder, TextWriter warnings)
    {
        _warnings = warnings;
        _file = new KeptFile(folder, FileName, Words, warnings);
        Files.RemoveLeftTemporaries(folder, FileName);
        Load();
    }

    public string Folder => _file.Folder;
    public string FilePath => _file.FilePath;

    /// <summary>The game's own folder where this system keeps settings (see <see cref="PlatformFolders.Settings"/>).</summary>
    public static string DefaultFolder() =>
        PlatformFolders.Settings(PlatformFolders.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify))
        ?? throw new InvalidOperationException("No config folder is known for this user.");

    public int GetInt(string key) =>
        _values.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    public void SetInt(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public string GetText(string key, string fallback) => _values.GetValueOrDefault(key, fallback);

    /// <summary>Stores a text; one with a line break would end its line early and is refused, as the file is one line a key.</summary>
    public void SetText(string key, string value)
    {
        if (value.AsSpan().IndexOfAny('\n', '\r') >= 0)
            throw new ArgumentException("A text setting is one line.", nameof(value));
        Set(key, value);
    }

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>
    /// From now on a change is saved by <see cref="SaveHeld"/> rather than at once: the window saves
    /// after it has shown the frame that made the change, so that a press shows without waiting for the disk.
    /// </summary>
    public void HoldSaves() => _holding = true;

    /// <summary>Saves the changes held since the last save, if there are any.</summary>
    public void SaveHeld()
    {
        if (_changed.Count > 0)
            Save();
    }

    private void Set(string key, string value)
    {
        if (_values.TryGetValue(key, out var old) && old == value)
            return;
        _values[key] = value;
        _changed.Add(key);
        if (!_holding)
            Save();
    }

    /// <summary>Writes the keys changed since the last save onto the file as it is now, so that what another game changed meanwhile stays.</summary>
    private void Save()
    {
        _file.Change(text =>
        {
            var current = new Dictionary<string, string>(StringComparer.Ordinal);
            if (text is null || !TryParse(text, current))
            {
                if (text is not null)
                    _file.SetAside(text.Length == 0 ? "is empty" : "is damaged");
                current = new Dictionary<string, string>(_values, StringComparer.Ordinal);
            }
            foreach (var key in _changed)
                current[key] = _values[key];
            return Format(current);
        });
        _changed.Clear();
    }

    private void Load()
    {
        string? text = _file.Read(out bool missing);
        if (missing)
            _warnings.WriteLine($"vantorra: no settings file at {Printable.Of(FilePath)} yet; starting with defaults.");
        if (text is not null && !TryParse(text, _values))
        {
            _values.Clear();
            _file.SetAside(text.Length == 0 ? "is empty" : "is damaged");
        }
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

    private static string Format(Dictionary<string, string> values)
    {
        var text = new StringBuilder("# Vantorra settings\n");
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            text.Append(key).Append('=').Append(value).Append('\n');
        return text.ToString();
    }
}
