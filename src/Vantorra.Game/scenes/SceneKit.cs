using System.Numerics;
using Vantorra.Engine;

namespace Vantorra.Game.Scenes;

/// <summary>Small helpers that keep the scene data readable: objects with a picture, a text or a control.</summary>
internal sealed class SceneKit(Scene scene)
{
    public static readonly Color Ink = Color.White;
    public static readonly Color Night = new(0.07f, 0.09f, 0.16f);
    public static readonly Color Card = new(0.13f, 0.17f, 0.28f);
    public static readonly Color PanelFill = new(0.11f, 0.14f, 0.24f);
    public static readonly Color Shade = new(0, 0, 0, 0.55f);
    public static readonly Color Accent = new(0.98f, 0.66f, 0.18f);
    public static readonly Color Calm = new(0.27f, 0.55f, 0.95f);
    public static readonly Color Gold = new(1f, 0.84f, 0.25f);
    /// <summary>Small print, such as the version line, that should not draw the eye.</summary>
    public static readonly Color Muted = new(0.62f, 0.66f, 0.76f);

    /// <summary>The smallest text a player must read: 11 px capitals when the canvas is shown at half its size.</summary>
    public const float Small = 0.36f;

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

    /// <summary>A captioned push button; a low one's caption is still of a size that reads.</summary>
    public Button Control(string name, SceneObject? parent, Vector2 at, Vector2 size, string caption, Action press, Color? fill = null)
    {
        var obj = Picture(name, parent, at, Look.RoundedRectangle, size, fill ?? Accent);
        obj.Add(new Label(caption, MathF.Max(size.Y * 0.46f, Small), Night));
        return obj.Add(new Button(size) { OnPress = press });
    }

    /// <summary>A field to type a line into, showing <paramref name="hint"/> while empty.</summary>
    public TextField Field(string name, SceneObject? parent, Vector2 at, Vector2 size, int maxLength, CharacterRule rule, string hint)
    {
        var obj = Picture(name, parent, at, Look.RoundedRectangle, size, Night);
        obj.Add(new Label(hint, Small, Ink));
        obj.Add(new Button(size) { OnPress = Typing });
        return obj.Add(new TextField(maxLength, rule, hint) { TextColor = Ink, HintColor = Muted });
    }

    /// <summary>A press on a field only gives it the typing focus, which the runtime does for every field.</summary>
    private static void Typing()
    {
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

    /// <summary>One answer of a <see cref="Question"/>: the control's name, its caption and what it does.</summary>
    public readonly record struct Answer(string Name, string Caption, Action Press);

    /// <summary>
    /// A modal question with two answers under a veil, hidden until asked. The second answer is the
    /// cautious one, and the action key gives it.
    /// </summary>
    public SceneObject Question(string name, SceneObject parent, string question, float textSize, float width, Answer yes, Answer no)
    {
        var buttonSize = new Vector2((width - 1.8f) / 2, 0.75f);
        float apart = buttonSize.X / 2 + 0.25f;
        var panel = Node(name + "Panel", parent, Layout.Centre);
        Veil(name + "Veil", panel);
        Panel(name + "Card", panel, Layout.Centre, new Vector2(width, 3.4f));
        Text(name + "Question", panel, Layout.Centre + new Vector2(0, -0.75f), question, textSize, Ink);
        Control(yes.Name, panel, Layout.Centre + new Vector2(-apart, 0.7f), buttonSize, yes.Caption, yes.Press, Calm);
        Control(no.Name, panel, Layout.Centre + new Vector2(apart, 0.7f), buttonSize, no.Caption, no.Press).Hotkey = Hotkey.Action;
        panel.SetActive(false);
        return panel;
    }
}
