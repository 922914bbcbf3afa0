using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vantorra.Desktop;

/// <summary>What a path names once symbolic links are followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    /// <summary>A FIFO, a device or a socket: opening one to read could wait forever or never end.</summary>
    Other,
}

/// <summary>The game's few file operations that must not hang, leave half-written files or leave litter behind.</summary>
public static partial class Files
{
    private const int CurrentFolder = -100;
    private const uint TypeField = 0x1;
    private const int TypeBits = 0xF000;
    private const int RegularBits = 0x8000;
    private const int FolderBits = 0x4000;

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct Status
    {
        [FieldOffset(28)]
        public ushort Mode;
    }

    // statx rather than stat: its record has the same layout on every Linux machine.
    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint fields, out Status status);

    /// <summary>
    /// Tells what the path is without opening it. .NET's own file information calls a FIFO or a
    /// device a normal file. A path that cannot be examined counts as missing, as for File.Exists.
    /// </summary>
    public static FileKind KindOf(string path)
    {
        try
        {
            if (Statx(CurrentFolder, path, 0, TypeField, out var status) != 0)
                return FileKind.Missing;
            return (status.Mode & TypeBits) switch
            {
                RegularBits => FileKind.Regular,
                FolderBits => FileKind.Folder,
                _ => FileKind.Other,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without statx: folders at least can still be told apart.
            return File.Exists(path) ? FileKind.Regular : Directory.Exists(path) ? FileKind.Folder : FileKind.Missing;
        }
    }

    /// <summary>
    /// Replaces the file at once: the content goes to a temporary file of its own in the same folder,
    /// which is renamed into place, so a reader never sees half a file and two writers never share a
    /// temporary file; the last one to rename wins, whole. The temporary file never stays behind.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> content, bool flushToDisk) =>
        Replace(path, TemporaryBeside(path), content, flushToDisk);

    /// <summary>
    /// <see cref="Replace(string, ReadOnlySpan{byte}, bool)"/> through a temporary name the caller keeps
    /// from <see cref="TemporaryBeside"/>, for a file replaced again and again by one writer: written
    /// through a bare handle, a replacement allocates next to nothing.
    /// </summary>
    public static void Replace(string path, string temporary, ReadOnlySpan<byte> content, bool flushToDisk)
    {
        try
        {
            using (var handle = File.OpenHandle(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, content, 0);
                if (flushToDisk)
                    RandomAccess.FlushToDisk(handle);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            Forget(temporary);
        }
    }

    /// <summary>Why <see cref="Replace(string, ReadOnlySpan{byte}, bool)"/> could not write the path, found out now instead of later; null when it can.</summary>
    public static string? WhyNotWritable(string path)
    {
        string full = Path.GetFullPath(path);
        switch (KindOf(full))
        {
            case FileKind.Folder:
                return "it is a folder";
            case FileKind.Other:
                return "it is not a regular file";
        }
        if (Path.GetDirectoryName(full) is not { } folder || KindOf(folder) != FileKind.Folder)
            return "its folder does not exist";
        try
        {
            using var probe = new FileStream(TemporaryBeside(full), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system's message would name the probe, not the path asked for.
            return "its folder cannot be written";
        }
        return null;
    }

    /// <summary>
    /// Holds the lock of a file, <c>NAME.lock</c> beside it, so that two games changing the file take
    /// turns; null when another game holds it longer than <paramref name="patience"/>. .NET opens a
    /// file shared with no one exclusively on Windows and under an advisory flock on Linux and macOS;
    /// either ends when the handle closes, also when the process dies. The lock file stays: removing
    /// it would let a waiting game lock a file no longer there. A lock file that cannot be made or
    /// opened at all throws, as a save beside it would fail too.
    /// </summary>
    public static FileStream? Lock(string path, TimeSpan patience)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.Read, FileShare.None, bufferSize: 1);
            }
            // Only a file held by another opener throws the plain IOException; a missing folder throws a kind of its own.
            catch (IOException e) when (e.GetType() == typeof(IOException))
            {
                if (waited.Elapsed >= patience)
                    return null;
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>A name no other writer uses, even another game on the same folder; it names its writer's process.</summary>
    public static string TemporaryBeside(string path) => $"{path}.{Environment.ProcessId}-{Random.Shared.Next():x8}.tmp";

    /// <summary>
    /// Removes the temporary files of <paramref name="pattern"/> (such as <c>board-*.png</c>) that a
    /// game killed in the middle of a write left in the folder: those whose writer is gone, never
    /// those of a copy of the game still running.
    /// </summary>
    public static void RemoveLeftTemporaries(string folder, string pattern)
    {
        try
        {
            foreach (string path in Directory.EnumerateFiles(folder, pattern + ".*-*.tmp"))
                if (WriterOf(Path.GetFileName(path)) is { } writer && IsGone(writer, File.GetLastWriteTimeUtc(path)))
                    Forget(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No folder yet, or one this user cannot change: nothing to tidy.
        }
    }

    /// <summary>The process named in a temporary file's name, <c>NAME.PROCESS-RANDOM.tmp</c>; null for any other name.</summary>
    private static int? WriterOf(string name)
    {
        var parts = name[..^".tmp".Length].Split('.')[^1].Split('-');
        return parts.Length == 2 && parts[1].Length == 8 && parts[1].All(char.IsAsciiHexDigitLower)
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int process)
            ? process
            : null;
    }

    /// <summary>
    /// Whether the process that wrote a file last at <paramref name="written"/> has ended: no process
    /// has its number, or the one that has it is another program, or it started after the file was
    /// written. A start time is known to about a second, so only a later one counts.
    /// </summary>
    private static bool IsGone(int writer, DateTime written)
    {
        if (writer == Environment.ProcessId)
            return false;
        try
        {
            using var process = Process.GetProcessById(writer);
            using var self = Process.GetCurrentProcess();
            return process.ProcessName != self.ProcessName || process.StartTime.ToUniversalTime() > written.AddSeconds(2);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // No process has the number, or the one that had it has just ended.
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // A process that cannot be looked at may well be a live game.
            return false;
        }
    }

    private static void Forget(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Its folder went away with it.
        }
    }
}
