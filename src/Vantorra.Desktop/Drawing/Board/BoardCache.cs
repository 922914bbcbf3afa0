using System.Buffers.Binary;
using Raylib_cs;

namespace Vantorra.Desktop;

/// <summary>
/// Board pictures kept between runs in the game's cache folder, one PNG file per picture named
/// by what the picture depends on (<c>board-KEY.png</c>). Each file ends with a hash of its key and
/// its PNG data, after the image, where image readers never look: a damaged or half-written file,
/// or one not written for its key, is ignored and painted anew. The hash guards against stray and
/// damaged files, not against someone set on forging one. While the window opens only the newest
/// file is read, and decoded only if it declares no more pixels than a board on the canvas can
/// have; the picture asked for is read from its own file only. Files are written while the game
/// plays on, each through a temporary file so that no reader sees half of one, and files of other
/// keys are removed.
/// </summary>
internal sealed unsafe class BoardCache : IDisposable
{
    private const string Prefix = "board-";
    private const string Suffix = ".png";
    private const int Checksum = 8;
    private const long Largest = 64L << 20;

    /// <summary>
    /// The most pixels a board picture has: the board within the canvas, its squares' number chips
    /// in rows below it.
    /// </summary>
    private const int WidestPicture = Letterbox.CanvasWidth;
    private const int TallestPicture = 2 * Letterbox.CanvasHeight;

    private readonly string? _folder;
    private readonly TextWriter _warnings;
    private readonly Task<(string Key, Image Image)?> _read;
    private readonly List<Task> _writes = [];
    private readonly Lock _gate = new();
    private bool _warned;
    private bool _asked;

    /// <summary>Starts reading the newest kept picture; with no folder, nothing is kept.</summary>
    public BoardCache(string? folder, TextWriter warnings)
    {
        _folder = folder;
        _warnings = warnings;
        _read = folder is null ? Task.FromResult<(string, Image)?>(null) : Task.Run(() => ReadNewest(folder));
    }

    /// <summary>The game's cache folder on this system, or null when none is known.</summary>
    public static string? DefaultFolder() =>
        PlatformFolders.Cache(PlatformFolders.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The kept picture for a key, if it is whole, written for the key and of the expected size; the caller unloads it.</summary>
    public Image? Load(string key, int width, int height)
    {
        if (_folder is not { } folder)
            return null;
        Image? image = null;
        if (!_asked && _read.Result is { } newest)
        {
            if (newest.Key == key)
                image = newest.Image;
            else
                Raylib.UnloadImage(newest.Image);
        }
        _asked = true;
        image ??= Read(folder, key, width, height);
        _writes.Add(Task.Run(() => RemoveOthers(folder, key)));
        if (image is not { } found)
            return null;
        if (found.Width == width && found.Height == height && found.Format == PixelFormat.UncompressedR8G8B8A8)
            return found;
        Raylib.UnloadImage(found);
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

    /// <summary>The newest kept picture and its key, if it is whole and no larger than any board picture.</summary>
    private static (string Key, Image Image)? ReadNewest(string folder)
    {
        Files.RemoveLeftTemporaries(folder, Prefix + "*" + Suffix);
        try
        {
            var newest = new DirectoryInfo(folder).EnumerateFiles(Prefix + "*" + Suffix).MaxBy(file => file.LastWriteTimeUtc);
            if (newest is null)
                return null;
            string key = newest.Name[Prefix.Length..^Suffix.Length];
            return Read(folder, key, WidestPicture, TallestPicture, exactly: false) is { } image ? (key, image) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No folder yet, or none to read: every picture is painted.
            return null;
        }
    }

    /// <summary>
    /// The picture in the key's file, or null when the file is missing, too large, damaged, not
    /// written for the key, or declares another size (more than that, unless <paramref name="exactly"/>).
    /// The size is checked before anything is decoded.
    /// </summary>
    private static Image? Read(string folder, string key, int width, int height, bool exactly = true)
    {
        string path = Path.Combine(folder, Prefix + key + Suffix);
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
        if (BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(bytes.Length - Checksum)) != Seal(key, png)
            || DeclaredSize(png) is not var (declaredWidth, declaredHeight)
            || (exactly ? declaredWidth != width || declaredHeight != height : declaredWidth > width || declaredHeight > height))
            return null;
        Image image;
        fixed (byte* data = png)
        fixed (byte* type = ".png\0"u8)
            image = Raylib.LoadImageFromMemory((sbyte*)type, data, png.Length);
        return image.Data == null ? null : image;
    }

    /// <summary>The width and height a PNG's header declares, or null when the data does not begin as a PNG.</summary>
    private static (uint Width, uint Height)? DeclaredSize(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> start = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        if (png.Length < start.Length + 8 || !png.StartsWith(start))
            return null;
        return (BinaryPrimitives.ReadUInt32BigEndian(png[16..]), BinaryPrimitives.ReadUInt32BigEndian(png[20..]));
    }

    /// <summary>What a kept file ends with: a hash of the key and the picture's data together.</summary>
    internal static ulong Seal(string key, ReadOnlySpan<byte> png) =>
        Fnv.Hash(png, Fnv.Hash(System.Text.Encoding.UTF8.GetBytes(Prefix + key + Suffix)));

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
            BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(size), Seal(key, data));
        }
        finally
        {
            Raylib.MemFree(png);
        }
        Directory.CreateDirectory(folder);
        Files.Replace(Path.Combine(folder, Prefix + key + Suffix), file, flushToDisk: false);
        RemoveOthers(folder, key);
    }

    /// <summary>Pictures of an older drawing or board are never asked for again.</summary>
    private static void RemoveOthers(string folder, string key)
    {
        string name = Prefix + key + Suffix;
        try
        {
            foreach (string other in Directory.EnumerateFiles(folder, Prefix + "*" + Suffix))
                if (Path.GetFileName(other) != name)
                    File.Delete(other);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy of the game removed it first, or the folder is not ours to change.
        }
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

    /// <summary>Waits for the pictures still being written and frees the one read but never asked for.</summary>
    public void Dispose()
    {
        Task.WaitAll([.. _writes]);
        if (!_asked && _read.Result is { } newest)
            Raylib.UnloadImage(newest.Image);
    }
}

/// <summary>
/// The 64-bit FNV-1a hash: enough to name a picture by what it depends on and to notice a
/// damaged file, and no cryptography library to load at start.
/// </summary>
internal static class Fnv
{
    public const ulong Start = 0xCBF29CE484222325;

    /// <summary>The hash of the data, or of what was hashed into <paramref name="hash"/> followed by the data.</summary>
    public static ulong Hash(ReadOnlySpan<byte> data, ulong hash = Start)
    {
        foreach (byte b in data)
            hash = (hash ^ b) * 0x100000001B3;
        return hash;
    }
}
