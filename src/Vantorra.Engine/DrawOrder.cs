using System.Numerics;

namespace Vantorra.Engine;

/// <summary>The generic parts of one scene object that a host draws or presses, looked up once per scene.</summary>
public readonly record struct Drawable(
    SceneObject Owner, DrawLayer? Layer, Image? Image, Label? Label, Button? Button, Animator? Animator);

/// <summary>
/// The active objects of the loaded scene in drawing order: layers by ascending sorting order,
/// ties and objects within a layer in scene order. Rebuilt when a new scene is loaded; the order
/// itself is refreshed every frame without allocating. Presses are judged against this order,
/// so a pointer and a headless press reach the same control.
/// </summary>
public sealed class DrawOrder
{
    private Scene? _scene;
    private Drawable[] _parts = [];
    private long[] _keys = [];
    private int[] _order = [];
    private bool[] _active = [];
    private double[] _shownAt = [];

    /// <summary>The scene the caches were built for; a new reference means a scene load happened.</summary>
    public Scene? Scene => _scene;
    /// <summary>How many objects are drawn this frame.</summary>
    public int Count { get; private set; }

    /// <summary>The i-th object to draw, bottom first.</summary>
    public ref readonly Drawable this[int i] => ref _parts[_order[i]];

    /// <summary>Rebuilds the caches for a newly loaded scene; returns whether it was new.</summary>
    public bool Track(Scene scene)
    {
        if (ReferenceEquals(scene, _scene))
            return false;
        _scene = scene;
        var objects = scene.Objects;
        _parts = new Drawable[objects.Count];
        _keys = new long[objects.Count];
        _order = new int[objects.Count];
        _active = new bool[objects.Count];
        _shownAt = new double[objects.Count];
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            _parts[i] = new Drawable(obj, obj.Layer, obj.TryGet<Image>(), obj.TryGet<Label>(), obj.TryGet<Button>(), obj.TryGet<Animator>());
        }
        Count = 0;
        return true;
    }

    /// <summary>Every object of the scene, in scene order, whether drawn or not.</summary>
    public int SceneCount => _parts.Length;

    public ref readonly Drawable InScene(int index) => ref _parts[index];

    /// <summary>Whether the object at this scene index was active at the last refresh.</summary>
    public bool IsActive(int index) => _active[index];

    /// <summary>The scene index of the i-th object to draw.</summary>
    public int IndexOf(int i) => _order[i];

    /// <summary>When the object at this scene index last came on, by the clock given to <see cref="Refresh"/>.</summary>
    public double ShownAt(int index) => _shownAt[index];

    /// <summary>Collects the active objects and sorts them into drawing order.</summary>
    public void Refresh(Scene scene, double now = 0)
    {
        Track(scene);
        int count = 0;
        for (int i = 0; i < _parts.Length; i++)
        {
            ref readonly var part = ref _parts[i];
            bool active = part.Owner.ActiveInHierarchy;
            if (active && !_active[i])
                _shownAt[i] = now;
            _active[i] = active;
            if (!active)
                continue;
            long order = part.Layer?.SortingOrder ?? 0;
            // Sorting order in the high half, scene index in the low half: one sort, stable by construction.
            _keys[count++] = (order << 32) | (uint)i;
        }
        var keys = _keys.AsSpan(0, count);
        keys.Sort();
        for (int i = 0; i < count; i++)
            _order[i] = (int)(keys[i] & 0xFFFFFFFF);
        Count = count;
    }

    /// <summary>The control that a press at a world point reaches: the topmost containing it, enabled or not, so presses never fall through.</summary>
    public Button? TopmostAt(Vector2 worldPoint)
    {
        for (int i = Count - 1; i >= 0; i--)
        {
            var button = this[i].Button;
            if (button is not null && button.Contains(worldPoint))
                return button;
        }
        return null;
    }
}
