namespace Vantorra.Engine;

/// <summary>Integer settings under string keys that outlive the game; an absent key reads 0.</summary>
public interface ISettings
{
    int GetInt(string key);
    void SetInt(string key, int value);
    /// <summary>Whether anything is stored under the key: an absent key and a stored 0 both read 0.</summary>
    bool Has(string key);
    /// <summary>A text setting, such as a web address; <paramref name="fallback"/> when absent.</summary>
    string GetText(string key, string fallback);
    /// <summary>Stores a text setting of one line.</summary>
    void SetText(string key, string value);
}

public interface IAudio
{
    void PlayOnce(SoundClip clip);
    /// <summary>The global output volume: 0 silences every sound, 1 is full volume.</summary>
    float ListenerVolume { get; set; }
}

public interface IRandom
{
    /// <summary>A uniformly drawn integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    int Range(int min, int max);
}

/// <summary>Lines for developers only; players never see them.</summary>
public interface IDevLog
{
    void Write(string line);
}

public interface IWebHandler
{
    void Open(string address);
}

public interface IShareSheet
{
    void Share(string subject, string text);
}

/// <summary>The services a running game calls; the host supplies each one.</summary>
public sealed class Services
{
    public required ISettings Settings { get; init; }
    public required IAudio Audio { get; init; }
    public required IRandom Random { get; init; }
    public required IDevLog Log { get; init; }
    public required IWebHandler Web { get; init; }
    public required IShareSheet Share { get; init; }
    public required ITextStore Texts { get; init; }
    /// <summary>Play across machines; null where this machine offers none.</summary>
    public INetworkPlay? Network { get; init; }
}

/// <summary>The real random source: uniform integers from the shared generator, or from a seeded one for a repeatable match.</summary>
public sealed class SystemRandom(int? seed = null) : IRandom
{
    private readonly Random _generator = seed is { } value ? new Random(value) : Random.Shared;

    public int Range(int min, int max) => _generator.Next(min, max + 1);
}

/// <summary>
/// A stream of draws from SplitMix64: every starting state gives a stream of its own, as its
/// output is a one-to-one mix of a state that only ever counts on. .NET's own generator, seeded,
/// takes a 31-bit seed and gives a seed and its negative the same draws.
/// </summary>
public sealed class SplitMix64(ulong state) : IRandom
{
    /// <summary>The finaliser of SplitMix64, one to one on 64-bit numbers.</summary>
    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong Next() => Mix(state += 0x9E3779B97F4A7C15UL);

    public int Range(int min, int max)
    {
        ulong span = (ulong)((long)max - min + 1);
        // Draws past the last whole multiple of the span are drawn again, so that no value is favoured.
        ulong limit = ulong.MaxValue - (ulong.MaxValue % span + 1) % span;
        ulong draw;
        do
            draw = Next();
        while (draw > limit);
        return (int)(min + (long)(draw % span));
    }
}

/// <summary>Settings kept in memory only, for tests and when nothing can be stored.</summary>
public class MemorySettings : ISettings
{
    protected Dictionary<string, int> Numbers { get; } = new(StringComparer.Ordinal);
    protected Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public int GetInt(string key) => Numbers.GetValueOrDefault(key);

    public virtual void SetInt(string key, int value) => Numbers[key] = value;

    public bool Has(string key) => Numbers.ContainsKey(key) || Texts.ContainsKey(key);

    public string GetText(string key, string fallback) => Texts.GetValueOrDefault(key, fallback);

    public virtual void SetText(string key, string value) => Texts[key] = value;
}
