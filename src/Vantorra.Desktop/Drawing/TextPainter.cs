using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;
using Image = Raylib_cs.Image;

namespace Vantorra.Desktop;

/// <summary>
/// Draws labels with one large TTF, glyph by glyph so that no frame builds a string or a native buffer.
/// Falls back to raylib's built-in font when no TTF is found.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private const int LoadSize = 96;
    private const float LineHeight = 1.18f;
    private const string BundledName = "DejaVuSans-Bold.ttf";
    private const string FallbackPath = "/usr/share/fonts/truetype/dejavu/" + BundledName;

    private readonly Font _font;
    private readonly bool _owned;

    /// <summary>The game's glyphs made into an atlas in memory, before there is a window to show them.</summary>
    public sealed record Glyphs(IntPtr Info, IntPtr Recs, int Count, Image Atlas, string Face);

    public TextPainter()
        : this(Rasterise())
    {
    }

    /// <summary>Uploads the glyphs made by <see cref="Rasterise"/>; needs the window.</summary>
    public TextPainter(Glyphs? glyphs)
    {
        if (glyphs is not null)
        {
            _font = new Font
            {
                BaseSize = LoadSize,
                GlyphCount = glyphs.Count,
                GlyphPadding = Padding,
                Texture = Raylib.LoadTextureFromImage(glyphs.Atlas),
                Recs = (Rectangle*)glyphs.Recs,
                Glyphs = (GlyphInfo*)glyphs.Info,
            };
            Raylib.UnloadImage(glyphs.Atlas);
            _owned = true;
            Face = glyphs.Face;
        }
        else
        {
            Console.Error.WriteLine("vantorra: DejaVu Sans not found; using the built-in font.");
            _font = Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    private const int Padding = 4;

    /// <summary>
    /// Finds the font and draws its glyphs into an atlas, all in memory, so that it can run while
    /// the window opens; null when there is no font to draw.
    /// </summary>
    public static Glyphs? Rasterise()
    {
        if (FindFont() is not { } path)
            return null;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        int[] codepoints = Codepoints();
        GlyphInfo* info;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            info = Raylib.LoadFontData(data, file.Length, LoadSize, wanted, codepoints.Length, FontType.Default);
        if (info == null)
            return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(info, &recs, codepoints.Length, LoadSize, Padding, 0);
        // Only the atlas is drawn from: the glyphs' own images go now.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(info[i].Image);
            info[i].Image = default;
        }
        return new Glyphs((IntPtr)info, (IntPtr)recs, codepoints.Length, atlas, $"{Path.GetFileName(path)} {file.Length} {LoadSize}");
    }

    /// <summary>
    /// Printable ASCII, Latin-1's letters for players' names, and the few other characters the
    /// game's texts use. Latin-1 takes the atlas from 1024 to 2048 × 1024 pixels; Latin Extended-A
    /// as well would double it again.
    /// </summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        // Latin-1's letters and signs past ASCII, the middle dot, the chevrons and × among them; not the soft hyphen, which is never drawn.
        for (int c = 0xA1; c <= 0xFF; c++)
            if (c != 0xAD)
                list.Add(c);
        // Dashes, quotes and the ellipsis; then arrows, minus and the menu, play, dot, star, note, tick and cross symbols.
        for (int c = 0x2013; c <= 0x2026; c++)
            list.Add(c);
        list.AddRange([0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2261, 0x25B6, 0x25C0, 0x25CF, 0x2605, 0x2606, 0x266A, 0x2713, 0x2717]);
        return [.. list];
    }

    /// <summary>Which face the text is drawn in, and at what size its glyphs were made: pictures drawn with it depend on it.</summary>
    public string Face { get; } = "built-in";

    /// <summary>The game's font beside the program, else where systems usually keep it; fontconfig is asked last, as starting it takes a while.</summary>
    private static string? FindFont()
    {
        // The release builds carry the font, for systems that have none of their own.
        string beside = Path.Combine(AppContext.BaseDirectory, BundledName);
        if (File.Exists(beside))
            return beside;
        // A macOS application bundle keeps it with its other resources, beside the program's folder.
        string resources = Path.Combine(AppContext.BaseDirectory, "..", "Resources", BundledName);
        if (File.Exists(resources))
            return resources;
        if (File.Exists(FallbackPath))
            return FallbackPath;
        // Without fontconfig the built-in font it is.
        using var process = Programs.Start("fc-match", ["-f", "%{file}", "DejaVu Sans:bold"], readOutput: true);
        if (process is not null)
        {
            string file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            // fc-match always answers with some font; only a DejaVu one has the glyphs and look the game expects.
            if (process.ExitCode == 0 && file.Contains("DejaVu", StringComparison.OrdinalIgnoreCase) && File.Exists(file))
                return file;
        }
        return null;
    }

    /// <summary>Width in canvas pixels of one line of text at a pixel height.</summary>
    public float Measure(string text, int start, int end, float size)
    {
        float width = 0;
        for (int i = start; i < end; i++)
            width += Advance(Next(text, ref i), size);
        return width;
    }

    /// <summary>How far a character moves the pen at a pixel height.</summary>
    private float Advance(int codepoint, float size)
    {
        int glyph = Raylib.GetGlyphIndex(_font, codepoint);
        float advance = _font.Glyphs[glyph].AdvanceX;
        return (advance == 0 ? _font.Recs[glyph].Width : advance) * (size / _font.BaseSize) + Spacing(size);
    }

    /// <summary>
    /// Width of the widest line and height of all lines as drawn, in canvas pixels, at a pixel
    /// height; lines break at newlines and, past <paramref name="wrap"/> pixels, at blanks.
    /// </summary>
    public (float Width, float Height) Extent(string text, float size, float wrap = 0)
    {
        wrap = Balanced(text, size, wrap);
        int lines = 0;
        float widest = 0;
        for (int start = 0; start <= text.Length; lines++)
        {
            var (end, next) = LineAt(text, start, size, wrap);
            widest = MathF.Max(widest, Measure(text, start, end, size));
            start = next;
        }
        return (widest, Height(lines, size));
    }

    /// <summary>The text as it fits in <paramref name="width"/> pixels on one line: whole, or cut short and ending in "…".</summary>
    public string Shortened(string text, float size, float width)
    {
        if (Measure(text, 0, text.Length, size) <= width)
            return text;
        for (int n = text.Length - 1; n > 0; n--)
        {
            if (char.IsLowSurrogate(text[n]))
                continue;
            string cut = string.Concat(text.AsSpan(0, n).TrimEnd(), "…");
            if (Measure(cut, 0, cut.Length, size) <= width)
                return cut;
        }
        return "…";
    }

    /// <summary>The lines' height from the top of the first to the foot of the last.</summary>
    private static float Height(int lines, float size) => (lines - 1) * size * LineHeight + size;

    /// <summary>
    /// Draws text (possibly several lines) centred on a canvas point's height, each line aligned on
    /// its own; lines break at newlines and, past <paramref name="wrap"/> pixels, at blanks.
    /// </summary>
    public void Draw(string text, Vector2 anchor, float size, TextAlign align, Raylib_cs.Color color, float wrap = 0)
    {
        if (size <= 0.5f || text.Length == 0)
            return;
        wrap = Balanced(text, size, wrap);
        int lines = Lines(text, size, wrap);
        float y = anchor.Y - Height(lines, size) * 0.5f;
        for (int start = 0; start <= text.Length;)
        {
            var (end, next) = LineAt(text, start, size, wrap);
            DrawLine(text, start, end, new Vector2(anchor.X, y), size, align, color);
            y += size * LineHeight;
            start = next;
        }
    }

    /// <summary>How many lines the text breaks into.</summary>
    private int Lines(string text, float size, float wrap)
    {
        int lines = 0;
        for (int start = 0; start <= text.Length; lines++)
            start = LineAt(text, start, size, wrap).Next;
        return lines;
    }

    /// <summary>
    /// The narrowest width, to a pixel, that breaks the text into no more lines than
    /// <paramref name="wrap"/> does, so that the lines come out of about even length.
    /// </summary>
    private float Balanced(string text, float size, float wrap)
    {
        if (wrap <= 0)
            return wrap;
        int lines = Lines(text, size, wrap);
        if (lines == 1)
            return wrap;
        float narrow = 0;
        while (wrap - narrow > 1f)
        {
            float middle = (narrow + wrap) * 0.5f;
            if (Lines(text, size, middle) <= lines)
                wrap = middle;
            else
                narrow = middle;
        }
        return wrap;
    }

    /// <summary>
    /// Where the line that begins at <paramref name="start"/> ends, and where the next one begins
    /// (past the end of the text after the last): at a newline, or at the last blank before the
    /// line grows wider than <paramref name="wrap"/> pixels when that is above 0.
    /// </summary>
    private (int End, int Next) LineAt(string text, int start, float size, float wrap)
    {
        float width = 0;
        int blank = -1;
        for (int i = start; i < text.Length; i++)
        {
            if (text[i] == '\n')
                return (i, i + 1);
            if (text[i] == ' ')
                blank = i;
            width += Advance(Next(text, ref i), size);
            if (wrap > 0 && width > wrap && blank > start)
                return (blank, blank + 1);
        }
        return (text.Length, text.Length + 1);
    }

    private void DrawLine(string text, int start, int end, Vector2 at, float size, TextAlign align, Raylib_cs.Color color)
    {
        float width = Measure(text, start, end, size);
        float x = align switch
        {
            TextAlign.Left => at.X,
            TextAlign.Right => at.X - width,
            _ => at.X - width * 0.5f,
        };
        for (int i = start; i < end; i++)
        {
            int codepoint = Next(text, ref i);
            if (codepoint != ' ' && codepoint != '\t')
                Raylib.DrawTextCodepoint(_font, codepoint, new Vector2(x, at.Y), size, color);
            x += Advance(codepoint, size);
        }
    }

    /// <summary>The built-in bitmap font needs a little air between letters; the TTF carries its own.</summary>
    private float Spacing(float size) => _owned ? 0f : size / 10f;

    private static int Next(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    public void Dispose()
    {
        if (_owned)
            Raylib.UnloadFont(_font);
    }
}
