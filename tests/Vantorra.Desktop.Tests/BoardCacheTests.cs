/*
 * Checks that a board picture kept by one BoardCache comes back unchanged from the next, and that
 * an unusable file gives null instead of a wrong picture. KeepPicture and LoadPicture each open
 * and dispose a cache of their own, so only the file in the temporary folder carries a picture
 * between them, and tests alter that file or its neighbours in between. The last test builds a PNG
 * by hand and reads memory figures from /proc, so it needs Linux.
 */
using Raylib_cs;

namespace Vantorra.Desktop.Tests;

/// <summary>Board pictures kept between runs: read back whole, and a damaged or odd file ignored.</summary>
public sealed class BoardCacheTests : IDisposable
{
    private const string Key = "0123456789abcdef";
    /// <summary>
    /// xUnit builds a new instance for every test case, so each starts with an empty folder of its
    /// own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("vantorra-cache-").FullName;

    private string PicturePath => Path.Combine(_folder, $"board-{Key}.png");

    /// <summary>A picture of two colours, so that a mix-up of rows or pixels shows.</summary>
    private static Image Picture()
    {
        // The top 10 of 30 rows are half transparent blue, the rest opaque orange, so a flipped
        // picture or a lost alpha channel would fail the comparison.
        var image = Raylib.GenImageColor(40, 30, new Color(200, 120, 40, 255));
        Raylib.ImageDrawRectangle(ref image, 0, 0, 40, 10, new Color(10, 20, 250, 128));
        return image;
    }

    private void KeepPicture(string key = Key)
    {
        using var cache = new BoardCache(_folder, TextWriter.Null);
        cache.Keep(key, Picture());
    }

    private Image? LoadPicture(int width = 40, int height = 30)
    {
        using var cache = new BoardCache(_folder, TextWriter.Null);
        return cache.Load(Key, width, height);
    }

