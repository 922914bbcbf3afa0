using Vantorra.Engine;

namespace Vantorra.Desktop;

/// <summary>An axis-aligned part of the canvas in canvas pixels; empty when it has no area.</summary>
public readonly record struct Area(float Left, float Top, float Right, float Bottom)
{
    public static readonly Area Empty = new(0, 0, 0, 0);
    public static readonly Area Canvas = new(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight);

    public bool IsEmpty => Right <= Left || Bottom <= Top;
    public float Size => IsEmpty ? 0 : (Right - Left) * (Bottom - Top);

    public static Area Around(float x, float y, float halfWidth, float halfHeight) => new(x - halfWidth, y - halfHeight, x + halfWidth, y + halfHeight);

    public Area Union(Area other) =>
        IsEmpty ? other : other.IsEmpty ? this
        : new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));

    public Area Grown(float by) => IsEmpty ? Empty : new(Left - by, Top - by, Right + by, Bottom + by);

    public bool Overlaps(Area other) => !IsEmpty && !other.IsEmpty && Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    /// <summary>Grown to whole pixels and kept on the canvas.</summary>
    public Area Snapped() => IsEmpty ? Empty : new(
        MathF.Max(0, MathF.Floor(Left)), MathF.Max(0, MathF.Floor(Top)),
        MathF.Min(Letterbox.CanvasWidth, MathF.Ceiling(Right)), MathF.Min(Letterbox.CanvasHeight, MathF.Ceiling(Bottom)));
}

/// <summary>
/// How a picture moves by itself. Slow motion (a pulse, a bounce, a bob) moves a few pixels a second
/// and looks smooth at a lower rate than fast motion (a tumbling die, falling stars).
/// </summary>
public enum Motion
{
    None,
    Slow,
    Fast,
}

/// <summary>
/// A few areas of the canvas, which may overlap. Past its capacity an area is merged with the one
/// it grows least, so a frame's changes stay a handful of rectangles to draw.
/// </summary>
public sealed class Region
{
    public const int Capacity = 8;

    private readonly Area[] _areas = new Area[Capacity];

    public int Count { get; private set; }
    public bool IsEmpty => Count == 0;
    public Area this[int i] => _areas[i];

    /// <summary>The sum of the areas' sizes, overlaps counted twice.</summary>
    public float Size
    {
        get
        {
            float size = 0;
            for (int i = 0; i < Count; i++)
                size += _areas[i].Size;
            return size;
        }
    }

    /// <summary>The smallest area holding them all.</summary>
    public Area Bounds
    {
        get
        {
            var bounds = Area.Empty;
            for (int i = 0; i < Count; i++)
                bounds = bounds.Union(_areas[i]);
            return bounds;
        }
    }

    public void Clear() => Count = 0;

    public void Add(Area area)
    {
        if (area.IsEmpty)
            return;
        for (int i = 0; i < Count; i++)
        {
            if (Contains(_areas[i], area))
                return;
            if (Contains(area, _areas[i]))
            {
                _areas[i] = _areas[--Count];
                i--;
            }
        }
        if (Count == Capacity)
        {
            int best = 0;
            for (int i = 1; i < Count; i++)
                if (Growth(_areas[i], area) < Growth(_areas[best], area))
                    best = i;
            area = area.Union(_areas[best]);
            _areas[best] = _areas[--Count];
            Add(area);
            return;
        }
        _areas[Count++] = area;
    }

    public void Add(Region other)
    {
        for (int i = 0; i < other.Count; i++)
            Add(other._areas[i]);
    }

    /// <summary>Replaces the areas with one.</summary>
    public void Set(Area area)
    {
        Clear();
        Add(area);
    }

    public bool Overlaps(Area area)
    {
        for (int i = 0; i < Count; i++)
            if (_areas[i].Overlaps(area))
                return true;
        return false;
    }

    /// <summary>Grows every area to whole pixels on the canvas.</summary>
    public void Snap()
    {
        for (int i = 0; i < Count; i++)
            _areas[i] = _areas[i].Snapped();
    }

    private static bool Contains(Area outer, Area inner) =>
        outer.Left <= inner.Left && outer.Top <= inner.Top && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom;

