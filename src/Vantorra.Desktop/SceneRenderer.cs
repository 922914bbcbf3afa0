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
internal sealed class SceneRenderer : IDisposable
{
    private static readonly RColor BackgroundTop = Paint.Rgb(0x1F4E5F);
    private static readonly RColor BackgroundBottom = Paint.Rgb(0x0E2A36);

    private readonly DrawOrder _order;
    private readonly TextPainter _text;
    private readonly ShapePainter _shapes;
    private readonly BoardPainter _boards;
    private readonly Dictionary<BoardPicture, RenderTexture2D> _boardTextures = [];
    private readonly Notice _notice;
    private RenderTexture2D _canvas;
    private int _lastSignature;
    private bool _valid;

    public SceneRenderer(DrawOrder order, TextPainter text, Notice notice)
    {
        _order = order;
        _text = text;
        _notice = notice;
        _shapes = new ShapePainter(text);
        _boards = new BoardPainter(text);
        _canvas = Raylib.LoadRenderTexture(Letterbox.CanvasWidth, Letterbox.CanvasHeight);
        Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
    }

    public Texture2D Canvas => _canvas.Texture;

    /// <summary>A new scene was loaded: its still boards are painted now, the old ones dropped.</summary>
    public void SceneLoaded()
    {
        foreach (var texture in _boardTextures.Values)
            Raylib.UnloadRenderTexture(texture);
        _boardTextures.Clear();
        for (int i = 0; i < _order.SceneCount; i++)
            if (_order.InScene(i).Board is { } board)
                _boardTextures[board] = _boards.Render(board);
        _valid = false;
    }

    /// <summary>Draws the canvas if anything on it changed since it was last drawn; returns whether it drew.</summary>
    public bool DrawCanvas(Button? hovered, double time, double realTime, bool force)
    {
        int signature = Signature(hovered, out bool moving);
        if (_valid && !force && !moving && signature == _lastSignature)
            return false;
        _lastSignature = signature;
        _valid = true;

        Raylib.BeginTextureMode(_canvas);
        Raylib.ClearBackground(BackgroundBottom);
        Blending.Begin();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawRectangleGradientV(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight, BackgroundTop, BackgroundBottom);
        for (int i = 0; i < _order.Count; i++)
            DrawObject(_order.IndexOf(i), in _order[i], hovered, time);
        DrawNotice(realTime);
        Blending.End();
        Raylib.EndTextureMode();
        return true;
    }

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

        if (part.Board is { } board && _boardTextures.TryGetValue(board, out var texture))
        {
            var source = new Rectangle(0, 0, texture.Texture.Width, -texture.Texture.Height);
            var target = new Rectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight);
            Raylib.DrawTexturePro(texture.Texture, source, target, Vector2.Zero, 0f, RColor.White);
        }

        if (part.Image is { } image)
        {
            var imageCentre = centre;
            var imageScale = scale;
            if (part.Animator is { Enabled: true })
            {
                // A gentle hop and breath that draws the eye to whatever may act.
                float t = (float)time;
                imageCentre.Y -= MathF.Abs(MathF.Sin(t * 4f)) * image.Size.Y * Letterbox.PixelsPerUnit * 0.1f * MathF.Abs(scale.Y);
                imageScale *= 1f + 0.05f * MathF.Sin(t * 8f);
            }
            if (hover)
                imageScale *= 1.04f;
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

    private static void Highlight(Shape shape, Vector2 centre, Vector2 size)
    {
        var glow = new RColor(255, 255, 255, 46);
        if (shape is Shape.Circle or Shape.Token or Shape.Ring)
            Raylib.DrawCircleV(centre, MathF.Min(size.X, size.Y) * 0.5f, glow);
        else if (shape is Shape.RoundedRectangle or Shape.DieFace or Shape.SpinningDie or Shape.Rectangle)
            Paint.RoundedRect(Paint.Centred(centre, size), MathF.Min(MathF.Min(size.X, size.Y) * 0.22f, 28f), glow);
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
        float fade = (float)Math.Clamp(Math.Min(age / 0.2, (Notice.Seconds - age) / 0.4), 0, 1);
        const float Size = 30f;
        float width = _text.Measure(message, 0, message.Length, Size) + 60f;
        var rect = new Rectangle((Letterbox.CanvasWidth - width) * 0.5f, Letterbox.CanvasHeight - 110f, width, 62f);
        Paint.RoundedRect(rect, 24f, new RColor(16, 22, 30, (int)(220 * fade)));
        _text.Draw(message, new Vector2(Letterbox.CanvasWidth * 0.5f, rect.Y + rect.Height * 0.5f), Size, TextAlign.Center, new RColor(255, 255, 255, (int)(255 * fade)));
    }

    /// <summary>A digest of everything the canvas shows; <paramref name="moving"/> when something animates by itself.</summary>
    private int Signature(Button? hovered, out bool moving)
    {
        moving = _notice.Text is not null;
        var hash = new HashCode();
        hash.Add(_order.Count);
        hash.Add(hovered is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(hovered));
        for (int i = 0; i < _order.Count; i++)
        {
            ref readonly var part = ref _order[i];
            var obj = part.Object;
            hash.Add(_order.IndexOf(i));
            hash.Add(obj.Position);
            hash.Add(obj.LocalScale);
            if (part.Image is { } image)
            {
                hash.Add(image.Size);
                hash.Add(image.Color);
                hash.Add(image.Number);
                if (ShapePainter.Moves(image.Shape))
                    moving = true;
            }
            if (part.Animator is { Enabled: true } && part.Image is not null)
                moving = true;
            if (part.Label is { } label)
            {
                hash.Add(label.Text);
                hash.Add(label.Size);
                hash.Add(label.Color);
            }
            if (part.Button is { } button)
                hash.Add(button.Interactable);
        }
        return hash.ToHashCode();
    }

    /// <summary>Saves the canvas as a PNG.</summary>
    public bool SaveCanvas(string path)
    {
        var image = Raylib.LoadImageFromTexture(_canvas.Texture);
        Raylib.ImageFlipVertical(ref image);
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return saved;
    }

    public void Dispose()
    {
        foreach (var texture in _boardTextures.Values)
            Raylib.UnloadRenderTexture(texture);
        _boardTextures.Clear();
        Raylib.UnloadRenderTexture(_canvas);
    }
}
