using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;
using RColor = Raylib_cs.Color;

namespace Vantorra.Desktop;

/// <summary>
/// Draws the active scene objects onto the logical canvas, generically over their parts: images,
/// each by the painter of its look, and labels. Still pictures are painted once per scene load;
/// the canvas is drawn again only when something on it changed or moves.
/// </summary>
internal sealed class SceneRenderer : IPartBounds, IDisposable
{
    private static readonly RColor Background = Paint.Rgb(0x12172A);

    private readonly DrawOrder _order;
    private readonly TextPainter _text;
    private readonly Painters _painters;
    private readonly Notice _notice;
    private RenderTexture2D _canvas;
    private readonly CanvasChanges _changes = new();
    private Area _lastNotice;
    private bool _valid;
    private Button? _pressed;
    // The game time the canvas was last drawn at: what moves with game time was shown as of then.
    private double _drawnAt = double.NaN;
    private readonly Region _drawn = new();
    private readonly Dictionary<Label, (string Text, float Size, float Width, string Shown)> _shortened = [];

    /// <summary>A renderer that keeps no board pictures between runs.</summary>
    public SceneRenderer(DrawOrder order, TextPainter text, Notice notice)
        : this(order, text, notice, new BoardCache(null, TextWriter.Null))
    {
    }

    public SceneRenderer(DrawOrder order, TextPainter text, Notice notice, BoardCache boards)
    {
        _order = order;
        _text = text;
        _notice = notice;
        _painters = new Painters(text, boards);
        _canvas = RenderTargets.Load(Letterbox.CanvasWidth, Letterbox.CanvasHeight);
        Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
    }

    public Texture2D Canvas => _canvas.Texture;

    /// <summary>A new scene was loaded: its still boards are painted now, the old ones dropped.</summary>
    public void SceneLoaded()
    {
        _painters.Boards.SceneLoaded(_order);
        _shortened.Clear();
        _valid = false;
    }

    /// <summary>
    /// Draws again the parts of the canvas where anything changed or moves; returns the areas drawn, empty when none.
    /// Motion alone is drawn only when its kind is due (<paramref name="fastDue"/>, <paramref name="slowDue"/>),
    /// so a slow renderer can show it at a lower rate.
    /// <paramref name="hovered"/> is the control lit up, under the pointer or the keyboard's focus;
    /// <paramref name="focused"/> the keyboard's focus, which gets a strong ring besides;
    /// <paramref name="pressed"/> the control the pointer holds down, drawn pressed in.
    /// </summary>
    public Region DrawCanvas(Button? hovered, Button? focused, double time, double realTime, bool force, bool fastDue, bool slowDue, Button? pressed = null)
    {
        _pressed = pressed;
        // While game time stands still (a paused match), moving shapes need no drawing when something else changes.
        _changes.Update(_order, hovered, this, out bool whole, out bool changed, pressed, still: time == _drawnAt);
        bool motionDue = _changes.Motion switch
        {
            Motion.Fast => fastDue || slowDue,
            Motion.Slow => slowDue,
            _ => false,
        };
        // The notice fades in real time, paused or not.
        var notice = NoticeArea(realTime);
        changed |= !notice.IsEmpty || !_lastNotice.IsEmpty;
        _drawn.Clear();
        if (!force && _valid && !changed && !motionDue)
        {
            _changes.Defer();
            return _drawn;
        }
        _drawn.Add(_changes.Dirty);
        _drawn.Add(notice.Snapped());
        _drawn.Add(_lastNotice.Snapped());
        _lastNotice = notice;
        if (force || !_valid || whole || _drawn.Size > Area.Canvas.Size * 0.6f)
        {
            whole = true;
            _drawn.Set(Area.Canvas);
        }
        _valid = true;
        _drawnAt = time;
        if (_drawn.IsEmpty)
            return _drawn;

        Raylib.BeginTextureMode(_canvas);
        Blending.Begin();
        Rlgl.DisableBackfaceCulling();
        if (whole)
            DrawArea(Area.Canvas, whole: true, hovered, focused, time, realTime);
        else
        {
            // Outside the changed areas the canvas keeps what it showed: a software renderer pays for every pixel.
            for (int k = 0; k < _drawn.Count; k++)
            {
                var area = _drawn[k];
                Raylib.BeginScissorMode((int)area.Left, (int)area.Top, (int)(area.Right - area.Left), (int)(area.Bottom - area.Top));
                DrawArea(area, whole: false, hovered, focused, time, realTime);
                Raylib.EndScissorMode();
            }
        }
        Blending.End();
        Raylib.EndTextureMode();
        return _drawn;
    }

