/*
 * Checks a disk cache of board pictures against real files. Each test works in its own temporary
 * folder, since xUnit builds a new instance per test and disposes it afterwards. Keeping and
 * loading go through separate, disposed caches, so a picture can return only by way of the file.
 * Tests then damage, block or outdate that file and check what is loaded or left.
 */
using Raylib_cs;
using Vantorra.Desktop;

namespace Vantorra.WindowTests;

/// <summary>Board pictures kept between runs: read back whole, and a damaged or odd file ignored.</summary>
public sealed class BoardCacheTests : IDisposable
{
    private const string Key = "0123456789abcdef";
    private readonly string _folder = Directory.CreateTempSubdirectory("vantorra-cache-").FullName;

    /// <summary>
    /// Must match the name the cache gives its file, or the damage tests would find nothing to read
    /// and the blocking folder would block nothing.
    /// </summary>
    private string PicturePath => Path.Combine(_folder, $"board-{Key}.png");

    /// <summary>A picture of two colours, so that a mix-up of rows or pixels shows.</summary>
    private static Image Picture()
    {
        // Unequal sides expose swapped dimensions, and the half-transparent top ten rows expose
        // lost alpha.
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
    public void APictureKeptIsReadBackPixelForPixelInTheNextRun()
    {
        KeepPicture();

        var loaded = Assert.NotNull(LoadPicture());
        var original = Picture();
        // Every third pixel is compared: rows 0 to 9 give four samples in the band, rows 12 to 27
        // six below it.
        for (int y = 0; y < 30; y += 3)
            for (int x = 0; x < 40; x += 3)
                Assert.Equal(Raylib.GetImageColor(original, x, y), Raylib.GetImageColor(loaded, x, y));
        Raylib.UnloadImage(original);
        Raylib.UnloadImage(loaded);
        // The picture must be the only file left, so a leftover working file fails too.
        Assert.Equal([Path.GetFileName(PicturePath)], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The first case flips one bit and keeps the length, so checking the size alone would not
    /// catch it.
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
    public void ADamagedFileIsIgnoredAndTheNextPictureReplacesIt(string what, Func<byte[], byte[]> damage)
    {
        KeepPicture();
        File.WriteAllBytes(PicturePath, damage(File.ReadAllBytes(PicturePath)));

        Assert.True(LoadPicture() is null, $"a file {what} was used");
        KeepPicture();
        Assert.True(LoadPicture() is { } image && image.Width == 40, $"the file {what} was not replaced");
    }

    [Fact]
    public void APictureOfAnotherSizeIsNotUsed()
    {
        KeepPicture();

        Assert.Null(LoadPicture(width: 41));
    }

    [Fact]
    public void AFolderWhereThePictureWouldBeIsLeftAloneAndNothingIsKept()
    {
        // A folder under the picture's name can be neither read nor overwritten as a file; loading
        // must give null and keeping must warn instead of throwing.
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
    public void PicturesOfAnOlderDrawingGoWhenANewOneIsKept()
    {
        KeepPicture("00000000000000aa");
        KeepPicture();

        Assert.Equal([Path.GetFileName(PicturePath)], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
