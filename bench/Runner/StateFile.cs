using System.Globalization;

namespace Vantorra.Bench;

/// <summary>
/// What the game's state report says: the scene, the frame it was written on, the bytes the game
/// had allocated by then, and where each control that a press would reach stands.
/// </summary>
internal sealed record StateFile(int Scene, long Frame, long Allocated, IReadOnlyDictionary<string, (double X, double Y, bool Interactable)> Reachable)
{
    public static StateFile? Read(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (IOException)
        {
            return null;
        }
        int scene = -1;
        long frame = -1, allocated = -1;
        var reachable = new Dictionary<string, (double, double, bool)>();
        foreach (var line in lines)
        {
            var fields = line.Split('\t');
            switch (fields[0])
            {
                case "scene":
                    scene = int.Parse(fields[1], CultureInfo.InvariantCulture);
                    break;
                case "frame":
                    frame = long.Parse(fields[1], CultureInfo.InvariantCulture);
                    break;
                case "allocated":
                    allocated = long.Parse(fields[1], CultureInfo.InvariantCulture);
                    break;
                case "button" when fields.Contains("reachable=1"):
                    var values = fields.Skip(2).Select(f => f.Split('=')).ToDictionary(p => p[0], p => p[1]);
                    reachable[fields[1]] = (double.Parse(values["x"], CultureInfo.InvariantCulture), double.Parse(values["y"], CultureInfo.InvariantCulture), values["interactable"] == "1");
                    break;
            }
        }
        return scene < 0 ? null : new StateFile(scene, frame, allocated, reachable);
    }

    /// <summary>Where a control stands if a press would reach it and it would act.</summary>
    public (double X, double Y)? Clickable(string name) =>
        Reachable.TryGetValue(name, out var control) && control.Interactable ? (control.X, control.Y) : null;

    /// <summary>Waits for a report that satisfies the condition; null after the time limit.</summary>
    public static StateFile? WaitFor(string path, Func<StateFile, bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (Read(path) is { } state && condition(state))
                return state;
            Thread.Sleep(50);
        }
        return null;
    }
}
