namespace Vantorra.Engine.Headless;

/// <summary>
/// Runs the real scenes and controllers without a window: a virtual clock, a scripted random
/// source, settings in memory and recorders for sounds, log lines, web addresses and shares.
/// </summary>
public sealed class HeadlessGame
{
    /// <summary>
    /// A game on <paramref name="firstScene"/>; <paramref name="seed"/> seeds the draws made once no
    /// scripted value is queued, unless <paramref name="random"/> is given to draw from;
    /// <paramref name="audio"/> may pass the sounds played on elsewhere as well as to the recorder;
    /// <paramref name="network"/> offers play across machines.
    /// </summary>
    public HeadlessGame(ISceneLibrary scenes, int firstScene, double frameSeconds = 1.0 / 60, MemorySettings? settings = null, int seed = 1, MemoryTexts? texts = null, ScriptedRandom? random = null, Func<IAudio, IAudio>? audio = null, INetworkPlay? network = null)
    {
        FrameSeconds = frameSeconds;
        Settings = settings ?? new MemorySettings();
        Texts = texts ?? new MemoryTexts();
        Random = random ?? new ScriptedRandom(seed);
        Runtime = new Runtime(scenes, new Services
        {
            Settings = Settings,
            Audio = audio?.Invoke(Audio) ?? Audio,
            Random = Random,
            Log = Log,
            Web = Web,
            Share = Share,
            Texts = Texts,
            Network = network,
        }, firstScene);
    }

    private readonly DrawOrder _order = new();

    public Runtime Runtime { get; }
    public double FrameSeconds { get; set; }
    public MemorySettings Settings { get; }
    public ScriptedRandom Random { get; }
    public RecordingAudio Audio { get; } = new();
    public RecordingLog Log { get; } = new();
    public RecordingWeb Web { get; } = new();
    public RecordingShare Share { get; } = new();
    public MemoryTexts Texts { get; }

    public Scene Scene => Runtime.Scene;
    public double Time => Runtime.GameTime;

    public T Find<T>() where T : Controller => Runtime.Scene.Find<T>();

    /// <summary>Runs one frame of <see cref="FrameSeconds"/> real time, drawing nothing.</summary>
    public void Frame()
    {
        Runtime.Frame(FrameSeconds);
        Runtime.EndFrame();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Frame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void Until(Func<bool> condition, double maxSeconds = 60)
    {
        int limit = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (condition())
                return;
            Frame();
        }
        if (!condition())
            throw new TimeoutException($"The condition did not hold within {maxSeconds} s of game time.");
    }

    /// <summary>
    /// Presses a control at its centre, as a pointer would, and runs the frame that delivers the press.
    /// A press there that another control would take (a panel or veil over it) is refused.
    /// </summary>
    public void Press(Button button)
    {
        _order.Refresh(Scene);
        if (_order.TopmostAt(button.Owner.Position) is { } topmost && !ReferenceEquals(topmost, button))
            throw new InvalidOperationException($"'{button.Owner.Name}' cannot be pressed: '{topmost.Owner.Name}' covers its centre.");
        Runtime.Press(button);
        Frame();
    }

    public void Press(SceneObject control) => Press(control.Get<Button>());

    /// <summary>Types the characters, as the keys would in one frame, and runs that frame.</summary>
    public void Type(string text)
    {
        foreach (char c in text)
            Runtime.Type(c);
        Frame();
    }

    /// <summary>Presses the erase key <paramref name="times"/> times in one frame, and runs it.</summary>
    public void Erase(int times = 1)
    {
        for (int i = 0; i < times; i++)
            Runtime.Erase();
        Frame();
    }

    public void PressBack()
    {
        Runtime.PressBack();
        Frame();
    }

    public void GoToBackground()
    {
        Runtime.GoToBackground();
        Frame();
    }
}
