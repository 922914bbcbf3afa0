using System.Buffers.Binary;
using Raylib_cs;

namespace Vantorra.Desktop;

/// <summary>
/// Board pictures kept between runs in the game's cache folder, one PNG file per picture named
/// by what the picture depends on (<c>board-KEY.png</c>). Each file ends with a checksum of its
/// PNG data, after the image, where image readers never look: a damaged or half-written file is
/// ignored and painted anew. Files are read and decoded while the window opens, and written
/// while the game plays on, each through a temporary file so that no reader sees half of one.
/// </summary>
internal sealed unsafe class BoardCache : IDisposable
{
    private const string Prefix = "board-";
    private const string Suffix = ".png";
    private const int Checksum = 8;
    private const long Largest = 64L << 20;

    private readonly string? _folder;
    private readonly TextWriter _warnings;
    private readonly Task<Dictionary<string, Image>> _read;
    private readonly List<Task> _writes = [];
    private readonly Lock _gate = new();
    private bool _warned;

    /// <summary>Starts reading the kept pictures; with no folder, nothing is kept.</summary>
    public BoardCache(string? folder, TextWriter warnings)
    {
        _folder = folder;
        _warnings = warnings;
        _read = folder is null ? Task.FromResult(new Dictionary<string, Image>()) : Task.Run(() => ReadAll(folder));
    }

    /// <summary>The game's cache folder on this system, or null when none is known.</summary>
    public static string? DefaultFolder() =>
        PlatformFolders.Cache(PlatformFolders.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The kept picture for a key, if it is whole and of the expected size; the caller unloads it.</summary>
    public Image? Load(string key, int width, int height)
    {
        var kept = _read.Result;
        if (!kept.Remove(key, out var image))
            image = _folder is null ? default : Read(Path.Combine(_folder, Prefix + key + Suffix)) ?? default;
        if (image.Data == null)
            return null;
        if (image.Width == width && image.Height == height && image.Format == PixelFormat.UncompressedR8G8B8A8)
            return image;
        Raylib.UnloadImage(image);
        return null;
    }

    /// <summary>Keeps a newly painted picture: it is written in the background, then unloaded.</summary>
    public void Keep(string key, Image image)
    {
        if (_folder is not { } folder)
        {
            Raylib.UnloadImage(image);
            return;
        }
        _writes.Add(Task.Run(() =>
        {
            try
            {
                Write(folder, key, image);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Warn($"vantorra: could not keep the board picture in {Printable.Of(folder)} ({Printable.Of(e.Message)}); it is painted again next time.");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }));
    }

    private static Dictionary<string, Image> ReadAll(string folder)
    {
        var kept = new Dictionary<string, Image>();
        try
        {
            foreach (string path in Directory.EnumerateFiles(folder, Prefix + "*" + Suffix))
                if (Read(path) is { } image)
                    kept[Path.GetFileName(path)[Prefix.Length..^Suffix.Length]] = image;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No folder yet, or none to read: every picture is painted.
        }
        return kept;
    }

    /// <summary>The picture in one file, or null when the file is missing, too large or damaged.</summary>
    private static Image? Read(string path)
    {
        byte[] bytes;
        try
        {
            if (Files.KindOf(path) != FileKind.Regular || new FileInfo(path).Length > Largest)
                return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (bytes.Length <= Checksum)
            return null;
        var png = bytes.AsSpan(0, bytes.Length - Checksum);
        if (BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(bytes.Length - Checksum)) != Fnv.Hash(png))
            return null;
        Image image;
        fixed (byte* data = png)
        fixed (byte* type = ".png\0"u8)
            image = Raylib.LoadImageFromMemory((sbyte*)type, data, png.Length);
        return image.Data == null ? null : image;
    }

    private static void Write(string folder, string key, Image image)
    {
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (png == null)
            throw new IOException("the picture could not be encoded as PNG");
        byte[] file;
        try
        {
            var data = new ReadOnlySpan<byte>(png, size);
            file = new byte[size + Checksum];
            data.CopyTo(file);
            BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(size), Fnv.Hash(data));
        }
        finally
        {
            Raylib.MemFree(png);
        }
        Directory.CreateDirectory(folder);
        string name = Prefix + key + Suffix;
        Files.Replace(Path.Combine(folder, name), file, flushToDisk: false);
        // Pictures of an older drawing or board are never asked for again.
        foreach (string other in Directory.EnumerateFiles(folder, Prefix + "*" + Suffix))
            if (Path.GetFileName(other) != name)
                File.Delete(other);
    }

    private void Warn(string message)
    {
        lock (_gate)
        {
            if (_warned)
                return;
            _warned = true;
        }
        _warnings.WriteLine(message);
    }

    /// <summary>Waits for the pictures still being written and frees those read but never used.</summary>
    public void Dispose()
    {
        Task.WaitAll([.. _writes]);
        foreach (var image in _read.Result.Values)
            Raylib.UnloadImage(image);
        _read.Result.Clear();
    }
}

/// <summary>
/// The 64-bit FNV-1a hash: enough to name a picture by what it depends on and to notice a
/// damaged file, and no cryptography library to load at start.
/// </summary>
internal static class Fnv
{
    public static ulong Hash(ReadOnlySpan<byte> data)
    {
        ulong hash = 0xCBF29CE484222325;
        foreach (byte b in data)
            hash = (hash ^ b) * 0x100000001B3;
        return hash;
    }
}
