namespace Vantorra.Engine.Headless;

/// <summary>A random source that hands out scripted values first, then falls back to a seeded generator.</summary>
public sealed class ScriptedRandom : IRandom
{
    private readonly Queue<int> _script = new();
    private readonly Func<int, int, int> _fallback;

    /// <summary>Draws, once no scripted value is queued, from .NET's generator seeded with <paramref name="seed"/>.</summary>
    public ScriptedRandom(int seed = 1)
    {
        var generator = new Random(seed);
        _fallback = (min, max) => generator.Next(min, max + 1);
    }

    /// <summary>Draws, once no scripted value is queued, from a stream of its own.</summary>
    public ScriptedRandom(SplitMix64 stream) => _fallback = stream.Range;

    /// <summary>Queues values to return, in order, from the next draws.</summary>
    public void Enqueue(params int[] values)
    {
        foreach (var value in values)
            _script.Enqueue(value);
    }

    public int Range(int min, int max)
    {
        if (_script.Count == 0)
            return _fallback(min, max);
        int value = _script.Dequeue();
        if (value < min || value > max)
            throw new InvalidOperationException($"Scripted value {value} lies outside {min} to {max}.");
        return value;
    }
}

/// <summary>Records every sound played, with the listener volume at the time.</summary>
public sealed class RecordingAudio : IAudio
{
    public List<string> Played { get; } = [];
    public float ListenerVolume { get; set; } = 1f;
    public void PlayOnce(SoundClip clip) => Played.Add(clip.Name);
    public int Count(string name) => Played.Count(p => p == name);
}

public sealed class RecordingLog : IDevLog
{
    public List<string> Lines { get; } = [];
    public void Write(string line) => Lines.Add(line);
}

public sealed class RecordingWeb : IWebHandler
{
    public List<string> Opened { get; } = [];
    public void Open(string address) => Opened.Add(address);
}

public sealed class RecordingShare : IShareSheet
{
    public List<(string Subject, string Text)> Shared { get; } = [];
    public void Share(string subject, string text) => Shared.Add((subject, text));
}
