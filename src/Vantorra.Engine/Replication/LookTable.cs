namespace Vantorra.Engine.Replication;

/// <summary>
/// Every look a scene may show, numbered the same on every machine that builds the scene: first
/// the looks its images start with, in scene order, then those it declares it may switch to.
/// </summary>
internal sealed class LookTable
{
    private readonly List<Look> _looks = [];
    private readonly Dictionary<Look, int> _index = [];

    public LookTable(Scene scene)
    {
        foreach (var obj in scene.Objects)
            if (obj.TryGet<Image>() is { } image)
                Add(image.Look);
        foreach (var look in scene.LaterLooks)
            Add(look);
    }

    public int Count => _looks.Count;

    public Look this[int index] => _looks[index];

    public int IndexOf(Look look) =>
        _index.TryGetValue(look, out int index)
            ? index
            : throw new InvalidOperationException($"The scene never declared the look {look}: a replica could not show it.");

    private void Add(Look look)
    {
        if (_index.TryAdd(look, _looks.Count))
            _looks.Add(look);
    }
}
