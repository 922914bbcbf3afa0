/*
 * Reads the leading bytes of each generated window icon to check its format, dimensions and colour
 * type.
 */
using System.Buffers.Binary;

namespace Vantorra.Desktop.Tests;

public class WindowIconTests
{
    [Fact]
    public void Every_icon_size_is_a_square_png_with_transparency()
    {
        foreach (int size in WindowIcon.Sizes)
        {
            var png = WindowIcon.Png(size);
            // Eight signature bytes, a four-byte length and a four-byte chunk type put the width
            // at offset 16.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            // The header chunk: width, height, bit depth, then colour type 6 for RGBA.
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            Assert.Equal(6, png[25]);
        }
    }
}
