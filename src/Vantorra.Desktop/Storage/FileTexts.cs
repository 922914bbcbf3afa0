using Vantorra.Engine;

namespace Vantorra.Desktop;

/// <summary>
/// The game's named texts, each kept as a small file <c>NAME.txt</c> in the game's own data
/// folder, with a kept file's care (<see cref="KeptFile"/>). A missing file is simply no text yet. A text whose file cannot be kept lasts in memory until the game closes.
/// </summary>
public sealed class FileTexts : ITextStore
{
    private readonly Dictionary<string, KeptFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _unsaved = new(StringComparer.Ordinal);
    private readonly string _folder;
    private readonly TextWriter _warnings;

    public FileTexts(string folder, TextWriter warnings)
    {
        (_folder, _warnings) = (folder, warnings);
        Files.RemoveLeftTemporaries(folder, "*.txt");
    }

    /// <summary>The game's own folder where this system keeps data (see <see cref="PlatformFolders.Data"/>).</summary>
    public static string DefaultFolder() =>
        PlatformFolders.Data(PlatformFolders.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify))
        ?? throw new InvalidOperationException("No data folder is known for this user.");

    public string? Read(string name)
    {
        var file = File(name);
        if (_unsaved.TryGetValue(name, out var text))
            return text;
        return file.Stopped && !file.ReadOnly ? null : file.Read(out _);
    }

    public void Write(string name, string text)
    {
        var file = File(name);
        file.Replace(text);
        if (file.Stopped)
            _unsaved[name] = text;
    }

    public void Change(string name, Func<string?, string?> change)
    {
        var file = File(name);
        if (_unsaved.TryGetValue(name, out var kept))
        {
            if (change(kept) is { } text)
                _unsaved[name] = text;
            return;
        }
        if (file.Change(change) is { } changed && file.Stopped)
            _unsaved[name] = changed;
    }

    public void SetAside(string name, string problem) => File(name).SetAside(problem);

    private KeptFile File(string name)
    {
        if (!_files.TryGetValue(name, out var file))
        {
            // A name is the game's own word, never a path.
            if (name.Length == 0 || !name.All(char.IsAsciiLetterOrDigit))
                throw new ArgumentException($"'{name}' is not a plain name.", nameof(name));
            var words = new FileWords($"the {name} file", "starting a new one", $"the {name} file", "it lasts until the game closes");
            _files[name] = file = new KeptFile(_folder, name + ".txt", words, _warnings);
        }
        return file;
    }
}
