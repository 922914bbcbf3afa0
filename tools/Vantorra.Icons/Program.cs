using System.Buffers.Binary;
using Vantorra.Desktop;

// Writes the game's icon files for the release builds, from the same drawing the window uses:
// a hicolor theme tree of PNGs for Linux menus, an .ico for the Windows program file and an
// .icns for the macOS application bundle.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: vantorra-icons FOLDER");
    return 64;
}
string folder = args[0];
var pngs = WindowIcon.Sizes.Select(size => (Size: size, Png: WindowIcon.Png(size))).ToList();
foreach (var (size, png) in pngs)
{
    string apps = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
    Directory.CreateDirectory(apps);
    File.WriteAllBytes(Path.Combine(apps, "vantorra.png"), png);
}

// An .ico is a directory of images; since Windows Vista each may be a whole PNG file.
using var ico = new BinaryWriter(File.Create(Path.Combine(folder, "vantorra.ico")));
ico.Write((ushort)0);
ico.Write((ushort)1);
ico.Write((ushort)pngs.Count);
int offset = 6 + 16 * pngs.Count;
foreach (var (size, png) in pngs)
{
    // A side of 256 does not fit a byte and is written as 0.
    ico.Write((byte)(size % 256));
    ico.Write((byte)(size % 256));
    ico.Write((byte)0);
    ico.Write((byte)0);
    ico.Write((ushort)1);
    ico.Write((ushort)32);
    ico.Write(png.Length);
    ico.Write(offset);
    offset += png.Length;
}
foreach (var (_, png) in pngs)
    ico.Write(png);

// An .icns is a list of typed chunks, big-endian; these types hold whole PNG files (48 px has none).
// Finder and the Dock draw from the 512 and 1024 px images on Retina screens.
var icnsTypes = new Dictionary<int, string> { [16] = "icp4", [32] = "icp5", [64] = "icp6", [128] = "ic07", [256] = "ic08", [512] = "ic09", [1024] = "ic10" };
var chunks = pngs.Where(p => icnsTypes.ContainsKey(p.Size)).ToList();
chunks.Add((512, WindowIcon.Png(512)));
chunks.Add((1024, WindowIcon.Png(1024)));
using var icns = new BinaryWriter(File.Create(Path.Combine(folder, "vantorra.icns")));
icns.Write("icns"u8);
icns.Write(BinaryPrimitives.ReverseEndianness(8 + chunks.Sum(c => 8 + c.Png.Length)));
foreach (var (size, png) in chunks)
{
    icns.Write(System.Text.Encoding.ASCII.GetBytes(icnsTypes[size]));
    icns.Write(BinaryPrimitives.ReverseEndianness(8 + png.Length));
    icns.Write(png);
}
Console.WriteLine($"vantorra-icons: wrote {pngs.Count} PNG sizes, vantorra.ico and vantorra.icns ({chunks.Count} sizes) to {folder}");
return 0;
