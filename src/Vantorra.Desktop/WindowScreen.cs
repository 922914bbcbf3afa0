using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;

namespace Vantorra.Desktop;

/// <summary>
/// Shows the canvas letterboxed in the window. It knows which scene's picture is on screen, so
/// that input polled right after can be judged against the picture it was made on. Where the
/// window can show a part of itself anew (<see cref="SubBufferCopy"/>), only the part of the
/// canvas drawn since is shown again; the whole picture after a resize, a scene load or an exposure.
/// </summary>
internal sealed class WindowScreen(SubBufferCopy? part) : IDisposable
{
    private WindowExposure? _exposure;
    // Set when the next picture must be shown whole: after a resize's swap, and when the window
    // may have lost its picture unseen.
    private bool _wholeDue;
    private Letterbox _shown;
    private bool _minimised;

    /// <summary>The scene whose picture is on screen: input made now is made there.</summary>
    public Scene? OnScreen { get; private set; }

    /// <summary>Watches the window for exposures from now on; whatever it lost before is mended by showing it whole once.</summary>
    public void Watch(WindowExposure? exposure)
    {
        _exposure = exposure;
        _wholeDue = true;
    }

    /// <summary>The window showed no pictures for a while: the next one is shown whole, whatever the window lost meanwhile.</summary>
    public void Unseen() => _wholeDue = true;

    /// <summary>Shows the canvas, drawn for <paramref name="scene"/>, where <paramref name="drawn"/> changed or wherever the window needs it.</summary>
    public void Show(Texture2D canvas, Letterbox box, Region drawn, Scene? scene)
    {
        bool minimised = Raylib.IsWindowMinimized();
        // A window shown again after it was covered or minimised has lost its picture.
        bool resized = box != _shown;
        bool whole = resized || _wholeDue || minimised != _minimised || _exposure?.Take() == true || part is null || drawn.Bounds == Area.Canvas;
        _minimised = minimised;
        if (minimised || (!whole && drawn.IsEmpty))
            return;
        if (whole)
        {
            // The renderer learns a window's new size at a swap: a resized window is swapped once,
            // and the next picture is copied whole into the back buffer of the new size.
            PresentWhole(canvas, box, swap: part is null || resized);
            _wholeDue = resized && part is not null;
        }
        else
            PresentPart(canvas, box, drawn);
        _shown = box;
        OnScreen = scene;
    }

    public void Dispose() => _exposure?.Dispose();

    private void PresentWhole(Texture2D canvas, Letterbox box, bool swap)
    {
        Raylib.BeginDrawing();
        // Only the bars are cleared: the canvas covers the rest, and every pixel costs a software renderer.
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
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
        Rlgl.DrawRenderBatchActive();
        // Copied rather than swapped where parts are shown, so that the back buffer keeps the whole picture.
        if (swap)
            // The steps of EndDrawing without its F12 key, which would write screenshots into the working
            // folder, its frame wait, which busy-waits (the pacer sleeps instead), and its poll, which the loop makes itself.
            Raylib.SwapScreenBuffer();
        else
            part!.Copy(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Draws the canvas into the back buffer where the areas show, and puts the rectangle around
    /// them on screen: the back buffer, never swapped, holds the whole picture.
    /// </summary>
    private void PresentPart(Texture2D canvas, Letterbox box, Region drawn)
    {
        Raylib.BeginDrawing();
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
            Raylib.BeginScissorMode((int)rect.Left, (int)rect.Top, (int)(rect.Right - rect.Left), (int)(rect.Bottom - rect.Top));
            DrawCanvas(canvas, box);
            Raylib.EndScissorMode();
            shown = shown.Union(rect);
        }
        Rlgl.DrawRenderBatchActive();
        if (!shown.IsEmpty)
            part!.Copy((int)shown.Left, Raylib.GetRenderHeight() - (int)shown.Bottom, (int)(shown.Right - shown.Left), (int)(shown.Bottom - shown.Top));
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
