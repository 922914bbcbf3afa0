using System.Numerics;

namespace Vantorra.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window w, h → scale, offset x, offset y
    [InlineData(1600, 900, 1.0, 0, 0)]
    [InlineData(1280, 720, 0.8, 0, 0)]
    [InlineData(1920, 1080, 1.2, 0, 0)]
    [InlineData(1280, 1024, 0.8, 0, 152)] // taller than 16:9: bars above and below
    [InlineData(2560, 1080, 1.2, 320, 0)] // wider: bars left and right
    [InlineData(1601, 900, 1.0, 0, 0)]    // one spare pixel: offset stays whole
    [InlineData(333, 1000, 0.208125, 0, 406)]
    public void Fits_the_canvas_centred_at_the_largest_scale(int width, int height, double scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(width, height);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
        Assert.True(box.Width <= width + 0.01f && box.Height <= height + 0.01f);
    }

    [Theory]
    // window w, h, mouse x, y → world x, y
    [InlineData(1600, 900, 0, 0, 0, 0)]
    [InlineData(1600, 900, 1600, 900, 16, 9)]
    [InlineData(1280, 720, 640, 360, 8, 4.5)]
    [InlineData(1280, 720, 80, 72, 1, 0.9)]
    [InlineData(2560, 1080, 320, 0, 0, 0)]     // left edge of the canvas, past the bar
    [InlineData(2560, 1080, 1280, 540, 8, 4.5)]
    [InlineData(2560, 1080, 100, 540, -1.8333, 4.5)] // on the bar: left of the canvas, hits nothing there
    [InlineData(1280, 1024, 640, 152, 8, 0)]
    public void Maps_a_window_point_to_world_units(int width, int height, float mouseX, float mouseY, float worldX, float worldY)
    {
        var world = Letterbox.Fit(width, height).ToWorld(new Vector2(mouseX, mouseY));

        Assert.Equal(worldX, world.X, 3);
        Assert.Equal(worldY, world.Y, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(3000, 900)]
    public void Window_and_world_mappings_are_inverse(int width, int height)
    {
        var box = Letterbox.Fit(width, height);
        var world = new Vector2(13.37f, 2.5f);

        var back = box.ToWorld(box.ToWindow(world));

        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
    }

    [Theory]
    [InlineData(0, 720)]
    [InlineData(1280, 0)]
    [InlineData(-5, -5)]
    public void A_window_without_area_maps_nowhere(int width, int height)
    {
        var world = Letterbox.Fit(width, height).ToWorld(new Vector2(10, 10));

        Assert.True(float.IsNaN(world.X) && float.IsNaN(world.Y));
    }
}
