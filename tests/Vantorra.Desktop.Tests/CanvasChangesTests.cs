/*
 * Checks which part of the canvas CanvasChanges asks to draw again from one frame to the next, and
 * whether for a change or only for motion. Fixture builds a small scene and runs a first update,
 * so a test starts from a steady canvas, alters something and compares the area the next Update
 * returns. Each update is measured against earlier ones, so their number and order matter, and
 * some tests run an extra one to absorb a change. PlainBounds supplies simple rectangles at 100
 * canvas units to a scene unit, on which the expected numbers rest.
 */
using System.Numerics;
using Vantorra.Engine;
using Vantorra.Game.Scenes;

namespace Vantorra.Desktop.Tests;

public class CanvasChangesTests
{
    /// <summary>Bounds are the image's own rectangle; a ring moves by itself, but never on the inside 20 pixels from its edge.</summary>
    private sealed class PlainBounds : IPartBounds
    {
        public Area Bounds(in Drawable part, bool hovered)
        {
            // Half the size goes to either side of the centre: an image of size 1 at (2, 2) covers
            // (150, 150, 250, 250). Scale is left out, and a part without an image gets an area of
            // no size.
            var size = part.Image?.Size ?? Vector2.Zero;
            var centre = part.Owner.Position * 100;
            return Area.Around(centre.X, centre.Y, size.X * 50, size.Y * 50);
        }

        public Motion Moves(in Drawable part) => part.Image is { Look: RingLook } ? Motion.Slow : Motion.None;

        public Area Hollow(in Drawable part, bool hovered) => part.Image is { Look: RingLook } ? Bounds(in part, hovered).Grown(-20) : Area.Empty;
    }

    private sealed class Fixture
    {
        public readonly Scene Scene = new(2);
        public readonly SceneObject Low, High, Glow, Control;
        public readonly DrawOrder Order = new();
        public readonly CanvasChanges Changes = new();
        private readonly PlainBounds _bounds = new();

        public Fixture()
        {
            Low = Add("low", 0, new Vector2(2, 2), Look.RoundedRectangle);
            High = Add("high", 1, new Vector2(4, 2), new TokenLook(1));
            Glow = Add("glow", 0, new Vector2(10, 6), Look.Ring);
            Glow.SetActive(false);
            Control = Add("control", 0, new Vector2(12, 1), Look.RoundedRectangle);
            Control.Add(new Button(Vector2.One));
            // Takes the whole-canvas first frame out of the way. Glow is inactive by now, so no
            // motion remains for tests that do not switch it on.
            Update(out _, out _);
        }

        private SceneObject Add(string name, int layer, Vector2 at, Look look)
        {
            var obj = Scene.Add(name);
            obj.Position = at;
            obj.Add(new DrawLayer(layer));
            obj.Add(new Image(look, Vector2.One, Color.White));
            return obj;
        }

        public Area Update(out bool whole, out bool changed, Button? hovered = null, bool still = false)
        {
            // The order has to be refreshed first, since Changes.Update is given the scene only
            // through it.
            Order.Refresh(Scene);
            return Changes.Update(Order, hovered, _bounds, out whole, out changed, still: still);
        }
    }

    [Fact]
    public void The_first_frame_and_a_new_scene_draw_the_whole_canvas()
    {
        var order = new DrawOrder();
        var changes = new CanvasChanges();
        var bounds = new PlainBounds();
        var first = new Fixture().Scene;
        order.Refresh(first);

        Assert.Equal(Area.Canvas, changes.Update(order, null, bounds, out bool whole, out _));
        Assert.True(whole);
        Assert.True(changes.Update(order, null, bounds, out _, out _).IsEmpty);

        // This scene is laid out just like the first, so it is the new scene itself, not a
        // difference in its objects, that calls for the whole canvas.
        order.Refresh(new Fixture().Scene);
        Assert.Equal(Area.Canvas, changes.Update(order, null, bounds, out whole, out _));
        Assert.True(whole);
    }

    [Fact]
    public void A_steady_canvas_needs_nothing()
    {
        var f = new Fixture();

        var dirty = f.Update(out bool whole, out bool changed);

        Assert.True(dirty.IsEmpty);
        Assert.False(whole);
        Assert.False(changed);
    }

    [Fact]
    public void A_moved_object_dirties_where_it_was_and_where_it_is()
    {
        var f = new Fixture();
        f.Low.Position = new Vector2(2, 5);

        var dirty = f.Update(out bool whole, out bool changed);

        // The old place (150, 150, 250, 250) joined with the new one (150, 450, 250, 550).
        Assert.Equal(new Area(150, 150, 250, 550), dirty);
        Assert.False(whole);
        Assert.True(changed);
    }

    [Fact]
    public void Objects_that_go_or_come_dirty_their_place()
    {
        var f = new Fixture();
        f.High.SetActive(false);
        Assert.Equal(new Area(350, 150, 450, 250), f.Update(out _, out bool changed));
        Assert.True(changed);

        f.High.SetActive(true);
        Assert.Equal(new Area(350, 150, 450, 250), f.Update(out _, out changed));
        Assert.True(changed);
    }

