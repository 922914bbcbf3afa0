using System.Numerics;

namespace Vantorra.Desktop;

/// <summary>
/// Fits the logical canvas into the window at the largest whole-canvas scale, centred, and maps
/// window points back to world units. Pure arithmetic, so it is tested without a window.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    public const int CanvasWidth = 1600;
    public const int CanvasHeight = 900;
    /// <summary>Logical pixels per world unit: the canvas is 16 × 9 units.</summary>
    public const float PixelsPerUnit = 100f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new Letterbox(0f, Vector2.Zero);
        float scale = MathF.Min((float)windowWidth / CanvasWidth, (float)windowHeight / CanvasHeight);
        // Whole-pixel offsets keep the canvas from being resampled half a pixel off.
        var offset = new Vector2(
            MathF.Round((windowWidth - CanvasWidth * scale) * 0.5f),
            MathF.Round((windowHeight - CanvasHeight * scale) * 0.5f));
        return new Letterbox(scale, offset);
    }

    public float Width => CanvasWidth * Scale;
    public float Height => CanvasHeight * Scale;

    /// <summary>The world point under a window point; not a number while the window has no area, so it hits nothing.</summary>
    public Vector2 ToWorld(Vector2 windowPoint) =>
        Scale > 0f ? (windowPoint - Offset) / Scale / PixelsPerUnit : new Vector2(float.NaN);

    /// <summary>The window point showing a world point.</summary>
    public Vector2 ToWindow(Vector2 worldPoint) => worldPoint * PixelsPerUnit * Scale + Offset;
}
