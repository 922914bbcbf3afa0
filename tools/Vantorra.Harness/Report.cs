using System.Globalization;
using System.Numerics;

namespace Vantorra.Harness;

/// <summary>
/// The state report the game writes with --report, read back: the scene, the frame it was written
/// on, the bytes the game had allocated by then, each control with its place, each die's face,
/// the texts of the labels shown and the notice band's text.
/// </summary>
public sealed record Report(int Scene, long Frame, long Allocated, IReadOnlyDictionary<string, Report.Control> Buttons, IReadOnlyList<(string Name, int Number)> Dice)
{
    /// <summary>Each label's text, by its object's name.</summary>
    public IReadOnlyDictionary<string, string> Texts { get; init; } = new Dictionary<string, string>();

    /// <summary>What the notice band says; null while it shows nothing.</summary>
    public string? Notice { get; init; }

    /// <summary>The text of the object's label; empty when it has none or is off.</summary>
    public string Text(string name) => Texts.TryGetValue(name, out var text) ? text : "";

    public sealed record Control(bool Interactable, bool Reachable, Vector2 Centre, Vector2 Size);

    /// <summary>The report at <paramref name="path"/>; null while there is none, or it names no scene.</summary>
    public static Report? Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException)
        {
            return null;
        }
        int scene = -1;
        long frame = -1, allocated = -1;
        var buttons = new Dictionary<string, Control>();
        var dice = new List<(string, int)>();
        var texts = new Dictionary<string, string>();
        string? notice = null;
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = line.Split('\t');
            switch (f[0])
            {
                case "scene":
                    scene = int.Parse(f[1], CultureInfo.InvariantCulture);
                    break;
                case "frame":
                    frame = long.Parse(f[1], CultureInfo.InvariantCulture);
                    break;
                case "allocated":
                    allocated = long.Parse(f[1], CultureInfo.InvariantCulture);
                    break;
                case "button":
                    var v = f.Skip(2).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
                    float F(string key) => float.Parse(v[key], CultureInfo.InvariantCulture);
                    buttons[f[1]] = new Control(v["interactable"] == "1", v["reachable"] == "1", new Vector2(F("x"), F("y")), new Vector2(F("w"), F("h")));
                    break;
                case "text":
                    texts[f[1]] = f[2];
                    break;
                case "notice":
                    notice = f[1];
                    break;
                case "die":
                    dice.Add((f[1], int.Parse(f[2], CultureInfo.InvariantCulture)));
                    break;
            }
        }
        return scene < 0 ? null : new Report(scene, frame, allocated, buttons, dice) { Texts = texts, Notice = notice };
    }

    /// <summary>Where a control stands if a press would reach it and it would act.</summary>
    public Vector2? Clickable(string name) =>
        Buttons.TryGetValue(name, out var control) && control.Reachable && control.Interactable ? control.Centre : null;

    /// <summary>Waits for a report that satisfies the condition; null after the time limit.</summary>
    public static Report? WaitFor(string path, Func<Report, bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (Read(path) is { } report && condition(report))
                return report;
            Thread.Sleep(50);
        }
        return null;
    }
}