    /// <summary>Clears an area of the canvas and draws every object that reaches into it.</summary>
    private void DrawArea(Area area, bool whole, Button? hovered, Button? focused, double time, double realTime)
    {
        Raylib.ClearBackground(Background);
        for (int i = 0; i < _order.Count; i++)
        {
            int index = _order.IndexOf(i);
            if (whole || _changes.BoundsOf(index).Overlaps(area))
                DrawObject(index, in _order[i], hovered, time);
        }
        DrawLit(hovered, focused, time);
        DrawNotice(realTime);
    }

    // The renderer's own motion: an animated object hops by a tenth of its height and breathes by
    // a twentieth of its size; the control under the pointer grows a little.
    private const float HopHeight = 0.1f;
    private const float Breath = 0.05f;
    private const float HoverGrowth = 1.04f;
    // A control held down sinks a little and darkens, as a key pressed in.
    private const float PressedSize = 0.97f;
    private const float PressedShade = 0.78f;
    // Shapes land on whole pixels and text is filtered: an edge may spill a pixel past its outline.
    private const float Bleed = 2f;
    // The focus ring: a gap, a bright band and a dark edge that shows it on light squares too.
    private const float FocusGap = 4f;
    private const float FocusBand = 5f;
    private const float FocusEdge = 2.5f;
    private static readonly RColor FocusColour = new(255, 255, 255, 255);
    private static readonly RColor FocusEdgeColour = new(18, 22, 36, 255);

    public Area Bounds(in Drawable part, bool hovered)
    {
        var obj = part.Owner;
        var centre = obj.Position * Letterbox.PixelsPerUnit;
        var scale = new Vector2(MathF.Abs(obj.LocalScale.X), MathF.Abs(obj.LocalScale.Y));
        var area = Area.Empty;
        if (part.Image is { } image)
        {
            var size = image.Size * Letterbox.PixelsPerUnit * scale;
            var painter = _painters.For(image.Look);
            bool animated = part.Animator is { Enabled: true };
            // The largest the image is drawn, and both ends of its hop.
            var largest = size * ((animated ? 1f + Breath : 1f) * (hovered ? HoverGrowth : 1f));
            area = painter.Reach(image.Look, centre, largest);
            if (animated)
                area = area.Union(painter.Reach(image.Look, centre - new Vector2(0, size.Y * HopHeight), largest));
            area = area.Grown(Bleed + (hovered ? FocusGap + FocusBand + FocusEdge : 0));
        }
        return area.Union(TextArea(part).Grown(TextMargin));
    }

    // Around a text, for its filtering.
    private const float TextMargin = 8f;

    /// <summary>Where a part's text is drawn, its lines' full height and its widest line's width; empty when it has none.</summary>
    public Area TextArea(in Drawable part)
    {
        if (part.Label is not { } label || label.Text.Length == 0)
            return Area.Empty;
        var centre = part.Owner.Position * Letterbox.PixelsPerUnit;
        float size = label.Size * Letterbox.PixelsPerUnit * MathF.Abs(part.Owner.LocalScale.Y);
        var (width, height) = _text.Extent(Shown(part, label, size), size, Wrap(part, label));
        float left = label.Align switch
        {
            TextAlign.Left => centre.X,
            TextAlign.Right => centre.X - width,
            _ => centre.X - width * 0.5f,
        };
        return new Area(left, centre.Y - height * 0.5f, left + width, centre.Y + height * 0.5f);
    }

    public Area Hollow(in Drawable part, bool hovered)
    {
        // Only a still picture's hollow is known: a hop, a breath or the pointer's growth move it.
        if (part.Image is not { } image || part.Label is not null || part.Animator is { Enabled: true } || hovered)
            return Area.Empty;
        var obj = part.Owner;
        var size = image.Size * Letterbox.PixelsPerUnit * new Vector2(MathF.Abs(obj.LocalScale.X), MathF.Abs(obj.LocalScale.Y));
        return _painters.For(image.Look).Hollow(image.Look, obj.Position * Letterbox.PixelsPerUnit, size).Grown(-Bleed);
    }

