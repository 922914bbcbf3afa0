/*
 * Keeps one off-screen canvas up to date with the objects in the draw order. SceneLoaded must
 * follow each scene load, because boards are drawn only from the textures it paints. DrawCanvas
 * then gets the changed area from CanvasChanges, to which it passes itself for the bounds and
 * motion of parts, adds the notice's band, and repaints what overlaps. Bounds and DrawObject must
 * agree: whatever DrawObject paints outside Bounds can be cut off or left behind.
 */
using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;
using RColor = Raylib_cs.Color;

namespace Vantorra.Desktop;

/// <summary>
/// Draws the active scene objects onto the logical canvas, generically over their parts: images,
/// labels, board pictures. Boards are painted once per scene load; the canvas is drawn again only
/// when something on it changed or moves.
/// </summary>
internal sealed class SceneRenderer : IPartBounds, IDisposable
{
    private static readonly RColor Background = Paint.Rgb(0x12172A);

    private readonly DrawOrder _order;
    private readonly TextPainter _text;
    private readonly ShapePainter _shapes;
    private readonly BoardPainter _boards;
    /// <summary>
    /// Owns the textures: they hold graphics memory that no garbage collector frees. A board
    /// without an entry here is neither measured nor drawn.
    /// </summary>
    private readonly Dictionary<BoardPicture, PaintedBoard> _boardTextures = [];
    private readonly Notice _notice;
    private RenderTexture2D _canvas;
    private readonly CanvasChanges _changes = new();
    /// <summary>
    /// The band the notice covered at the last drawing, kept so that it can be wiped once the
    /// notice is gone.
    /// </summary>
    private Area _lastNotice;
    /// <summary>
    /// False from a scene load until the next drawing, which must then repaint the whole canvas
    /// because its old pixels belong to another scene.
    /// </summary>
    private bool _valid;

