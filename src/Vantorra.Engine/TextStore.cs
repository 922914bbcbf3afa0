namespace Vantorra.Engine;

/// <summary>
/// Small texts under names that outlive the game, such as a record a game keeps. The store knows
/// nothing of what a text means; a game that cannot make sense of one has it set aside.
/// </summary>
public interface ITextStore
{
    /// <summary>The text kept under the name, or null when there is none (or none that could be read).</summary>
    string? Read(string name);

    /// <summary>Keeps the text under the name, replacing what was there whole.</summary>
    void Write(string name, string text);

    /// <summary>
    /// Changes the text kept under the name in one step: <paramref name="change"/> is given the text
    /// as it is now (null when there is none) and gives the new one, or null to leave it. What another
    /// copy of the game changes under the same name meanwhile is never lost.
    /// </summary>
    void Change(string name, Func<string?, string?> change);

    /// <summary>
    /// Moves a text the game cannot use out of the way, kept for a person to look at, and says so
    /// once; <paramref name="problem"/> ends a sentence about it ("is damaged").
    /// </summary>
    void SetAside(string name, string problem);
}

/// <summary>Texts kept in memory only, for tests, simulations and when nothing can be stored.</summary>
public sealed class MemoryTexts : ITextStore
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    /// <summary>Every text set aside, with the problem given, in order.</summary>
    public List<(string Name, string Text, string Problem)> SetAsideTexts { get; } = [];

    public string? Read(string name) => _texts.GetValueOrDefault(name);

    public void Write(string name, string text) => _texts[name] = text;

    public void Change(string name, Func<string?, string?> change)
    {
        if (change(Read(name)) is { } text)
            Write(name, text);
    }

    public void SetAside(string name, string problem)
    {
        if (_texts.Remove(name, out var text))
            SetAsideTexts.Add((name, text, problem));
    }
}