    public Motion Moves(in Drawable part)
    {
        if (part.Image is not { } image)
            return Motion.None;
        var motion = _painters.For(image.Look).Moves;
        // The hop and breath of whatever may act are slow.
        return motion == Motion.None && part.Animator is { Enabled: true } ? Motion.Slow : motion;
    }

    private void DrawObject(int index, in Drawable part, Button? hovered, double time)
    {
        var button = part.Button;
        // Only a control that cannot be pressed is greyed; one held down is darker, one lit up brighter (see DrawLit).
        bool greyed = button is { DimWhenDisabled: true, Interactable: false };
        bool pressed = button is not null && ReferenceEquals(button, _pressed);

        if (part.Image is { } image)
        {
            float grow = pressed ? PressedSize : button is not null && ReferenceEquals(button, hovered) ? HoverGrowth : 1f;
            var (imageCentre, size) = Placement(in part, image, time, grow);
            var color = Paint.ToRaylib(image.Color);
            color = greyed ? Paint.Greyed(color) : pressed ? Paint.Shade(color, PressedShade) : color;
            _painters.For(image.Look).Draw(image.Look, imageCentre, size, color, time, time - _order.ShownAt(index));
        }

        if (part.Label is { } label)
        {
            var color = Paint.ToRaylib(label.Color);
            DrawLabel(in part, label, greyed ? Paint.Greyed(color) : color);
        }
    }

    private void DrawLabel(in Drawable part, Label label, RColor color)
    {
        float size = label.Size * Letterbox.PixelsPerUnit * MathF.Abs(part.Owner.LocalScale.Y);
        _text.Draw(Shown(part, label, size), part.Owner.Position * Letterbox.PixelsPerUnit, size, label.Align, color, Wrap(part, label));
    }

    /// <summary>A label's text as drawn: cut short to its widest, if it has one; the last cut of each label is kept, as it is drawn again and again.</summary>
    private string Shown(in Drawable part, Label label, float size)
    {
        if (label.MaxWidth <= 0)
            return label.Text;
        float width = label.MaxWidth * Letterbox.PixelsPerUnit * MathF.Abs(part.Owner.LocalScale.X);
        if (_shortened.TryGetValue(label, out var kept) && ReferenceEquals(kept.Text, label.Text) && kept.Size == size && kept.Width == width)
            return kept.Shown;
        string shown = _text.Shortened(label.Text, size, width);
        _shortened[label] = (label.Text, size, width, shown);
        return shown;
    }

    private static float Wrap(in Drawable part, Label label) => label.Wrap * Letterbox.PixelsPerUnit * MathF.Abs(part.Owner.LocalScale.X);

