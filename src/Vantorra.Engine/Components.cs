using System.Numerics;

namespace Vantorra.Engine;

/// <summary>A part of a scene object.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException("The component is not attached.");

    internal void Attach(SceneObject owner)
    {
        if (_owner is not null)
            throw new InvalidOperationException("A component belongs to one scene object.");
        _owner = owner;
    }
}

/// <summary>What an image shows; the desktop host knows how to draw each kind.</summary>
public enum Shape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    /// <summary>A playing token; <see cref="Image.Number"/> is the seat number printed on it.</summary>
    Token,
    /// <summary>A die face; <see cref="Image.Number"/> is the number of pips.</summary>
    DieFace,
    /// <summary>A die tumbling while it spins.</summary>
    SpinningDie,
    /// <summary>A ring that glows around whatever it surrounds.</summary>
    Ring,
    /// <summary>A burst of stars falling across the canvas.</summary>
    Stars,
    /// <summary>A small pointing arrow.</summary>
    Arrow,
    /// <summary>A speaker symbol; <see cref="Image.Number"/> 1 shows it struck through.</summary>
    Speaker,
}

/// <summary>A coloured picture of a given size, centred on its object's position.</summary>
public sealed class Image(Shape shape, Vector2 size, Color color) : Component
{
    public Shape Shape { get; } = shape;
    public Vector2 Size { get; set; } = size;
    public Color Color { get; set; } = color;
    public int Number { get; set; }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line (or lines) of text centred on its object's position unless aligned otherwise.</summary>
public sealed class Label(string text, float size, Color color, TextAlign align = TextAlign.Center) : Component
{
    public string Text { get; set; } = text;
    public float Size { get; set; } = size;
    public Color Color { get; set; } = color;
    public TextAlign Align { get; } = align;
}

/// <summary>A control that can be pressed. A press reaches it only while it is enabled and its object is on.</summary>
public sealed class Button(Vector2 size) : Component
{
    public Vector2 Size { get; set; } = size;
    public bool Interactable { get; set; } = true;
    public Action? OnPress { get; set; }
    /// <summary>Whether the host draws the control faded while it is disabled.</summary>
    public bool DimWhenDisabled { get; set; } = true;
    public Hotkey Hotkey { get; set; }

    /// <summary>Whether a press at <paramref name="point"/> falls on this control.</summary>
    public bool Contains(Vector2 point)
    {
        var half = Size * 0.5f;
        var d = point - Owner.Position;
        return MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y;
    }
}

/// <summary>Gives its object a lively idle motion while enabled.</summary>
public sealed class Animator : Component
{
    public bool Enabled { get; set; }
}

/// <summary>A drawing layer: objects under it are drawn in order of the layers' sorting orders, higher on top.</summary>
public sealed class DrawLayer(int sortingOrder) : Component
{
    public int SortingOrder { get; set; } = sortingOrder;
}

/// <summary>A sound that can be played once; the desktop host makes the sound for each name.</summary>
public sealed class SoundClip(string name)
{
    public string Name { get; } = name;
    public override string ToString() => Name;
}

/// <summary>A keyboard role a control can answer to; the desktop host maps keys to roles.</summary>
public enum Hotkey
{
    None,
    /// <summary>The main action of the moment: roll the die or move the token (Space or Enter).</summary>
    Action,
}
