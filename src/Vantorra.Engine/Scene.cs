namespace Vantorra.Engine;

/// <summary>The objects and controllers of one loaded scene, in scene order.</summary>
public sealed class Scene(int buildIndex)
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Controller> _controllers = [];
    private Controller?[] _single = [];
    private readonly List<Look> _laterLooks = [];

    public int BuildIndex { get; } = buildIndex;
    /// <summary>Every object, parents before their children.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;
    public IReadOnlyList<Controller> Controllers => _controllers;

    /// <summary>Adds an object (its parent must already be in the scene).</summary>
    public SceneObject Add(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent);
        _objects.Add(obj);
        return obj;
    }

    /// <summary>Attaches a controller to an object; a controller class appears at most once in a scene.</summary>
    public T Attach<T>(T controller, SceneObject owner) where T : Controller
    {
        int slot = ControllerSlots.ForType(controller.GetType());
        if (slot >= _single.Length)
            Array.Resize(ref _single, slot + 1);
        if (_single[slot] is not null)
            throw new InvalidOperationException($"The scene already has a {controller.GetType().Name}.");
        _single[slot] = controller;
        _controllers.Add(controller);
        Owners.Add(owner);
        return controller;
    }

    internal List<SceneObject> Owners { get; } = [];

    /// <summary>Looks an image may be switched to while the scene runs, beyond those its images start with.</summary>
    public IReadOnlyList<Look> LaterLooks => _laterLooks;

    /// <summary>Declares looks an image may be switched to later, so that a replica of the scene can name them.</summary>
    public void MayShow(IEnumerable<Look> looks) => _laterLooks.AddRange(looks);

    /// <summary>The scene's instance of a controller class: an array look-up, as it runs many times in every fixed step.</summary>
    public T Find<T>() where T : Controller
    {
        int slot = ControllerSlots.Of<T>();
        return slot < _single.Length && _single[slot] is T found
            ? found
            : throw new InvalidOperationException($"Scene {BuildIndex} has no {typeof(T).Name}.");
    }

    /// <summary>The first object with this name, as the scene's look-up by name.</summary>
    public SceneObject FindObject(string name)
    {
        foreach (var obj in _objects)
            if (obj.Name == name)
                return obj;
        throw new InvalidOperationException($"Scene {BuildIndex} has no object named '{name}'.");
    }
}

/// <summary>A small number for every controller class, so that a scene finds its instance by index.</summary>
internal static class ControllerSlots
{
    private static readonly Dictionary<Type, int> Slots = [];

    public static int ForType(Type type)
    {
        lock (Slots)
        {
            if (!Slots.TryGetValue(type, out int slot))
                Slots[type] = slot = Slots.Count;
            return slot;
        }
    }

    public static int Of<T>() => Slot<T>.Value;

    private static class Slot<T>
    {
        public static readonly int Value = ForType(typeof(T));
    }
}

/// <summary>Builds the scenes of a game by build index.</summary>
public interface ISceneLibrary
{
    int SceneCount { get; }
    Scene Build(int buildIndex);

    /// <summary>
    /// A host starts the game at this scene, before building it. A scene other than the first of the
    /// game's menus is reached past them, so the game may store what they would have stored.
    /// </summary>
    void StartingAt(int buildIndex, ISettings settings)
    {
    }
}
