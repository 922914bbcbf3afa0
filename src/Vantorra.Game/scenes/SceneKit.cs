using System.Numerics;
using Vantorra.Engine;

namespace Vantorra.Game.Scenes;

/// <summary>Small helpers that keep the scene data readable: objects with a picture, a text or a control.</summary>
internal sealed class SceneKit(Scene scene)
{
    public static readonly Color Ink = Color.White;
    public static readonly Color Night = new(0.07f, 0.09f, 0.16f);
    public static readonly Color Card = new(0.13f, 0.17f, 0.28f);
    public static readonly Color PanelFill = new(0.11f, 0.14f, 0.24f, 0.97f);
    public static readonly Color Shade = new(0, 0, 0, 0.55f);
    public static readonly Color Accent = new(0.98f, 0.66f, 0.18f);
    public static readonly Color Calm = new(0.27f, 0.55f, 0.95f);
    public static readonly Color Gold = new(1f, 0.84f, 0.25f);

    public Scene Scene { get; } = scene;

    public SceneObject Node(string name, SceneObject? parent, Vector2 at)
    {
        var obj = Scene.Add(name, parent);
        obj.Position = at;
        return obj;
    }

    public SceneObject Layer(string name, int sortingOrder)
    {
        var obj = Node(name, null, Vector2.Zero);
        obj.Add(new DrawLayer(sortingOrder));
        return obj;
    }

    public SceneObject Picture(string name, SceneObject? parent, Vector2 at, Look look, Vector2 size, Color color)
    {
        var obj = Node(name, parent, at);
        obj.Add(new Image(look, size, color));
        return obj;
    }

    public SceneObject Text(string name, SceneObject? parent, Vector2 at, string text, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var obj = Node(name, parent, at);
        obj.Add(new Label(text, size, color, align));
        return obj;
    }

    /// <summary>A captioned push button.</summary>
    public Button Control(string name, SceneObject? parent, Vector2 at, Vector2 size, string caption, Action press, Color? fill = null)
    {
        var obj = Picture(name, parent, at, Look.RoundedRectangle, size, fill ?? Accent);
        obj.Add(new Label(caption, size.Y * 0.46f, Night));
        return obj.Add(new Button(size) { OnPress = press });
    }

    /// <summary>A panel that swallows presses so that nothing behind it can be pressed.</summary>
    public SceneObject Panel(string name, SceneObject? parent, Vector2 at, Vector2 size, Color? fill = null)
    {
        var obj = Picture(name, parent, at, Look.RoundedRectangle, size, fill ?? PanelFill);
        obj.Add(new Button(size) { DimWhenDisabled = false });
        return obj;
    }

    /// <summary>A veil over the whole canvas that swallows presses, for modal panels.</summary>
    public SceneObject Veil(string name, SceneObject? parent)
    {
        var size = new Vector2(Layout.Width, Layout.Height);
        var obj = Picture(name, parent, Layout.Centre, Look.Rectangle, size, Shade);
        obj.Add(new Button(size) { DimWhenDisabled = false });
        return obj;
    }
}
