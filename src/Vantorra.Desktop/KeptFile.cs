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
/// where it is and nothing is saved over it. Every save replaces the file whole through a temporary
/// file of its own, flushed to disk, so an interrupted write leaves the old file intact and two
/// games on one folder never spoil each other's saving. Each problem is said in one line, and
/// once saving has stopped the game plays on without it.
/// </summary>
internal sealed class KeptFile(string folder, string fileName, FileWords words, TextWriter warnings)
{
    /// <summary>Far more than any real file of the game; a larger one is not read any further.</summary>
    public const int MaxBytes = 64 * 1024;

    public string Folder => folder;
    public string FilePath => Path.Combine(folder, fileName);

    /// <summary>Whether saving has stopped: the path is no regular file, or it could not be written or set aside.</summary>
    public bool Stopped { get; private set; }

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
