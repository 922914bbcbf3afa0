using Vantorra.Tests.Rules;

namespace Vantorra.Tests.ComputerSeat;

/// <summary>
/// Runs a match frame by frame and notes the game time of every frame in which a watched
/// condition comes true (it was false after the frame before), or a watched count grows.
/// </summary>
internal sealed class Timeline(Match m)
{
    /// <summary>Moments this close count as the same: a frame of 1/60 s and a fixed step may fall between cause and effect.</summary>
    public const double Slack = 1.0 / 60 + 0.02 + 1e-6;

    private readonly List<Watched> _watched = [];

    private sealed class Watched(string name, Func<int> value)
    {
        public string Name { get; } = name;
        public Func<int> Value { get; } = value;
        public int Last { get; set; } = value();
        public List<double> Times { get; } = [];
    }

    public Timeline Watch(string name, Func<bool> holds)
    {
        _watched.Add(new Watched(name, () => holds() ? 1 : 0));
        return this;
    }

    /// <summary>Notes a moment for each unit the count grows by.</summary>
    public Timeline WatchCount(string name, Func<int> count)
    {
        _watched.Add(new Watched(name, count));
        return this;
    }

    /// <summary>Every moment the condition came true.</summary>
    public IReadOnlyList<double> Times(string name) => Find(name).Times;

    public int Count(string name) => Find(name).Times.Count;

    /// <summary>The first moment the condition came true.</summary>
    public double this[string name] => Times(name) is [var first, ..] ? first : throw new InvalidOperationException($"'{name}' never came true.");

    public double Last(string name) => Times(name) is [.., var last] ? last : throw new InvalidOperationException($"'{name}' never came true.");

    /// <summary>Runs frames until the condition has come true <paramref name="times"/> times in all.</summary>
    public Timeline RunUntil(string name, int times = 1, double maxSeconds = 30)
    {
        double end = m.Time + maxSeconds;
        while (Count(name) < times)
        {
            if (m.Time > end)
                throw new TimeoutException($"'{name}' came true {Count(name)} of {times} times within {maxSeconds} s.");
            Frame();
        }
        return this;
    }

    public Timeline RunFor(double seconds)
    {
        double end = m.Time + seconds - 1e-9;
        while (m.Time < end)
            Frame();
        return this;
    }

    private void Frame()
    {
        m.Game.Frame();
        foreach (var w in _watched)
        {
            int value = w.Value();
            for (int grown = w.Last; grown < value; grown++)
                w.Times.Add(m.Time);
            w.Last = value;
        }
    }

    private Watched Find(string name) => _watched.Find(w => w.Name == name) ?? throw new ArgumentException($"'{name}' is not watched.", nameof(name));
}
