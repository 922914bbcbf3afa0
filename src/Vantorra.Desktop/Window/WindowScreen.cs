using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;

namespace Vantorra.Desktop;

/// <summary>
/// Shows the canvas letterboxed in the window. It knows which scene's picture is on screen, so
/// that input polled right after can be judged against the picture it was made on. Where the
/// window can show a part of itself anew (<see cref="SubBufferCopy"/>), only the part of the
/// canvas drawn since is shown again; the whole picture after a resize, a scene load or an exposure.
/// There the picture is drawn at the window's size as the X server has it at that moment, and shown
/// by a swap whenever that size is not the one the back buffer was last swapped at.
/// </summary>
internal sealed class WindowScreen(SubBufferCopy? part) : IDisposable
{
    private WindowExposure? _exposure;
    // The window's size at the last swap, which the back buffer takes on after it; none while that is unsure.
    private (int Width, int Height) _swapped;
    // Set when the next picture must be shown whole: after a swap, and when the window may have lost its picture unseen.
    private bool _wholeDue;
    private bool _minimised;
    // The window's size as the window library last told it.
    private (int Width, int Height) _heard;

    /// <summary>The scene whose picture is on screen: input made now is made there.</summary>
    public Scene? OnScreen { get; private set; }

    /// <summary>Where the canvas stands in the window's picture on screen: input polled right after it is judged against it.</summary>
    public Letterbox Shown { get; private set; } = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Watches the window for exposures from now on; whatever it lost before is mended by showing it whole once.</summary>
    public void Watch(WindowExposure? exposure)
    {
        _exposure = exposure;
        _wholeDue = true;
    }

    /// <summary>The window showed no pictures for a while: the next one is shown whole, whatever the window lost meanwhile.</summary>
    public void Unseen() => _wholeDue = true;

    /// <summary>Shows the canvas, drawn for <paramref name="scene"/>, where <paramref name="drawn"/> changed or wherever the window needs it.</summary>
    public void Show(Texture2D canvas, Region drawn, Scene? scene)
    {
        bool minimised = Raylib.IsWindowMinimized();
        // A window shown again after it was covered or minimised has lost its picture.
        bool lost = minimised != _minimised || _exposure?.Take() == true;
        _minimised = minimised;
        // A frame with nothing to show asks the X server nothing: a resize reaches the window library
        // as an event, and a window that grows or is uncovered is exposed.
        var heard = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool idle = part is not null && drawn.IsEmpty && !lost && !_wholeDue && heard == _heard;
        _heard = heard;
        if (minimised || idle)
            return;
        var size = WindowSize();
        var box = Letterbox.Fit(size.Width, size.Height);
        bool whole = part is null || size != _swapped || box != Shown || _wholeDue || lost || drawn.Bounds == Area.Canvas;
        if (!whole && drawn.IsEmpty)
            return;
        // The back buffer takes on the window's new size at a swap: one swap first, of the picture the
        // window shows already, so that this picture is drawn at the new size and is whole by this frame.
        if (part is not null && size != _swapped)
            Raylib.SwapScreenBuffer();
        BeginDrawing(size);
        var shown = whole ? DrawWhole(canvas, box, size) : DrawPart(canvas, box, drawn, size.Height);
        Rlgl.DrawRenderBatchActive();
        Present(size, shown, whole);
        Shown = box;
        OnScreen = scene;
    }

    public void Dispose() => _exposure?.Dispose();

