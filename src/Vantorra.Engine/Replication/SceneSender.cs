namespace Vantorra.Engine.Replication;

/// <summary>
/// The running side of a replicated scene. After each frame <see cref="Update"/> gives what changed
/// since the last update and the sounds started meanwhile; a machine that joins, or comes back,
/// first gets <see cref="Snapshot"/>, the whole scene as of the last update.
/// </summary>
/// <remarks>
/// Message layout, all numbers little-endian: the tag byte, the format version, the kind (whole or
/// changes), the frame, the scene's build index; a whole scene then gives the object count and the
/// structure's hash, and every object's fields; changes give their count and, for each, the object's
/// index and its changed fields. Both end with the sounds started.
/// </remarks>
public sealed class SceneSender
{
    private readonly SoundTable _sounds;
    private readonly List<int> _started = [];
    private readonly WireWriter _writer = new();
    private Scene? _scene;
    private ReplicatedParts[] _parts = [];
    private ObjectState[] _sent = [];
    private LookTable? _looks;
    private uint _structure;
    private long _frame;

    /// <param name="sounds">Every sound the game may play, the same list on every machine.</param>
    /// <param name="audio">Where the sounds are played on this machine.</param>
    public SceneSender(IReadOnlyList<SoundClip> sounds, IAudio audio)
    {
        _sounds = new SoundTable(sounds);
        Audio = new Tap(this, audio);
    }

    /// <summary>The audio to give the running game: it plays each sound here and passes it on.</summary>
    public IAudio Audio { get; }

    /// <summary>
    /// What changed since the last update, or the whole scene when a new one was loaded; null when
    /// nothing changed and no sound started. The bytes are valid until the next call.
    /// </summary>
    public ReadOnlyMemory<byte>? Update(Scene scene, long frame)
    {
        _frame = frame;
        if (!ReferenceEquals(scene, _scene))
        {
            Track(scene);
            return WriteWhole(withSounds: true);
        }
        _writer.Clear();
        Header(SceneMessage.Changes);
        int changes = 0;
        var changed = new Fields[_parts.Length];
        for (int i = 0; i < _parts.Length; i++)
        {
            var now = _parts[i].Capture(_looks!);
            changed[i] = ReplicatedParts.Changed(_sent[i], now);
            if (changed[i] != Fields.None)
                changes++;
        }
        if (changes == 0 && _started.Count == 0)
            return null;
        _writer.Count(changes);
        for (int i = 0; i < _parts.Length; i++)
        {
            if (changed[i] == Fields.None)
                continue;
            _sent[i] = _parts[i].Capture(_looks!);
            _writer.Count(i);
            ReplicatedParts.Write(_writer, _sent[i], changed[i]);
        }
        WriteSounds();
        return Finish();
    }

    /// <summary>The state of every object of the scene last updated as it is now, for comparing with a mirror's.</summary>
    public ObjectState[] State() => [.. _parts.Select(p => p.Capture(_looks!))];

    /// <summary>The whole scene as of the last update, with no sounds.</summary>
    public byte[] Snapshot()
    {
        if (_scene is null)
            throw new InvalidOperationException("No scene has been sent yet.");
        return WriteWhole(withSounds: false).ToArray();
    }

    private void Track(Scene scene)
    {
        _scene = scene;
        _looks = new LookTable(scene);
        _structure = SceneMessage.Structure(scene);
        _parts = [.. scene.Objects.Select(ReplicatedParts.Of)];
        _sent = [.. _parts.Select(p => p.Capture(_looks))];
    }

    private ReadOnlyMemory<byte> WriteWhole(bool withSounds)
    {
        _writer.Clear();
        Header(SceneMessage.Whole);
        _writer.Count(_parts.Length);
        _writer.Bits32(_structure);
        for (int i = 0; i < _parts.Length; i++)
            ReplicatedParts.Write(_writer, _sent[i], _parts[i].Has);
        if (withSounds)
            WriteSounds();
        else
            _writer.Count(0);
        return Finish();
    }

    private void Header(byte kind)
    {
        _writer.Byte(SceneMessage.Tag);
        _writer.Byte(SceneMessage.FormatVersion);
        _writer.Byte(kind);
        _writer.Count(_frame);
        _writer.Count(_scene!.BuildIndex);
    }

    private void WriteSounds()
    {
        _writer.Count(_started.Count);
        foreach (int sound in _started)
            _writer.Count(sound);
        _started.Clear();
    }

    private ReadOnlyMemory<byte> Finish()
    {
        if (_writer.Length > SceneMessage.MaxBytes)
            throw new InvalidOperationException($"A scene message of {_writer.Length} bytes is longer than any machine accepts.");
        return _writer.ToArray();
    }

    private sealed class Tap(SceneSender sender, IAudio inner) : IAudio
    {
        public float ListenerVolume
        {
            get => inner.ListenerVolume;
            set => inner.ListenerVolume = value;
        }

        public void PlayOnce(SoundClip clip)
        {
            inner.PlayOnce(clip);
            if (sender._started.Count < SceneMessage.MaxSounds)
                sender._started.Add(sender._sounds.IndexOf(clip));
        }
    }
}

/// <summary>The numbers every scene message shares.</summary>
internal static class SceneMessage
{
    public const byte Tag = 0x53;
    /// <summary>Raised whenever the layout of a message changes: a replica refuses any other.</summary>
    public const byte FormatVersion = 1;
    public const byte Whole = 1;
    public const byte Changes = 2;
    public const int MaxBytes = 512 * 1024;
    public const int MaxObjects = 16_384;
    public const int MaxSounds = 64;
    public const int MaxScenes = 1024;

    /// <summary>A hash of the scene's objects, their parents and parts: two builds of one scene agree on it.</summary>
    public static uint Structure(Scene scene)
    {
        uint hash = 2166136261;
        void Mix(int value)
        {
            hash = (hash ^ (uint)value) * 16777619;
        }
        var index = new Dictionary<SceneObject, int>(scene.Objects.Count);
        foreach (var obj in scene.Objects)
        {
            index[obj] = index.Count;
            foreach (char c in obj.Name)
                Mix(c);
            Mix(obj.Parent is null ? -1 : index[obj.Parent]);
            Mix((int)ReplicatedParts.Of(obj).Has);
        }
        return hash;
    }
}

/// <summary>Every sound a game may play, numbered by its place in the list.</summary>
internal sealed class SoundTable(IReadOnlyList<SoundClip> sounds)
{
    private readonly Dictionary<string, int> _index = sounds.Select((clip, i) => (clip.Name, i)).ToDictionary(p => p.Name, p => p.i);

    public int Count => sounds.Count;

    public SoundClip this[int index] => sounds[index];

    public int IndexOf(SoundClip clip) =>
        _index.TryGetValue(clip.Name, out int index) ? index : throw new InvalidOperationException($"The sound '{clip.Name}' is not in the game's list.");
}
