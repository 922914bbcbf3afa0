using System.Globalization;
using System.Text;

namespace Vantorra.Desktop;

/// <summary>How the warnings about one kept file speak of it.</summary>
/// <param name="File">The file, as a sentence names it: "the settings file".</param>
/// <param name="Fresh">What the game does instead of using it: "starting with defaults".</param>
/// <param name="Unsaved">What cannot be saved: "settings".</param>
/// <param name="Lasts">What becomes of it then: "they last until the game closes".</param>
internal sealed record FileWords(string File, string Fresh, string Unsaved, string Lasts);

/// <summary>
/// One small file the game keeps in a folder of its own. It is read only when it is a regular file
/// and only up to <see cref="MaxBytes"/>; a file that cannot be used is set aside, never
/// overwritten blindly; something that is not a regular file (a folder, a FIFO, a device) is left
/// where it is and nothing is saved over it, and a read-only file is used but never replaced. Every
/// save replaces the file whole through a temporary file of its own, flushed to disk, so an
/// interrupted write leaves the old file intact. A change is made under the file's lock on the
/// file as it is then, so two games on one folder never lose each other's changes. Each problem is
/// said in one line, and once saving has stopped the game plays on without it.
/// </summary>
internal sealed class KeptFile(string folder, string fileName, FileWords words, TextWriter warnings)
{
    /// <summary>Far more than any real file of the game; a larger one is not read any further.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>How long a change waits for another game's change of the same file; a change holds the lock for milliseconds.</summary>
    public static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(1);

    private bool _lockWarned;

    public string Folder => folder;
    public string FilePath => Path.Combine(folder, fileName);

    /// <summary>Whether saving has stopped: the path is no regular file, is read-only, or it could not be written or set aside.</summary>
    public bool Stopped { get; private set; }

    /// <summary>Whether saving stopped because the file is read-only; it is still read.</summary>
    public bool ReadOnly { get; private set; }

    /// <summary>
    /// The file's text, or null when there is none to use: missing (<paramref name="missing"/>),
    /// not a regular file, unreadable or too large; the last two are set aside.
    /// </summary>
    public string? Read(out bool missing)
    {
        string path = FilePath;
        var kind = Files.KindOf(path);
        missing = kind == FileKind.Missing;
        if (missing)
            return null;
        if (kind != FileKind.Regular)
        {
            // Reading a FIFO or a device could wait or run forever, and a save would replace it.
            Stopped = true;
            warnings.WriteLine($"vantorra: {words.File} {Printable.Of(path)} is {(kind == FileKind.Folder ? "a folder" : "not a regular file")}; {words.Fresh} and not saving.");
            return null;
        }
        string? text;
        try
        {
            if (!ReadOnly && File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly))
            {
                // Renaming over it would succeed in a writable folder; the player made it read-only for a reason.
                (ReadOnly, Stopped) = (true, true);
                warnings.WriteLine($"vantorra: {words.File} {Printable.Of(path)} is read-only; playing on with it, but {words.Unsaved} cannot be saved.");
            }
            text = ReadSmall(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            SetAside($"cannot be read ({Printable.Of(e.Message)})");
            return null;
        }
        if (text is null)
            SetAside($"is larger than {MaxBytes / 1024} KiB");
        return text;
    }

    /// <summary>Moves a file that cannot be used out of the way, so the next save does not destroy it.</summary>
    public void SetAside(string problem)
    {
        string aside = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside, overwrite: false);
            warnings.WriteLine($"vantorra: {words.File} {Printable.Of(FilePath)} {problem}; {words.Fresh} (the old file is kept as {Printable.Of(aside)}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stopped = true;
            warnings.WriteLine($"vantorra: {words.File} {Printable.Of(FilePath)} {problem} and cannot be moved aside; {words.Fresh} and not saving.");
        }
    }

    /// <summary>Replaces the file with the text, unless saving has stopped; a failure stops it, with one line.</summary>
    public void Replace(string text)
    {
        if (Stopped)
            return;
        try
        {
            Directory.CreateDirectory(folder);
            Files.Replace(FilePath, Encoding.UTF8.GetBytes(text), flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stopped = true;
            warnings.WriteLine($"vantorra: {words.Unsaved} cannot be saved in {Printable.Of(folder)} ({Printable.Of(e.Message)}); {words.Lasts}.");
        }
    }

    /// <summary>
    /// Changes the file in one step no other game's change comes between: under the file's lock the
    /// file is read again as it is now (null when there is none to use), handed to
    /// <paramref name="change"/>, and what that gives replaces it; null leaves the file as it is.
    /// Returns what <paramref name="change"/> gave, saved or not.
    /// </summary>
    public string? Change(Func<string?, string?> change)
    {
        using var held = Stopped ? null : Hold();
        string? changed = change(Stopped && !ReadOnly ? null : Read(out _));
        if (changed is not null)
            Replace(changed);
        return changed;
    }

    /// <summary>The file's lock; null when it cannot be had, and then the change is made without it.</summary>
    private FileStream? Hold()
    {
        try
        {
            Directory.CreateDirectory(folder);
            if (Files.Lock(FilePath, LockPatience) is { } held)
                return held;
            if (!_lockWarned)
            {
                _lockWarned = true;
                warnings.WriteLine($"vantorra: {words.File} {Printable.Of(FilePath)} is held by another copy of the game for too long; changing it without waiting.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No lock file can be made here; the save says what is wrong with the folder.
        }
        return null;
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
}