    [Fact]
    public void A_picture_kept_is_read_back_pixel_for_pixel_in_the_next_run()
    {
        KeepPicture();

        var loaded = Assert.NotNull(LoadPicture());
        var original = Picture();
        // Every third pixel is enough: 14 columns by 10 rows, with samples from both colours.
        for (int y = 0; y < 30; y += 3)
            for (int x = 0; x < 40; x += 3)
                Assert.Equal(Raylib.GetImageColor(original, x, y), Raylib.GetImageColor(loaded, x, y));
        Raylib.UnloadImage(original);
        Raylib.UnloadImage(loaded);
        Assert.Equal([Path.GetFileName(PicturePath)], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each entry turns the good file's bytes into bad ones. The file ends in an 8-byte seal after
    /// the PNG, so bytes[..^8] leaves a whole picture that lacks only its seal.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "a byte changed in the image data", bytes => { bytes[bytes.Length / 2] ^= 0x40; return bytes; } },
        { "cut short", bytes => bytes[..(bytes.Length / 2)] },
        { "the checksum missing", bytes => bytes[..^8] },
        { "empty", _ => [] },
        { "not a picture", _ => "not a picture at all, just words"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_ignored_and_the_next_picture_replaces_it(string what, Func<byte[], byte[]> damage)
    {
        KeepPicture();
        File.WriteAllBytes(PicturePath, damage(File.ReadAllBytes(PicturePath)));

        Assert.True(LoadPicture() is null, $"a file {what} was used");
        // The bad file must not block its path: Keep has to write over it, which the load after it
        // proves.
        KeepPicture();
        Assert.True(LoadPicture() is { } image && image.Width == 40, $"the file {what} was not replaced");
    }

    [Fact]
    public void A_picture_of_another_size_is_not_used()
    {
        KeepPicture();

        Assert.Null(LoadPicture(width: 41));
    }

    [Fact]
    public void A_folder_where_the_picture_would_be_is_left_alone_and_nothing_is_kept()
    {
        Directory.CreateDirectory(PicturePath);
        var warnings = new StringWriter();
        using (var cache = new BoardCache(_folder, warnings))
        {
            Assert.Null(cache.Load(Key, 40, 30));
            cache.Keep(Key, Picture());
        }

        Assert.True(Directory.Exists(PicturePath));
        Assert.StartsWith("vantorra: could not keep the board picture in ", warnings.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Pictures_of_an_older_drawing_go_when_a_new_one_is_kept()
    {
        KeepPicture("00000000000000aa");
        KeepPicture();

        Assert.Equal([Path.GetFileName(PicturePath)], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_picture_not_written_for_its_key_is_painted_anew()
    {
        // A whole picture of the right size, kept for another key, then put in place of this key's.
        KeepPicture("00000000000000aa");
        // The name now fits the key, but the seal was made with the other one, as BoardCache.Seal
        // takes the key along with the bytes.
        File.Move(Path.Combine(_folder, "board-00000000000000aa.png"), PicturePath);

        Assert.Null(LoadPicture());
    }

    [Fact]
    public void Only_the_keys_picture_stays_once_it_is_asked_for()
    {
        KeepPicture();
        File.Copy(PicturePath, Path.Combine(_folder, "board-00000000000000aa.png"));
        // The stray copy gets the later write time, so a cache that favoured the newest file over
        // the key's would fail.
        File.SetLastWriteTimeUtc(Path.Combine(_folder, "board-00000000000000aa.png"), DateTime.UtcNow.AddMinutes(1));

        var image = Assert.NotNull(LoadPicture());
        Raylib.UnloadImage(image);
        Assert.Equal([Path.GetFileName(PicturePath)], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    /// <summary>A whole PNG of 16000 × 16000 one-bit pixels: a few hundred KiB that would take 256 MiB and more decoded.</summary>
    private static byte[] HugePicture()
    {
        const int Side = 16000;
        using var idat = new MemoryStream();
        using (var zlib = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            // A row is one filter byte and 16000 / 8 = 2000 bytes of pixels, all zero, so some 32
            // MB of rows deflate to very little.
            var row = new byte[1 + Side / 8];
            for (int y = 0; y < Side; y++)
                zlib.Write(row);
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        void Chunk(string type, byte[] data)
        {
            // The length counts the data alone, while the checksum covers type and data: IHDR has
            // length 13, but 17 bytes go through Crc32.
            var header = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, data.Length);
            png.Write(header);
            byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
            png.Write(typed);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header, Crc32(typed));
            png.Write(header);
        }
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, Side);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), Side);
        // One bit a pixel; the four bytes left at zero mean greyscale, deflate, the standard
        // filters and no interlacing.
        ihdr[8] = 1;
        Chunk("IHDR", ihdr);
        Chunk("IDAT", idat.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            // 0 - (crc & 1) wraps to all ones when the low bit is set and is zero otherwise, so
            // the polynomial is mixed in without a branch.
            for (int k = 0; k < 8; k++)
                crc = (crc >> 1) ^ (0xEDB88320 & (0 - (crc & 1)));
        }
        return ~crc;
    }

    /// <summary>The most memory the process has held since <see cref="ForgetPeak"/>, in bytes.</summary>
    private static long PeakMemory() =>
        long.Parse(File.ReadAllLines("/proc/self/status").Single(l => l.StartsWith("VmHWM:", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;

    /// <summary>
    /// Writing 5 to clear_refs makes Linux set the peak (VmHWM) back to the memory held now.
    /// </summary>
    private static void ForgetPeak() => File.WriteAllText("/proc/self/clear_refs", "5");

    [Fact]
    public void A_picture_declaring_more_pixels_than_the_board_is_never_decoded()
    {
        var png = HugePicture();
        var file = new byte[png.Length + 8];
        png.CopyTo(file, 0);
        // The seal is valid for this key, so the checksum cannot be what turns the file away; the
        // declared size has to.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(png.Length), BoardCache.Seal(Key, png));
        File.WriteAllBytes(PicturePath, file);

        // The peak is reset only after the picture is built, as the buffers used for that would
        // otherwise hide what loading adds.
        ForgetPeak();
        long before = PeakMemory();
        Assert.Null(LoadPicture());
        Assert.True(PeakMemory() - before < 128 << 20, $"the picture was decoded: {(PeakMemory() - before) >> 20} MiB more");
    }

    /// <summary>
    /// Recursive, because one test leaves a folder inside this one.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
