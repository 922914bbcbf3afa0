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

    /// <summary>Printable ASCII and the few other characters the game's texts use: a small atlas.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        // Dashes, quotes and the ellipsis; then the middle dot, the chevrons, the multiplication sign, arrows, minus and the menu, play, dot, star, note, tick and cross symbols.
        for (int c = 0x2013; c <= 0x2026; c++)
            list.Add(c);
        list.AddRange([0xB7, 0xAB, 0xBB, 0xD7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2261, 0x25B6, 0x25C0, 0x25CF, 0x2605, 0x2606, 0x266A, 0x2713, 0x2717]);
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
        float scale = size / _font.BaseSize;
        float width = 0;
        for (int i = start; i < end; i++)
        {
            int codepoint = Next(text, ref i);
            int glyph = Raylib.GetGlyphIndex(_font, codepoint);
            float advance = _font.Glyphs[glyph].AdvanceX;
            width += (advance == 0 ? _font.Recs[glyph].Width : advance) * scale + Spacing(size);
        }
        return width;
    }

    /// <summary>Width of the widest line and height of all lines, in canvas pixels, at a pixel height.</summary>
    public (float Width, float Height) Extent(string text, float size)
    {
        int lines = 1;
        float widest = 0;
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
                continue;
            widest = MathF.Max(widest, Measure(text, lineStart, i, size));
            if (i < text.Length)
                lines++;
            lineStart = i + 1;
        }
        return (widest, lines * size * LineHeight);
    }

    /// <summary>Draws text (possibly several lines) anchored at a canvas point, each line aligned on its own.</summary>
    public void Draw(string text, Vector2 anchor, float size, TextAlign align, Raylib_cs.Color color)
    {
        if (size <= 0.5f || text.Length == 0)
            return;
        int lines = 1;
        foreach (char c in text)
            if (c == '\n')
                lines++;
        float lineHeight = size * LineHeight;
        float y = anchor.Y - (lines * lineHeight - (lineHeight - size)) * 0.5f;
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
                continue;
            DrawLine(text, lineStart, i, new Vector2(anchor.X, y), size, align, color);
            y += lineHeight;
            lineStart = i + 1;
        }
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
        float scale = size / _font.BaseSize;
        for (int i = start; i < end; i++)
        {
            int codepoint = Next(text, ref i);
            int glyph = Raylib.GetGlyphIndex(_font, codepoint);
            float advance = _font.Glyphs[glyph].AdvanceX;
            if (codepoint != ' ' && codepoint != '\t')
                Raylib.DrawTextCodepoint(_font, codepoint, new Vector2(x, at.Y), size, color);
            x += (advance == 0 ? _font.Recs[glyph].Width : advance) * scale + Spacing(size);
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
