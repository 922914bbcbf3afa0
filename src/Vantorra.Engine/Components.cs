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
        Attached();
    }

    /// <summary>Called once the component is on its object.</summary>
    internal virtual void Attached()
    {
    }
}

/// <summary>
/// What an image shows; the host knows how to draw each kind. The engine's own looks are plain
/// shapes; a game adds looks of its own, with whatever data they need. Looks are made with the
/// scene, never while it runs.
/// </summary>
public abstract record Look
{
    public static readonly Look Rectangle = new RectangleLook();
    public static readonly Look RoundedRectangle = new RoundedRectangleLook();
    public static readonly Look Circle = new CircleLook();
    public static readonly Look Ring = new RingLook();
}

public sealed record RectangleLook : Look;

public sealed record RoundedRectangleLook : Look;

/// <summary>A circle, or an ellipse when the image is not square.</summary>
public sealed record CircleLook : Look;

/// <summary>A ring that glows around whatever it surrounds, or a rounded frame around something wide.</summary>
public sealed record RingLook : Look;

/// <summary>A coloured picture of a given size, centred on its object's position.</summary>
public sealed class Image(Look look, Vector2 size, Color color) : Component
{
    public Look Look { get; set; } = look;
    public Vector2 Size { get; set; } = size;
    public Color Color { get; set; } = color;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line (or lines) of text centred on its object's position unless aligned otherwise.</summary>
public sealed class Label(string text, float size, Color color, TextAlign align = TextAlign.Center) : Component
{
    public string Text { get; set; } = text;
    public float Size { get; set; } = size;
    public Color Color { get; set; } = color;
    public TextAlign Align { get; } = align;
    /// <summary>The widest a line may be, in world units, before it breaks at a blank; 0 breaks lines only at newlines.</summary>
    public float Wrap { get; set; }
    /// <summary>The widest a one-line text may be, in world units; a longer one is drawn cut short, ending in "…". 0 draws it whole.</summary>
    public float MaxWidth { get; set; }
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

/// <summary>
/// A sound that can be played once. A game names its sounds by the values of an enumeration of its
/// own (<see cref="SoundClip{TId}"/>); the host makes a sound for each value.
/// </summary>
public abstract class SoundClip
{
    /// <summary>The sound's name in lower case, as recorders list it.</summary>
    public abstract string Name { get; }

    public static SoundClip Of<TId>(TId id) where TId : struct, Enum => new SoundClip<TId>(id);

    /// <summary>A sound for every value of the enumeration, in its order.</summary>
    public static IReadOnlyList<SoundClip> All<TId>() where TId : struct, Enum => [.. Enum.GetValues<TId>().Select(Of)];

    public override string ToString() => Name;
}

public sealed class SoundClip<TId> : SoundClip where TId : struct, Enum
{
    public SoundClip(TId id)
    {
        Id = id;
        Name = id.ToString().ToLowerInvariant();
    }

    public TId Id { get; }
    public override string Name { get; }
}

/// <summary>A role a control can answer to from the keys; the desktop host maps keys to roles.</summary>
public enum Hotkey
{
    None,
    /// <summary>The main action of the moment, the one a player would press next (Space or Enter).</summary>
    Action,
}