    public SceneRenderer(DrawOrder order, TextPainter text, Notice notice)
    {
        _order = order;
        _text = text;
        _notice = notice;
        _shapes = new ShapePainter(text);
        _boards = new BoardPainter(text);
        // Needs raylib's window, and with it the graphics context, to be open already.
        _canvas = Raylib.LoadRenderTexture(Letterbox.CanvasWidth, Letterbox.CanvasHeight);
        Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Its rows run from bottom to top, as in OpenGL render textures, so whoever draws it must flip
    /// it.
    /// </summary>
    public Texture2D Canvas => _canvas.Texture;

    /// <summary>A new scene was loaded: its still boards are painted now, the old ones dropped.</summary>
    public void SceneLoaded()
    {
        foreach (var painted in _boardTextures.Values)
            Raylib.UnloadRenderTexture(painted.Texture);
        _boardTextures.Clear();
        for (int i = 0; i < _order.SceneCount; i++)
            if (_order.InScene(i).Board is { } board)
                _boardTextures[board] = _boards.Render(board);
        _valid = false;
    }

    /// <summary>
    /// Draws again the parts of the canvas where anything changed or moves; returns whether it drew.
    /// Motion alone is drawn only when <paramref name="motionDue"/>, so a slow renderer can show it at a lower rate.
    /// </summary>
    public bool DrawCanvas(Button? hovered, double time, double realTime, bool force, bool motionDue)
    {
        var dirty = _changes.Update(_order, hovered, this, out bool whole, out bool changed);
        // The notice fades in real time, paused or not.
        var notice = NoticeArea(realTime);
        // A showing notice counts as a change on each call, and once more after it ends, so that a
        // last drawing removes it.
        changed |= !notice.IsEmpty || !_lastNotice.IsEmpty;
        if (!force && _valid && !changed && !motionDue)
        {
            // These pixels are still out of date, so the area goes back to the tracker instead of
            // being forgotten.
            _changes.Defer(dirty);
            return false;
        }
        dirty = dirty.Union(notice).Union(_lastNotice).Snapped();
        _lastNotice = notice;
        // Above 60 percent of the canvas a full repaint replaces the partial one.
        if (force || !_valid || dirty.Size > Area.Canvas.Size * 0.6f)
        {
            whole = true;
            dirty = Area.Canvas;
        }
        _valid = true;
        // Reached when motion is due but nothing moves: the canvas already shows the right
        // picture.
        if (dirty.IsEmpty)
            return false;

        Raylib.BeginTextureMode(_canvas);
        // Outside the changed area the canvas keeps what it showed: a software renderer pays for every pixel.
        if (!whole)
            Raylib.BeginScissorMode((int)dirty.Left, (int)dirty.Top, (int)(dirty.Right - dirty.Left), (int)(dirty.Bottom - dirty.Top));
        // Clearing obeys the scissor, so a partial repaint wipes only the changed area.
        Raylib.ClearBackground(Background);
        Blending.Begin();
        // With culling on, a triangle whose corners run the wrong way round would vanish.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _order.Count; i++)
        {
            // i is the place in drawing order, where later objects cover earlier ones; index is
            // the number that bounds and shown times are looked up by.
            int index = _order.IndexOf(i);
            // An unchanged object must be drawn again too if it reaches into the wiped area.
            if (whole || _changes.BoundsOf(index).Overlaps(dirty))
                DrawObject(index, in _order[i], hovered, time);
        }
        // Drawn last so that it lies over all objects.
        DrawNotice(realTime);
        Blending.End();
        if (!whole)
            Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>
    /// Covers in canvas pixels all that DrawObject may paint for the part, at any moment of its
    /// animation. Enlarge it together with the shape's drawing, or moving edges leave trails.
    /// </summary>
    public Area Bounds(in Drawable part, bool hovered)
    {
        var obj = part.Object;
        var centre = obj.Position * Letterbox.PixelsPerUnit;
        var scale = new Vector2(MathF.Abs(obj.LocalScale.X), MathF.Abs(obj.LocalScale.Y));
        var area = Area.Empty;
        if (part.Board is { } board && _boardTextures.TryGetValue(board, out var painted))
        {
            // A board's area is already in canvas pixels, so the object's position and scale play
            // no part.
            var a = painted.Area;
            area = new Area(a.X, a.Y, a.X + a.Width, a.Y + a.Height);
        }
        if (part.Image is { } image)
        {
            // A still image 100 pixels wide gets 100 * 0.5 * 1.05 + 12 = 64.5 pixels on each side
            // of its centre, while hovering needs only 52.
            var size = image.Size * Letterbox.PixelsPerUnit * scale;
            // Room for shadows, glows, the hover lift and the idle hop and breath.
            float grow = part.Animator is { Enabled: true } ? 1.12f : 1.05f;
            float margin = 12f;
            float lift = part.Animator is { Enabled: true } ? size.Y * 0.12f : 0f;
            switch (image.Shape)
            {
                case Shape.Stars:
                    // Stars fall over the whole canvas, so no other part can widen the area.
                    return Area.Canvas;
                case Shape.Ring:
                    grow = 1.45f;
                    margin = 30f;
                    break;
                case Shape.SpinningDie:
                    // A square turned by 45 degrees reaches 0.71 of its side from the centre and
                    // the hop adds up to 0.12; a factor of 1.7 allows 0.85.
                    grow = 1.7f;
                    break;
                case Shape.Arrow:
                    lift += size.Y * 0.3f;
                    break;
            }
            var half = size * 0.5f * grow + new Vector2(margin);
            // Only the top edge gets the lift, because hops and bounces go upwards from the
            // resting place.
            area = area.Union(new Area(centre.X - half.X, centre.Y - half.Y - lift, centre.X + half.X, centre.Y + half.Y));
        }
        if (part.Label is { } label && label.Text.Length > 0)
        {
            float size = label.Size * Letterbox.PixelsPerUnit * scale.Y;
            var (width, height) = _text.Extent(label.Text, size);
            float left = label.Align switch
            {
                TextAlign.Left => centre.X,
                TextAlign.Right => centre.X - width,
                _ => centre.X - width * 0.5f,
            };
            area = area.Union(new Area(left - 8f, centre.Y - height * 0.5f - 8f, left + width + 8f, centre.Y + height * 0.5f + 8f));
        }
        return area;
    }

    /// <summary>
    /// An animator counts only beside an image, since DrawObject leaves boards and labels still.
    /// </summary>
    public bool Moves(in Drawable part) =>
        part.Image is { } image && (ShapePainter.Moves(image.Shape) || part.Animator is { Enabled: true });

    /// <summary>
    /// Paints board, image and label in that order, so that the label stays readable on top.
    /// Dimming reaches the image and the label but not the board.
    /// </summary>
    private void DrawObject(int index, in Drawable part, Button? hovered, double time)
    {
        var obj = part.Object;
        var centre = obj.Position * Letterbox.PixelsPerUnit;
        var scale = new Vector2(obj.LocalScale.X, obj.LocalScale.Y);
        float alpha = 1f;
        var button = part.Button;
        if (button is not null && button.DimWhenDisabled && !button.Interactable)
            alpha = 0.42f;
        bool hover = button is not null && ReferenceEquals(button, hovered);

        if (part.Board is { } board && _boardTextures.TryGetValue(board, out var painted))
        {
            // One to one, and only the part the board covers: the cheapest copy a software renderer can make.
            var area = painted.Area;
            // Texture rows count from the bottom. On a canvas 1000 high, a board at y 100 and 300
            // high starts at 1000 - 100 - 300 = 600, and the negative height turns it upright.
            var source = new Rectangle(area.X, Letterbox.CanvasHeight - area.Y - area.Height, area.Width, -area.Height);
            Raylib.DrawTextureRec(painted.Texture.Texture, source, new Vector2(area.X, area.Y), RColor.White);
        }

        if (part.Image is { } image)
        {
            var imageCentre = centre;
            var imageScale = scale;
            if (part.Animator is { Enabled: true })
            {
                // A gentle hop and breath that draws the eye to whatever may act.
                float t = (float)time;
                // An image 100 pixels high rises by at most 10, within the 12 that Bounds allows.
                imageCentre.Y -= MathF.Abs(MathF.Sin(t * 4f)) * image.Size.Y * Letterbox.PixelsPerUnit * 0.1f * MathF.Abs(scale.Y);
                imageScale *= 1f + 0.05f * MathF.Sin(t * 8f);
            }
            if (hover)
                imageScale *= 1.04f;
            // Absolute values keep the size positive when an object is mirrored by a negative
            // scale.
            var size = image.Size * Letterbox.PixelsPerUnit * new Vector2(MathF.Abs(imageScale.X), MathF.Abs(imageScale.Y));
            var color = Paint.ToRaylib(image.Color, alpha);
            _shapes.Draw(image.Shape, imageCentre, size, color, image.Number, time, time - _order.ShownAt(index));
            if (hover)
                Highlight(image.Shape, imageCentre, size);
        }

        if (part.Label is { } label)
        {
            float size = label.Size * Letterbox.PixelsPerUnit * MathF.Abs(scale.Y);
            _text.Draw(label.Text, centre, size, label.Align, Paint.ToRaylib(label.Color, alpha));
        }
    }

    /// <summary>
    /// Shapes in neither list, such as the arrow and the speaker, get no glow and show hovering by
    /// their growth alone.
    /// </summary>
    private static void Highlight(Shape shape, Vector2 centre, Vector2 size)
    {
        var glow = new RColor(255, 255, 255, 46);
        if (shape is Shape.Circle or Shape.Token or Shape.Ring)
            Raylib.DrawCircleV(centre, MathF.Min(size.X, size.Y) * 0.5f, glow);
        else if (shape is Shape.RoundedRectangle or Shape.DieFace or Shape.SpinningDie or Shape.Rectangle)
            Paint.RoundedRect(Paint.Centred(centre, size), MathF.Min(MathF.Min(size.X, size.Y) * 0.22f, 28f), glow);
    }

    private const float NoticeSize = 30f;

    /// <summary>
    /// Takes the full width, so the message need not be measured; the box from DrawNotice, 110 to
    /// 48 pixels above the bottom edge, fits inside.
    /// </summary>
    private Area NoticeArea(double realTime)
    {
        if (_notice.Text is null || realTime - _notice.ShownAt > Notice.Seconds)
            return Area.Empty;
        return new Area(0, Letterbox.CanvasHeight - 120f, Letterbox.CanvasWidth, Letterbox.CanvasHeight - 40f);
    }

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
        // Fades in over 0.2 seconds and out over the last 0.4: age 0.1 gives 0.5, age 1 gives 1,
        // and age 2.8 gives 0.5 again.
        float fade = (float)Math.Clamp(Math.Min(age / 0.2, (Notice.Seconds - age) / 0.4), 0, 1);
        const float Size = NoticeSize;
        float width = _text.Measure(message, 0, message.Length, Size) + 60f;
        var rect = new Rectangle((Letterbox.CanvasWidth - width) * 0.5f, Letterbox.CanvasHeight - 110f, width, 62f);
        Paint.RoundedRect(rect, 24f, new RColor(16, 22, 30, (int)(220 * fade)));
        _text.Draw(message, new Vector2(Letterbox.CanvasWidth * 0.5f, rect.Y + rect.Height * 0.5f), Size, TextAlign.Center, new RColor(255, 255, 255, (int)(255 * fade)));
    }

    /// <summary>Saves the canvas as a PNG.</summary>
    /// <summary>The canvas as a PNG file's bytes, for the caller to write where and how it likes.</summary>
    public unsafe byte[] CanvasPng()
    {
        var image = Raylib.LoadImageFromTexture(_canvas.Texture);
        Raylib.ImageFlipVertical(ref image);
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        // Released before the null test, so the exception leaves no image behind.
        Raylib.UnloadImage(image);
        if (png == null)
            throw new IOException("the picture could not be encoded as PNG");
        try
        {
            // Copies into managed memory, because the native buffer is freed on the way out.
            return new ReadOnlySpan<byte>(png, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    /// <summary>
    /// Must run while the graphics context still exists; the texture from Canvas is unusable
    /// afterwards.
    /// </summary>
    public void Dispose()
    {
        foreach (var painted in _boardTextures.Values)
            Raylib.UnloadRenderTexture(painted.Texture);
        _boardTextures.Clear();
        Raylib.UnloadRenderTexture(_canvas);
    }
}
