namespace Vantorra.Engine.Replication;

/// <summary>
/// A joined machine's copy of the running side's scene: built from the same scene data, changed only
/// by the messages of a <see cref="SceneSender"/>, drawn by the same renderer; it runs no controller.
/// </summary>
public sealed class MirrorScene(ISceneLibrary scenes, IReadOnlyList<SoundClip> sounds, IAudio audio)
{
    private readonly SoundTable _sounds = new(sounds);
    private ReplicatedParts[] _parts = [];
    private ObjectState[] _state = [];
    private LookTable? _looks;

    /// <summary>The scene as last received; null until the first whole scene arrived.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The running side's frame that the last message showed.</summary>
    public long Frame { get; private set; }

    /// <summary>Applies one message; one that is malformed, or does not fit the scene, throws and changes nothing.</summary>
    public void Apply(ReadOnlySpan<byte> message)
    {
        if (message.Length > SceneMessage.MaxBytes)
            throw new MalformedMessageException($"A scene message of {message.Length} bytes is too long.");
        var r = new WireReader(message);
        if (r.Byte() != SceneMessage.Tag)
            throw new MalformedMessageException("This is not a scene message.");
        if (r.Byte() is var format && format != SceneMessage.FormatVersion)
            throw new MalformedMessageException($"Scene messages of format {format} are not understood here.");
        byte kind = r.Byte();
        long frame = r.Count(int.MaxValue);
        int buildIndex = r.Count(SceneMessage.MaxScenes);
        var (parts, state, looks, scene) = kind switch
        {
            SceneMessage.Whole => ReadWhole(ref r, buildIndex),
            SceneMessage.Changes => ReadChanges(ref r, buildIndex),
            _ => throw new MalformedMessageException($"{kind} is no kind of scene message."),
        };
        int count = r.Count(SceneMessage.MaxSounds);
        var started = new SoundClip[count];
        for (int i = 0; i < count; i++)
            started[i] = _sounds[r.Count(_sounds.Count - 1)];
        r.End();

        (Scene, _parts, _state, _looks, Frame) = (scene, parts, state, looks, frame);
        for (int i = 0; i < parts.Length; i++)
            parts[i].Apply(state[i], looks);
        foreach (var clip in started)
            audio.PlayOnce(clip);
    }

    /// <summary>The state of every object of the mirror as drawn, for comparing with the running side's.</summary>
    public ObjectState[] State() => [.. _parts.Select(p => p.Capture(_looks!))];

    private (ReplicatedParts[], ObjectState[], LookTable, Scene) ReadWhole(ref WireReader r, int buildIndex)
    {
        if (buildIndex >= scenes.SceneCount)
            throw new MalformedMessageException($"There is no scene {buildIndex}.");
        int count = r.Count(SceneMessage.MaxObjects);
        uint structure = r.Bits32();
        var scene = Scene is { } current && current.BuildIndex == buildIndex && _parts.Length == count ? current : scenes.Build(buildIndex);
        if (scene.Objects.Count != count || SceneMessage.Structure(scene) != structure)
            throw new MalformedMessageException($"Scene {buildIndex} is built differently on the other machine.");
        var looks = ReferenceEquals(scene, Scene) ? _looks! : new LookTable(scene);
        var parts = ReferenceEquals(scene, Scene) ? _parts : [.. scene.Objects.Select(ReplicatedParts.Of)];
        var state = new ObjectState[count];
        for (int i = 0; i < count; i++)
        {
            var fields = parts[i].Has;
            state[i] = parts[i].Read(ref r, default, looks.Count);
            if (ReplicatedParts.Changed(state[i], default) is var given && (given & ~fields) != 0)
                throw new MalformedMessageException($"'{parts[i].Owner.Name}' was sent fields it lacks.");
        }
        return (parts, state, looks, scene);
    }

    private (ReplicatedParts[], ObjectState[], LookTable, Scene) ReadChanges(ref WireReader r, int buildIndex)
    {
        if (Scene is null || _looks is null)
            throw new MalformedMessageException("Changes came before the whole scene.");
        if (buildIndex != Scene.BuildIndex)
            throw new MalformedMessageException($"Changes to scene {buildIndex} came while scene {Scene.BuildIndex} is shown.");
        var state = (ObjectState[])_state.Clone();
        int changes = r.Count(_parts.Length);
        int last = -1;
        for (int k = 0; k < changes; k++)
        {
            int i = r.Count(_parts.Length - 1);
            if (i <= last)
                throw new MalformedMessageException("The changed objects are not in order.");
            last = i;
            state[i] = _parts[i].Read(ref r, state[i], _looks.Count);
        }
        return (_parts, state, _looks, Scene);
    }
}
