using System.Numerics;
using Vantorra.Engine;
using Vantorra.Engine.Headless;

namespace Vantorra.Tests.Engine;

/// <summary>A controller that notes every call it gets in a shared journal and runs the hooks a test sets.</summary>
internal abstract class Probe(List<string> journal, string tag) : Controller
{
    public string Tag { get; } = tag;
    public int FixedSteps { get; private set; }
    public int Frames { get; private set; }
    public Action? OnCreate { get; set; }
    public Action? OnFixed { get; set; }
    public Action? OnFrameUpdate { get; set; }

    public long FrameCount => Runtime.FrameCount;

    public float Scale
    {
        get => TimeScale;
        set => TimeScale = value;
    }

    public override void Create()
    {
        Note("Create");
        OnCreate?.Invoke();
    }

    public override void FixedStep()
    {
        FixedSteps++;
        Note("Fixed");
        OnFixed?.Invoke();
    }

    public override void OnBackground() => Note("Background");

    public override void Frame()
    {
        Frames++;
        Note(BackPressed ? "Frame+back" : "Frame");
        OnFrameUpdate?.Invoke();
    }

    public void Note(string what) => journal.Add($"{Tag}.{what}");

    public Routine Run(IEnumerator<Wait> steps) => StartRoutine(steps);
    public void StopRoutines() => StopAllRoutines();
    public T Peer<T>() where T : Controller => Find<T>();
    public void Load(int buildIndex) => LoadScene(buildIndex);
    public bool Busy => Runtime.HasRoutines(this);

    /// <summary>A routine that notes "name.i" before its i-th wait and "name.end" when it finishes.</summary>
    public IEnumerator<Wait> Steps(string name, params Wait[] waits)
    {
        for (int i = 0; i < waits.Length; i++)
        {
            Note($"{name}.{i}");
            yield return waits[i];
        }
        Note($"{name}.end");
    }

    /// <summary>A routine that records the frame it resumes on after each wait.</summary>
    public IEnumerator<Wait> Stamps(List<long> resumedAt, params double[] waits)
    {
        foreach (var seconds in waits)
        {
            yield return Wait.For(seconds);
            resumedAt.Add(FrameCount);
        }
    }
}

internal sealed class Alpha(List<string> journal, int scene) : Probe(journal, $"Alpha{scene}");
internal sealed class Beta(List<string> journal, int scene) : Probe(journal, $"Beta{scene}");
internal sealed class Gamma(List<string> journal, int scene) : Probe(journal, $"Gamma{scene}");

/// <summary>
/// Two scenes of probes: scene 0 holds Alpha then Beta, scene 1 holds Gamma, Beta, Alpha, so that
/// scene order differs from the order of the first scene. Each has a menu → panel → control chain and
/// an "other" control straight under the menu; a press notes "control0", "other1" and so on.
/// </summary>
internal sealed class ProbeLibrary : ISceneLibrary
{
    public List<string> Journal { get; } = [];
    /// <summary>Runs on each newly built scene before its controllers are created.</summary>
    public Action<Scene>? Prepare { get; set; }
    public int SceneCount => 2;

    public Scene Build(int buildIndex)
    {
        var scene = new Scene(buildIndex);
        if (buildIndex == 0)
        {
            scene.Attach(new Alpha(Journal, 0), scene.Add("alpha"));
            scene.Attach(new Beta(Journal, 0), scene.Add("beta"));
        }
        else
        {
            scene.Attach(new Gamma(Journal, buildIndex), scene.Add("gamma"));
            scene.Attach(new Beta(Journal, buildIndex), scene.Add("beta"));
            scene.Attach(new Alpha(Journal, buildIndex), scene.Add("alpha"));
        }
        var menu = scene.Add("menu");
        // Side by side, so that a press at one's centre reaches that one.
        AddControl(scene, "control", scene.Add("panel", menu), new Vector2(2, 2));
        AddControl(scene, "other", menu, new Vector2(4, 2));
        Prepare?.Invoke(scene);
        return scene;
    }

    private void AddControl(Scene scene, string name, SceneObject parent, Vector2 position)
    {
        var obj = scene.Add(name, parent);
        obj.Position = position;
        var control = obj.Add(new Button(Vector2.One));
        control.OnPress = () => Journal.Add($"{name}{scene.BuildIndex}");
    }
}

/// <summary>A headless game over the probe scenes, with short ways to reach its parts.</summary>
internal sealed class ProbeGame
{
    public ProbeGame(double frameSeconds = 1.0 / 60, Action<Scene>? prepare = null)
    {
        Library = new ProbeLibrary { Prepare = prepare };
        Game = new HeadlessGame(Library, 0, frameSeconds);
        Created = [.. Journal];
        Journal.Clear();
    }

    /// <summary>What the first scene's creation noted; the journal starts empty after it.</summary>
    public List<string> Created { get; }

    public ProbeLibrary Library { get; }
    public HeadlessGame Game { get; }
    public Runtime Runtime => Game.Runtime;
    public List<string> Journal => Library.Journal;
    public Alpha Alpha => Game.Find<Alpha>();
    public Beta Beta => Game.Find<Beta>();
    public Button Control => Game.Scene.FindObject("control").Get<Button>();
    public Button Other => Game.Scene.FindObject("other").Get<Button>();

    /// <summary>The journal without the fixed steps and frame updates every frame brings.</summary>
    public IEnumerable<string> Notes =>
        Journal.Where(line => !line.EndsWith(".Fixed", StringComparison.Ordinal) && !line.EndsWith(".Frame", StringComparison.Ordinal));

    /// <summary>Runs one frame the way a host does, noting where the drawing falls.</summary>
    public void DrawnFrame()
    {
        Runtime.Frame(Game.FrameSeconds);
        Journal.Add("drawn");
        Runtime.EndFrame();
    }
}
