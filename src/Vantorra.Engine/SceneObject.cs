using System.Numerics;

namespace Vantorra.Engine;

/// <summary>
/// One object of a scene: a name, an on/off switch, a place on the canvas and its parts.
/// Positions are in world units on the 16 × 9 canvas (one unit is 100 logical pixels) and are
/// absolute; a parent only passes on its on/off state and its drawing layer.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];

    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        Parent = parent;
        parent?._children.Add(this);
    }

    public string Name { get; }
    public SceneObject? Parent { get; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf { get; private set; } = true;
    public Vector2 Position { get; set; }
    /// <summary>Local scale on the two canvas axes and the depth axis.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public bool ActiveInHierarchy => ActiveSelf && (Parent is null || Parent.ActiveInHierarchy);

    public void SetActive(bool active) => ActiveSelf = active;

    public T Add<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        return component;
    }

    public T Get<T>() where T : Component =>
        TryGet<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public T? TryGet<T>() where T : Component
    {
        foreach (var component in _components)
            if (component is T match)
                return match;
        return null;
    }

    /// <summary>The drawing layer this object is drawn in: its own or its nearest ancestor's.</summary>
    public DrawLayer? Layer => TryGet<DrawLayer>() ?? Parent?.Layer;

    public override string ToString() => Name;
}