    /// <summary>Where an image is drawn and how large, with its hop and breath while animated, grown (or shrunk) by <paramref name="grow"/>.</summary>
    private static (Vector2 Centre, Vector2 Size) Placement(in Drawable part, Engine.Image image, double time, float grow)
    {
        var obj = part.Owner;
        var centre = obj.Position * Letterbox.PixelsPerUnit;
        var scale = new Vector2(obj.LocalScale.X, obj.LocalScale.Y);
        if (part.Animator is { Enabled: true })
        {
            // A gentle hop and breath that draws the eye to whatever may act.
            float t = (float)time;
            centre.Y -= MathF.Abs(MathF.Sin(t * 4f)) * image.Size.Y * Letterbox.PixelsPerUnit * HopHeight * MathF.Abs(scale.Y);
            scale *= 1f + Breath * MathF.Sin(t * 8f);
        }
        scale *= grow;
        return (centre, image.Size * Letterbox.PixelsPerUnit * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
    }

    /// <summary>
    /// The lit control is lit up over whatever is drawn on it (a die face, a blank die), its caption
    /// drawn again above the light so that it keeps its full contrast; the keyboard's focus also
    /// gets a ring that cannot be missed. A control held down is not lit: it shows pressed in.
    /// </summary>
    private void DrawLit(Button? lit, Button? focused, double time)
    {
        if (lit is null)
            return;
        for (int i = 0; i < _order.Count; i++)
        {
            ref readonly var part = ref _order[i];
            if (!ReferenceEquals(part.Button, lit) || part.Image is not { } image)
                continue;
            bool pressed = ReferenceEquals(lit, _pressed);
            var (centre, size) = Placement(in part, image, time, pressed ? PressedSize : HoverGrowth);
            var painter = _painters.For(image.Look);
            if (!pressed)
            {
                painter.Highlight(centre, size);
                if (part.Label is { } label)
                    DrawLabel(in part, label, Paint.ToRaylib(label.Color));
            }
            if (ReferenceEquals(lit, focused))
                FocusRing(centre, size, painter.Round);
            return;
        }
    }

    private static void FocusRing(Vector2 centre, Vector2 size, bool round)
    {
        if (round)
        {
            float r = MathF.Max(size.X, size.Y) * 0.5f + FocusGap;
            Raylib.DrawRing(centre, r + FocusBand, r + FocusBand + FocusEdge, 0, 360, 48, FocusEdgeColour);
            Raylib.DrawRing(centre, r, r + FocusBand, 0, 360, 48, FocusColour);
            Raylib.DrawRing(centre, r - FocusEdge, r, 0, 360, 48, FocusEdgeColour);
            return;
        }
        float grow = FocusGap + FocusBand * 0.5f;
        var band = Paint.Centred(centre, size + new Vector2(grow * 2, grow * 2));
        float roundness = Math.Clamp(2f * (Paint.PanelRadius(size) + grow) / MathF.Min(band.Width, band.Height), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(Paint.Centred(centre, size + new Vector2(grow * 2 + FocusBand + FocusEdge, grow * 2 + FocusBand + FocusEdge)), roundness, 8, FocusEdge, FocusEdgeColour);
        Raylib.DrawRectangleRoundedLinesEx(band, roundness, 8, FocusBand, FocusColour);
    }

    public const float NoticeSize = 36f;
    // Over the title line at the top, where it covers no card, no token and no button.
    private const float NoticeTop = 6f;
    private const float NoticeHeight = 62f;

    /// <summary>The band along the top where a notice may be drawn, its fade's bleed included.</summary>
    public static readonly Area NoticeBand = new(0, 0, Letterbox.CanvasWidth, NoticeTop + NoticeHeight + 10f);

    private Area NoticeArea(double realTime) =>
        _notice.Text is null || realTime - _notice.ShownAt > Notice.Seconds ? Area.Empty : NoticeBand;

    private void DrawNotice(double realTime)
    {
        if (_notice.Text is not { } message)
            return;
        double age = realTime - _notice.ShownAt;
        if (age > Notice.Seconds)
        {
            _notice.Clear();
            return;
        }
        float fade = (float)Math.Clamp(Math.Min(age / 0.2, (Notice.Seconds - age) / 0.4), 0, 1);
        const float Size = NoticeSize;
        float width = _text.Measure(message, 0, message.Length, Size) + 60f;
        var rect = new Rectangle((Letterbox.CanvasWidth - width) * 0.5f, NoticeTop, width, NoticeHeight);
        Paint.RoundedRect(rect, 24f, new RColor(16, 22, 30, (int)(220 * fade)));
        _text.Draw(message, new Vector2(Letterbox.CanvasWidth * 0.5f, rect.Y + rect.Height * 0.5f), Size, TextAlign.Center, new RColor(255, 255, 255, (int)(255 * fade)));
    }

    /// <summary>Saves the canvas as a PNG file at <paramref name="path"/>; where it cannot be written, says so on standard error and returns false.</summary>
    public bool SaveCanvas(string path)
    {
        try
        {
            Files.Replace(path, CanvasPng(), flushToDisk: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"vantorra: could not save the screenshot to {Printable.Of(path)} ({Printable.Of(e.Message)}).");
            return false;
        }
    }

    /// <summary>The canvas as a PNG file's bytes, for the caller to write where and how it likes.</summary>
    public unsafe byte[] CanvasPng()
    {
        var image = Raylib.LoadImageFromTexture(_canvas.Texture);
        Raylib.ImageFlipVertical(ref image);
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        if (png == null)
            throw new IOException("the picture could not be encoded as PNG");
        try
        {
            return new ReadOnlySpan<byte>(png, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    public void Dispose()
    {
        _painters.Dispose();
        Raylib.UnloadRenderTexture(_canvas);
    }
}
