namespace Vantorra.Engine;

/// <summary>The objects and controllers of one loaded scene, in scene order.</summary>
public sealed class Scene(int buildIndex)
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Controller> _controllers = [];
    private readonly Dictionary<Type, Controller> _single = [];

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
        if (!_single.TryAdd(controller.GetType(), controller))
            throw new InvalidOperationException($"The scene already has a {controller.GetType().Name}.");
        _controllers.Add(controller);
        Owners.Add(owner);
        return controller;
    }

    internal List<SceneObject> Owners { get; } = [];

    public T Find<T>() where T : Controller =>
        _single.TryGetValue(typeof(T), out var found)
            ? (T)found
            : throw new InvalidOperationException($"Scene {BuildIndex} has no {typeof(T).Name}.");

    /// <summary>The first object with this name, as the scene's look-up by name.</summary>
    public SceneObject FindObject(string name)
    {
        foreach (var obj in _objects)
            if (obj.Name == name)
                return obj;
        throw new InvalidOperationException($"Scene {BuildIndex} has no object named '{name}'.");
    }
}

/// <summary>Builds the scenes of a game by build index.</summary>
public interface ISceneLibrary
{
    int SceneCount { get; }
    Scene Build(int buildIndex);
}