    [Fact]
    public void A_shape_that_moves_by_itself_is_drawn_every_frame_as_motion_only()
    {
        var f = new Fixture();
        f.Glow.SetActive(true);
        // The ring's appearance counts as a change; this update absorbs it and leaves only motion
        // for the loop.
        f.Update(out _, out _);

        for (int frame = 0; frame < 3; frame++)
        {
            Assert.Equal(new Area(950, 550, 1050, 650), f.Update(out bool whole, out bool changed));
            Assert.False(whole);
            Assert.False(changed);
        }
    }

    [Fact]
    public void While_game_time_stands_still_a_moving_shape_needs_no_drawing_beside_a_change()
    {
        var f = new Fixture();
        f.Glow.SetActive(true);
        f.Update(out _, out _);

        Assert.True(f.Update(out _, out _, still: true).IsEmpty);
        Assert.Equal(Motion.None, f.Changes.Motion);
        f.Low.Position += new Vector2(1, 0);
        // Low goes from 150..250 to 250..350 across; the ring, at 950, would widen the area if it
        // still counted.
        Assert.Equal(new Area(150, 150, 350, 250), f.Update(out _, out bool changed, still: true));
        Assert.True(changed);
    }

    [Fact]
    public void A_shape_that_only_moves_dirties_the_bands_around_its_hollow()
    {
        var f = new Fixture();
        f.Glow.SetActive(true);
        f.Update(out _, out _);

        f.Update(out _, out _);

        // A set, as the order of the bands does not matter. Taking the hollow (970, 570, 1030,
        // 630) out of the ring's rectangle leaves two full-width bands 20 high and two side bands
        // 60 high.
        var bands = Enumerable.Range(0, f.Changes.Dirty.Count).Select(i => f.Changes.Dirty[i]).ToHashSet();
        Assert.Equal([new Area(950, 550, 1050, 570), new Area(950, 630, 1050, 650), new Area(950, 570, 970, 630), new Area(1030, 570, 1050, 630)], bands);
    }

    [Fact]
    public void A_region_past_its_capacity_merges_where_it_grows_least()
    {
        var region = new Region();
        for (int i = 0; i < Region.Capacity; i++)
            region.Add(new Area(i * 100, 0, i * 100 + 10, 10));
        // The numbers hold for a capacity of 8, whose last area is (700, 0, 710, 10). This one
        // overlaps it and widens it by 5; the next lies inside the first area and adds nothing.
        region.Add(new Area(705, 0, 715, 10));
        region.Add(new Area(0, 0, 5, 5));

        Assert.Equal(Region.Capacity, region.Count);
        Assert.Contains(new Area(700, 0, 715, 10), Enumerable.Range(0, region.Count).Select(i => region[i]));
        Assert.Equal(new Area(0, 0, 715, 10), region.Bounds);
    }

    [Theory]
    [InlineData("image")]
    [InlineData("hover")]
    [InlineData("enabled")]
    [InlineData("scale")]
    public void A_change_of_look_dirties_the_object(string change)
    {
        var f = new Fixture();
        var button = f.Control.Get<Button>();
        // Hover has no case because it alters no object: the button is handed to Update below
        // instead.
        switch (change)
        {
            case "image":
                f.Control.Get<Image>().Color = Color.Red;
                break;
            case "enabled":
                button.Interactable = false;
                break;
            case "scale":
                f.Control.LocalScale = new Vector3(0.5f, 0.5f, 1);
                break;
        }

        var dirty = f.Update(out _, out bool changed, change == "hover" ? button : null);

        // The scale case expects the full rectangle too, since PlainBounds ignores scale; the
        // change must be noticed other than through the bounds.
        Assert.Equal(new Area(1150, 50, 1250, 150), dirty);
        Assert.True(changed);
    }

    [Fact]
    public void Motion_that_was_not_drawn_is_cleared_where_it_was_last_drawn()
    {
        var f = new Fixture();
        f.Glow.SetActive(true);
        f.Update(out _, out _);

        // Motion alone, skipped this frame: the ring then moves on before the next drawn frame.
        f.Glow.Position = new Vector2(10.2f, 6);
        f.Update(out _, out _);
        // Defer tells that the frame just worked out was not drawn, so the canvas still shows the
        // ring at 950..1050. The next area must join that with the new 990..1090; starting from
        // the skipped 970 would leave a strip uncleared.
        f.Changes.Defer();
        f.Glow.Position = new Vector2(10.4f, 6);
        var dirty = f.Update(out _, out _);

        Assert.Equal(new Area(950, 550, 1090, 650), dirty);
    }

    [Fact]
    public void An_object_lifted_above_others_is_drawn_again_where_it_stands_and_nothing_else()
    {
        var f = new Fixture();
        // Low passes High, which is on layer 1. The others may shift places in the order but stay
        // in the same order among themselves, so they must not be dirtied.
        f.Low.Get<DrawLayer>().SortingOrder = 5;

        Assert.Equal(new Area(150, 150, 250, 250), f.Update(out bool whole, out bool changed));
        Assert.False(whole);
        Assert.True(changed);
        Assert.True(f.Update(out _, out _).IsEmpty);

        // The high one goes below both others: again only it moved among them.
        f.High.Get<DrawLayer>().SortingOrder = -1;
        Assert.Equal(new Area(350, 150, 450, 250), f.Update(out _, out _));
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var f = new Fixture();
        f.Glow.SetActive(true);
        f.Update(out _, out _);

        // The counter is per thread, so tests running beside this one do not disturb it. The
        // update that first shows the ring stays outside the count; the 50 counted frames each
        // have its motion to work out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 50; frame++)
            f.Update(out _, out _);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
