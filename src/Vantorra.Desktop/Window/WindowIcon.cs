using System.Numerics;
using Raylib_cs;

namespace Vantorra.Desktop;

/// <summary>
/// The game's icon, drawn in code: a white die showing five with a red token in front of its
/// corner, as they look on the board. The window gets it at start; the release build's icon files
/// are written from the same drawing.
/// </summary>
public static unsafe class WindowIcon
{
    /// <summary>The sizes desktops ask for, from the title bar to the application menu.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    // Drawn large and scaled down, since raylib draws into images without smoothing edges.
    private const int DrawnSize = 1024;

    private static readonly Color DieShadow = new(0, 0, 0, 70);
    private static readonly Color DieSide = new(199, 199, 199, 255);
    private static readonly Color DieFace = new(255, 255, 255, 255);
    private static readonly Color Pip = new(36, 40, 52, 255);
    private static readonly Color TokenRim = new(115, 0, 0, 255);
    private static readonly Color TokenBody = new(255, 0, 0, 255);
    private static readonly Color TokenRing = new(184, 0, 0, 255);
    private static readonly Color TokenShine = new(255, 120, 120, 255);

    /// <summary>The icon in every size; needs no window, so it can be drawn while the window opens.</summary>
    public static Image[] Draw()
    {
        var drawn = DrawLarge();
        var images = new Image[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
            images[i] = Scaled(drawn, Sizes[i]);
        Raylib.UnloadImage(drawn);
        return images;
    }

    /// <summary>Gives the window the icon drawn by <see cref="Draw"/>, and frees those images; needs the window.</summary>
    public static void Set(Image[] images)
    {
        fixed (Image* first = images)
            Raylib.SetWindowIcons(first, images.Length);
        foreach (var image in images)
            Raylib.UnloadImage(image);
    }

    /// <summary>The icon at one size as a PNG file's bytes; needs no window.</summary>
    public static byte[] Png(int size)
    {
        var drawn = DrawLarge();
        var image = Scaled(drawn, size);
        Raylib.UnloadImage(drawn);
        int length = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
        Raylib.UnloadImage(image);
        if (data is null)
            throw new InvalidOperationException($"raylib could not encode the {size}px icon.");
        var png = new ReadOnlySpan<byte>(data, length).ToArray();
        Raylib.MemFree(data);
        return png;
    }

    private static Image Scaled(Image drawn, int size)
    {
        var image = Raylib.ImageCopy(drawn);
        Raylib.ImageResize(ref image, size, size);
        return image;
    }

    private static Image DrawLarge()
    {
        var image = Raylib.GenImageColor(DrawnSize, DrawnSize, new Color(0, 0, 0, 0));
        float s = DrawnSize;

        var die = new Vector2(0.43f, 0.42f) * s;
        float side = 0.72f * s;
        float corner = side * 0.2f;
        RoundedSquare(ref image, die + new Vector2(0, side * 0.06f), side, side, corner, DieShadow);
        RoundedSquare(ref image, die, side, side, corner, DieSide);
        RoundedSquare(ref image, die + new Vector2(0, -side * 0.03f), side * 0.92f, side * 0.88f, corner * 0.85f, DieFace);
        float spacing = side * 0.26f;
        float pip = side * 0.1f;
        foreach (var (gx, gy) in new[] { (-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1) })
            Circle(ref image, die + new Vector2(gx, gy) * spacing + new Vector2(0, -side * 0.03f), pip, Pip);

        var token = new Vector2(0.73f, 0.73f) * s;
        float r = 0.25f * s;
        Circle(ref image, token, r, TokenRim);
        Circle(ref image, token, r * 0.86f, TokenBody);
        Circle(ref image, token, r * 0.68f, TokenRing);
        Circle(ref image, token, r * 0.62f, TokenBody);
        Circle(ref image, token + new Vector2(-0.3f, -0.32f) * r, r * 0.22f, TokenShine);
        return image;
    }

    private static void Circle(ref Image image, Vector2 centre, float radius, Color color) =>
        Raylib.ImageDrawCircleV(ref image, centre, (int)MathF.Round(radius), color);

    private static void RoundedSquare(ref Image image, Vector2 centre, float width, float height, float radius, Color color)
    {
        float left = centre.X - width / 2, top = centre.Y - height / 2;
        Raylib.ImageDrawRectangleRec(ref image, new Rectangle(left + radius, top, width - 2 * radius, height), color);
        Raylib.ImageDrawRectangleRec(ref image, new Rectangle(left, top + radius, width, height - 2 * radius), color);
        foreach (var (x, y) in new[] { (left + radius, top + radius), (left + width - radius, top + radius), (left + radius, top + height - radius), (left + width - radius, top + height - radius) })
            Circle(ref image, new Vector2(x, y), radius, color);
    }
}