    private static float Growth(Area to, Area with) => to.Union(with).Size - to.Size;
}

/// <summary>How much of the canvas an object's picture may cover, and how it moves by itself.</summary>
public interface IPartBounds
{
    Area Bounds(in Drawable part, bool hovered);
    Motion Moves(in Drawable part);
    /// <summary>An area inside the bounds that the picture's own motion never draws on (the inside of a ring); empty when there is none.</summary>
    Area Hollow(in Drawable part, bool hovered);
}

/// <summary>
/// Works out which part of the canvas must be drawn again: where an object came, went, changed
/// or moves by itself, both where it was and where it is. A change in the stacking of objects
/// that stay calls for the whole canvas.
/// </summary>
public sealed class CanvasChanges
{
    private Scene? _scene;
    private int[] _hash = [];
    private Area[] _bounds = [];
    private bool[] _drawn = [];
    private bool[] _drawnNow = [];
    private int[] _previous = [];
    // For objects drawn both now and before: their place in the last order, and the working arrays
    // that find which of them kept their order among the others.
    private int[] _rank = [];
    private int[] _common = [];
    private int[] _tails = [];
    private int[] _before = [];
    private bool[] _kept = [];
    private int _previousCount;
    private readonly Region _dirty = new();
    private readonly Region _deferred = new();

    /// <summary>The fastest motion among the objects the last update found to move by themselves.</summary>
    public Motion Motion { get; private set; }

    /// <summary>The areas the last update found to draw again, the whole canvas when it said so.</summary>
    public Region Dirty => _dirty;

    /// <summary>Where the object at a scene index was last found to draw.</summary>
    public Area BoundsOf(int index) => _bounds[index];

    /// <summary>
    /// Compares this frame's objects with the last; returns the bounds of the areas to draw again
    /// (<see cref="Dirty"/>), the whole canvas when <paramref name="whole"/>. <paramref name="changed"/> tells whether anything changed
    /// beyond the motion of shapes that move by themselves. A control that is <paramref name="pressed"/> is drawn anew when it is pressed and let go.
    /// When <paramref name="still"/>, game time has not moved since the canvas was last drawn: those shapes stand where they were drawn.
    /// </summary>
    public Area Update(DrawOrder order, Button? hovered, IPartBounds measure, out bool whole, out bool changed, Button? pressed = null, bool still = false)
    {
        var scene = order.Scene;
        whole = false;
        changed = false;
        Motion = Motion.None;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            int n = order.SceneCount;
            _hash = new int[n];
            _bounds = new Area[n];
            _drawn = new bool[n];
            _drawnNow = new bool[n];
            _previous = new int[n];
            _rank = new int[n];
            _common = new int[n];
            _tails = new int[n];
            _before = new int[n];
            _kept = new bool[n];
            _previousCount = 0;
            _deferred.Clear();
            whole = true;
        }

        _dirty.Clear();
        _dirty.Add(_deferred);
        _deferred.Clear();
        for (int i = 0; i < order.Count; i++)
        {
            int index = order.IndexOf(i);
            ref readonly var part = ref order[i];
            _drawnNow[index] = true;
            // Held down, a control is drawn smaller than lit up: the lit bounds hold it.
            bool held = part.Button is not null && ReferenceEquals(part.Button, pressed);
            bool hover = held || (part.Button is not null && ReferenceEquals(part.Button, hovered));
            int hash = Hash(in part, hover, held);
            bool same = _drawn[index] && hash == _hash[index];
            var motion = still ? Motion.None : measure.Moves(in part);
            if (motion > Motion)
                Motion = motion;
            if (same)
            {
                if (motion != Motion.None)
                    AddAround(_bounds[index], measure.Hollow(in part, hover));
                continue;
            }
            changed = true;
            var bounds = measure.Bounds(in part, hover);
            _dirty.Add(bounds);
            if (_drawn[index])
                _dirty.Add(_bounds[index]);
            _bounds[index] = bounds;
            _hash[index] = hash;
        }
        for (int i = 0; i < _previousCount; i++)
        {
            int index = _previous[i];
            if (!_drawnNow[index])
            {
                _dirty.Add(_bounds[index]);
                changed = true;
            }
        }
        if (StackingChanged(order))
        {
            AddRestacked(order);
            changed = true;
        }
        changed |= whole;