    private (int Width, int Height) WindowSize() => part?.WindowSize() ?? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Begins the picture; where parts are shown, at the window's own size, which the window library may not have heard of yet.</summary>
    private void BeginDrawing((int Width, int Height) size)
    {
        Raylib.BeginDrawing();
        if (part is null)
            return;
        Rlgl.Viewport(0, 0, size.Width, size.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, size.Width, size.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>
    /// Puts the picture on screen. Where parts are shown, it is copied rather than swapped, so that the
    /// back buffer keeps the whole picture; but a copy that reached past the back buffer would end the
    /// game with an X error, so the picture is swapped instead while the back buffer's size is in doubt:
    /// when the window's size is not the one of the last swap, or changed while the picture was drawn.
    /// A swap may leave a back buffer of a new size, with nothing in it, so the next picture is drawn whole.
    /// </summary>
    private void Present((int Width, int Height) size, Area shown, bool whole)
    {
        if (part is null)
        {
            // The steps of EndDrawing without its F12 key, which would write screenshots into the working
            // folder, its frame wait, which busy-waits (the pacer sleeps instead), and its poll, which the loop makes itself.
            Raylib.SwapScreenBuffer();
            return;
        }
        var now = part.WindowSize();
        if (size != _swapped || now != size)
        {
            Raylib.SwapScreenBuffer();
            _swapped = now == size ? size : default;
            _wholeDue = true;
            return;
        }
        if (!shown.IsEmpty)
            part.Copy((int)shown.Left, size.Height - (int)shown.Bottom, (int)(shown.Right - shown.Left), (int)(shown.Bottom - shown.Top));
        _wholeDue &= !whole;
    }

    /// <summary>Draws the whole picture: the canvas and the bars beside it; returns the window's area.</summary>
    private static Area DrawWhole(Texture2D canvas, Letterbox box, (int Width, int Height) size)
    {
        // Only the bars are cleared: the canvas covers the rest, and every pixel costs a software renderer.
        var (width, height) = size;
        var bar = Raylib_cs.Color.Black;
        int left = (int)box.Offset.X;
        int top = (int)box.Offset.Y;
        int right = (int)(box.Offset.X + box.Width);
        int bottom = (int)(box.Offset.Y + box.Height);
        if (left > 0)
            Raylib.DrawRectangle(0, 0, left + 1, height, bar);
        if (right < width)
            Raylib.DrawRectangle(right - 1, 0, width - right + 1, height, bar);
        if (top > 0)
            Raylib.DrawRectangle(0, 0, width, top + 1, bar);
        if (bottom < height)
            Raylib.DrawRectangle(0, bottom - 1, width, height - bottom + 1, bar);
        DrawCanvas(canvas, box);
        return new Area(0, 0, width, height);
    }

    /// <summary>Draws the canvas where the areas show; returns the rectangle around them, within the canvas's place in the window.</summary>
    private static Area DrawPart(Texture2D canvas, Letterbox box, Region drawn, int windowHeight)
    {
        var shown = Area.Empty;
        for (int i = 0; i < drawn.Count; i++)
        {
            var area = drawn[i];
            // The window's pixels along the edge blend canvas pixels from both sides of it.
            var rect = new Area(
                MathF.Max(box.Offset.X, MathF.Floor(box.Offset.X + area.Left * box.Scale) - 1),
                MathF.Max(box.Offset.Y, MathF.Floor(box.Offset.Y + area.Top * box.Scale) - 1),
                MathF.Min(MathF.Ceiling(box.Offset.X + box.Width), MathF.Ceiling(box.Offset.X + area.Right * box.Scale) + 1),
                MathF.Min(MathF.Ceiling(box.Offset.Y + box.Height), MathF.Ceiling(box.Offset.Y + area.Bottom * box.Scale) + 1));
            if (rect.IsEmpty)
                continue;
            // The whole canvas drawn as always, clipped to the rectangle: its pixels come out exactly as in a whole picture.
            // The window library's scissor counts from its own idea of the window's height, so GL's is set directly.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor((int)rect.Left, windowHeight - (int)rect.Bottom, (int)(rect.Right - rect.Left), (int)(rect.Bottom - rect.Top));
            DrawCanvas(canvas, box);
            Rlgl.DisableScissorTest();
            shown = shown.Union(rect);
        }
        return shown;
    }

    private static void DrawCanvas(Texture2D canvas, Letterbox box)
    {
        var source = new Rectangle(0, 0, canvas.Width, -canvas.Height);
        var target = new Rectangle(box.Offset.X, box.Offset.Y, box.Width, box.Height);
        // Straight copy: the canvas is opaque, so blending would only cost time.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(canvas, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
