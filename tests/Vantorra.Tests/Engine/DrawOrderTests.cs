/*
 * Checks how a DrawOrder turns a scene into a back-to-front list and finds the topmost button at a
 * point. Each test builds its own Fixture and DrawOrder, so the tests share no state. They call
 * Refresh after a change to the scene and before reading the list through Names or asking
 * TopmostAt.
 */
using System.Numerics;
using Vantorra.Engine;

namespace Vantorra.Tests.Engine;

public class DrawOrderTests
{
    /// <summary>
    /// Scene order: back (layer 0), token (own layer 5), panel (layer 9) with a disabled card and an
    /// enabled close button, free (no layer, so 0), then hidden (switched off, layer 20).
    /// </summary>
    private sealed class Fixture
    {
        public readonly Scene Scene = new(3);
        public readonly SceneObject Back, Token, Panel, Card, Close, Free, Hidden;
        public readonly Button BackButton, TokenButton, CardButton, CloseButton;

        /// <summary>
        /// The order of the Add calls is part of the test data: it settles ties within a layer and
        /// gives each object its scene index, from back at 0 to hidden at 6.
        /// </summary>
        public Fixture()
        {
            Back = Scene.Add("back");
            Back.Position = new Vector2(8, 4.5f);
            Back.Add(new DrawLayer(0));
            BackButton = Back.Add(new Button(new Vector2(16, 9)) { Hotkey = Hotkey.Action });
            Token = Scene.Add("token");
            Token.Add(new DrawLayer(5));
            TokenButton = Token.Add(new Button(new Vector2(1, 1)) { Hotkey = Hotkey.Action });
            Token.Position = new Vector2(2, 2);
            Panel = Scene.Add("panel");
            Panel.Add(new DrawLayer(9));
            Card = Scene.Add("card", Panel);
            Card.Position = new Vector2(8, 4.5f);
            // The card spans x 5 to 11 and y 2.5 to 6.5, so it lies under the whole close button,
            // which spans 7 to 9 and 5.5 to 6.5.
            CardButton = Card.Add(new Button(new Vector2(6, 4)) { Interactable = false });
            Close = Scene.Add("close", Panel);
            Close.Position = new Vector2(8, 6);
            CloseButton = Close.Add(new Button(new Vector2(2, 1)) { Hotkey = Hotkey.Action });
            Free = Scene.Add("free");
            Hidden = Scene.Add("hidden");
            // On the highest layer, this object would come last in the list if its off state were
            // ignored.
            Hidden.Add(new DrawLayer(20));
            Hidden.Add(new Button(new Vector2(16, 9)));
            Hidden.SetActive(false);
        }
    }

    private static string[] Names(DrawOrder order)
    {
        var names = new string[order.Count];
        for (int i = 0; i < order.Count; i++)
            names[i] = order[i].Owner.Name;
        return names;
    }

    [Fact]
    public void Layers_go_up_by_sorting_order_and_ties_keep_scene_order()
    {
        var f = new Fixture();
        var order = new DrawOrder();

        order.Refresh(f.Scene);
        // Card and close have no DrawLayer and sort at 9 through the panel.
        Assert.Equal(["back", "free", "token", "panel", "card", "close"], Names(order));

        // A layer's order can change during play; children follow their parent's layer.
        f.Panel.Get<DrawLayer>().SortingOrder = -1;
        // Token now ties with back and free at 0 and goes between them, because it was added
        // between them.
        f.Token.Get<DrawLayer>().SortingOrder = 0;
        order.Refresh(f.Scene);
        Assert.Equal(["panel", "card", "close", "back", "token", "free"], Names(order));
    }

    [Fact]
    public void An_object_off_or_under_an_off_parent_is_neither_drawn_nor_pressed()
    {
        var f = new Fixture();
        var order = new DrawOrder();
        f.Panel.SetActive(false);

        order.Refresh(f.Scene);

        Assert.Equal(["back", "free", "token"], Names(order));
        // The point lies inside both card and close, so the backdrop can be hit only once both
        // have gone with their parent.
        Assert.Same(f.BackButton, order.TopmostAt(new Vector2(8, 6)));
    }

    [Theory]
    [InlineData(8f, 6f, "close")]    // on the panel's button
    [InlineData(8f, 4f, "card")]     // on the disabled card: the press stops there, nothing behind gets it
    [InlineData(2f, 2f, "token")]    // above the backdrop
    [InlineData(0.1f, 8.9f, "back")]
    [InlineData(-1f, 4f, null)]      // on the letterbox bar
    [InlineData(float.NaN, float.NaN, null)]
    public void A_press_reaches_the_topmost_control_under_it(float x, float y, string? expected)
    {
        var f = new Fixture();
        var order = new DrawOrder();
        order.Refresh(f.Scene);

        var hit = order.TopmostAt(new Vector2(x, y));

        Assert.Equal(expected, hit?.Owner.Name);
    }

    [Fact]
    public void A_new_scene_replaces_the_cached_parts()
    {
        var first = new Fixture();
        var second = new Scene(4);
        second.Add("only").Add(new Button(Vector2.One));
        var order = new DrawOrder();

        // Track answers true when it takes on a scene and false when it already holds it; Refresh
        // switches scenes without a Track call first.
        Assert.True(order.Track(first.Scene));
        Assert.False(order.Track(first.Scene));
        order.Refresh(second);

        Assert.Same(second, order.Scene);
        Assert.Equal(["only"], Names(order));
    }

    [Fact]
    public void Records_when_an_object_came_on()
    {
        var f = new Fixture();
        var order = new DrawOrder();
        int hidden = 6;
        order.Refresh(f.Scene, now: 1.0);
        f.Hidden.SetActive(true);
        order.Refresh(f.Scene, now: 2.5);
        order.Refresh(f.Scene, now: 3.0);

        // The object was already on at 2.5, so the refresh at 3.0 must leave its time alone.
        Assert.Equal(2.5, order.ShownAt(hidden));
        Assert.True(order.IsActive(hidden));
    }

    [Fact]
    public void Refreshing_a_steady_scene_allocates_nothing()
    {
        var f = new Fixture();
        var order = new DrawOrder();
        // The first refresh and hit test run before the count starts, so that what is allocated
        // once on first use is left out.
        order.Refresh(f.Scene);
        order.TopmostAt(Vector2.One);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            order.Refresh(f.Scene, i);
            order.TopmostAt(new Vector2(8, 6));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