        for (int i = 0; i < _previousCount; i++)
            _drawn[_previous[i]] = false;
        for (int i = 0; i < order.Count; i++)
        {
            int index = order.IndexOf(i);
            _previous[i] = index;
            _rank[index] = i;
            _drawn[index] = true;
            _drawnNow[index] = false;
        }
        _previousCount = order.Count;
        if (whole)
            _dirty.Set(Area.Canvas);
        _dirty.Snap();
        return _dirty.Bounds;
    }

    /// <summary>What moves inside its bounds but never on their hollow: the four bands around the hollow.</summary>
    private void AddAround(Area bounds, Area hollow)
    {
        if (hollow.IsEmpty)
        {
            _dirty.Add(bounds);
            return;
        }
        _dirty.Add(bounds with { Bottom = hollow.Top });
        _dirty.Add(bounds with { Top = hollow.Bottom });
        _dirty.Add(new Area(bounds.Left, hollow.Top, hollow.Left, hollow.Bottom));
        _dirty.Add(new Area(hollow.Right, hollow.Top, bounds.Right, hollow.Bottom));
    }

    /// <summary>
    /// The areas found by the last update were not drawn (motion alone, shown at a lower rate): they
    /// are carried into the next update, so what moved meanwhile is cleared where it was last drawn.
    /// </summary>
    public void Defer() => _deferred.Add(_dirty);

    /// <summary>
    /// Two objects swapped places in the drawing order: only where one of them is drawn can a pixel
    /// change. The most objects that kept their order among each other (the longest run of rising
    /// places in the last order) stay as they are; every other one is drawn again where it stands.
    /// </summary>
    private void AddRestacked(DrawOrder order)
    {
        int count = 0;
        for (int i = 0; i < order.Count; i++)
        {
            int index = order.IndexOf(i);
            if (_drawn[index])
                _common[count++] = index;
        }
        // Patience sorting: _tails[k] is the object ending the best rising run of length k + 1.
        int length = 0;
        for (int i = 0; i < count; i++)
        {
            int rank = _rank[_common[i]];
            int low = 0, high = length;
            while (low < high)
            {
                int mid = (low + high) / 2;
                if (_rank[_common[_tails[mid]]] < rank)
                    low = mid + 1;
                else
                    high = mid;
            }
            _before[i] = low > 0 ? _tails[low - 1] : -1;
            _tails[low] = i;
            if (low == length)
                length++;
        }
        for (int i = 0; i < count; i++)
            _kept[i] = false;
        for (int i = length > 0 ? _tails[length - 1] : -1; i >= 0; i = _before[i])
            _kept[i] = true;
        for (int i = 0; i < count; i++)
            if (!_kept[i])
                _dirty.Add(_bounds[_common[i]]);
    }

    /// <summary>Whether two objects drawn both now and before have swapped places in the drawing order.</summary>
    private bool StackingChanged(DrawOrder order)
    {
        int before = 0;
        for (int i = 0; i < order.Count; i++)
        {
            int index = order.IndexOf(i);
            if (!_drawn[index])
                continue;
            while (before < _previousCount && !_drawnNow[_previous[before]])
                before++;
            if (before >= _previousCount || _previous[before] != index)
                return true;
            before++;
        }
        return false;
    }

    /// <summary>A digest of everything about an object that shows on the canvas.</summary>
    private static int Hash(in Drawable part, bool hovered, bool pressed)
    {
        var obj = part.Owner;
        var hash = new HashCode();
        hash.Add(obj.Position);
        hash.Add(obj.LocalScale);
        hash.Add(hovered);
        hash.Add(pressed);
        if (part.Image is { } image)
        {
            hash.Add(image.Size);
            hash.Add(image.Color);
            hash.Add(image.Look);
        }
        if (part.Label is { } label)
        {
            hash.Add(label.Text);
            hash.Add(label.Size);
            hash.Add(label.Color);
        }
        if (part.Button is { } button)
            hash.Add(button.Interactable);
        if (part.Animator is { } animator)
            hash.Add(animator.Enabled);
        return hash.ToHashCode();
    }
}
