using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;

namespace Vantorra.Desktop;

/// <summary>
/// Shows the canvas letterboxed in the window. It knows which scene's picture is on screen, so
/// that input polled right after can be judged against the picture it was made on.
/// </summary>
internal sealed class WindowScreen
{
    private const double RefreshSeconds = 0.5;

    private Letterbox _shown;
    private double _shownAt = double.NegativeInfinity;
    private Scene? _onScreen;

    /// <summary>The scene whose picture was on screen until the last <see cref="Show"/>: input polled right after it was made there.</summary>
    public Scene? InputMadeOn { get; private set; }

    /// <summary>Shows the canvas, drawn for <paramref name="scene"/>, when it changed or the window needs it.</summary>
    public void Show(Texture2D canvas, Letterbox box, bool drew, double now, Scene? scene)
    {
        InputMadeOn = _onScreen;
        // An unchanged picture need not be shown again; a slow refresh repairs a window uncovered meanwhile.
        if (drew || box != _shown || now - _shownAt >= RefreshSeconds)
        {
            Present(canvas, box, Raylib.IsWindowMinimized());
            _shown = box;
            _shownAt = now;
            _onScreen = scene;
        }
    }

    private static void Present(Texture2D canvas, Letterbox box, bool minimised)
    {
        Raylib.BeginDrawing();
        if (!minimised)
        {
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
            var source = new Rectangle(0, 0, canvas.Width, -canvas.Height);
            var target = new Rectangle(box.Offset.X, box.Offset.Y, box.Width, box.Height);
            // Straight copy: the canvas is opaque, so blending would only cost time.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(canvas, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        // The steps of EndDrawing without its F12 key, which would write screenshots into the working
        // folder, its frame wait, which busy-waits (the pacer sleeps instead), and its poll, which the loop makes itself.
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
    }
}
