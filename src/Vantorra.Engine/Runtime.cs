namespace Vantorra.Engine;

/// <summary>
/// The running game: the active scene, game time, fixed steps, time scale and the services.
/// A host calls <see cref="Frame"/> once per displayed frame with the real time that passed,
/// draws, then calls <see cref="EndFrame"/>.
/// </summary>
public sealed class Runtime
{
    /// <summary>Length of one fixed step in game seconds.</summary>
    public const double FixedStepLength = 0.02;
    /// <summary>
    /// One frame never advances game time by more than this, however long it really took or
    /// however fast the time scale runs: a routine resumes at most once a frame, so in longer
    /// frames the waits of one routine would fall behind the fixed steps and the routines of
    /// others, and the turn could be handed on twice. A stalled or very slow machine sees the
    /// game slow down instead.
    /// </summary>
    public const double MaxFrameTime = 0.1;
    private const double Tolerance = 1e-9;

    private readonly ISceneLibrary _scenes;
    private readonly List<Button> _pendingPresses = [];
    // Typed characters in the order they came; an erasure is kept as a backspace, which no field takes.
    private readonly List<char> _typed = [];
    private const char Erasure = '\b';
    private Scheduler _scheduler = new();
    private Scene? _scene;
    private int? _pendingLoad;
    private bool _backQueued;
    private bool _backgroundQueued;
    private bool _inFixedStep;

    public Runtime(ISceneLibrary scenes, Services services, int firstScene)
    {
        _scenes = scenes;
        Services = services;
        BuildScene(firstScene);
    }

    public Services Services { get; }
    public Scene Scene => _scene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Game time in seconds: real time scaled by the time scale.</summary>
    public double GameTime { get; private set; }
    /// <summary>Game time up to which fixed steps have run.</summary>
    public double FixedTime { get; private set; }
    /// <summary>The time routines count from: fixed time inside a fixed step, game time otherwise.</summary>
    public double Now => _inFixedStep ? FixedTime : GameTime;
    public float TimeScale { get; set; } = 1f;
    /// <summary>
    /// While held, no game time passes whatever the time scale, as when a match waits for a player
    /// of another machine; frames and presses go on, as they do at time scale 0.
    /// </summary>
    public bool Held { get; set; }
    public long FrameCount { get; private set; }
    public bool BackPressed { get; private set; }
    public bool QuitRequested { get; private set; }
    public int RoutineCount => _scheduler.Count;

    /// <summary>Queues a press of a control, delivered in the next frame.</summary>
    public void Press(Button button) => _pendingPresses.Add(button);

    /// <summary>The field typed characters go to; null while none has the focus.</summary>
    public TextField? FocusedField { get; private set; }

    /// <summary>Queues a typed character, delivered in the next frame to the focused field.</summary>
    public void Type(char typed) => _typed.Add(typed);

    /// <summary>Queues the erase key: the focused field loses its last character in the next frame.</summary>
    public void Erase() => _typed.Add(Erasure);

    /// <summary>Gives the typing focus to a field, or takes it from every field; a press does the same in its frame.</summary>
    public void Focus(TextField? field)
    {
        if (ReferenceEquals(field, FocusedField))
            return;
        FocusedField?.SetFocus(false);
        FocusedField = field;
        field?.SetFocus(true);
    }

    /// <summary>Queues the back key, seen by controllers in the next frame.</summary>
    public void PressBack() => _backQueued = true;

    /// <summary>Queues the news that the game went to the background.</summary>
    public void GoToBackground() => _backgroundQueued = true;

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.SceneCount)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has that build index.");
        _pendingLoad = buildIndex;
    }

    public void Quit() => QuitRequested = true;

    internal Routine StartRoutine(Controller owner, IEnumerator<Wait> steps) => _scheduler.Start(owner, steps, Now);

    internal void StopAllRoutines(Controller owner) => _scheduler.StopAll(owner);

    /// <summary>Whether the controller has a timed routine that has not ended.</summary>
    public bool HasRoutines(Controller owner) => _scheduler.IsRunning(owner);

    /// <summary>Runs one frame up to drawing. The order of the steps is part of the game's behaviour.</summary>
    public void Frame(double realSeconds)
    {
        FrameCount++;
        var controllers = Scene.Controllers;

        // 1. Game time advances by the frame's real time times the time scale, capped.
        if (!Held)
            GameTime += Math.Min(Math.Max(realSeconds, 0) * TimeScale, MaxFrameTime);

        // 2. Every fixed step that fell due.
        _inFixedStep = true;
        while (FixedTime + FixedStepLength <= GameTime + Tolerance)
        {
            FixedTime += FixedStepLength;
            for (int i = 0; i < controllers.Count; i++)
                controllers[i].FixedStep();
        }
        _inFixedStep = false;

        // 3. Input gathered since the last frame: the back key, the background news, what was typed,
        //    control presses (a press gives the typing focus to its field, or takes it from the one
        //    that had it). The typing comes first: a name typed and Enter pressed in one frame is
        //    whole when the press acts on it.
        BackPressed = _backQueued;
        _backQueued = false;
        if (_backgroundQueued)
        {
            _backgroundQueued = false;
            for (int i = 0; i < controllers.Count; i++)
                controllers[i].OnBackground();
        }
        DropHiddenFocus();
        foreach (char typed in _typed)
        {
            if (typed == Erasure)
                FocusedField?.Erase();
            else
                FocusedField?.Type(typed);
        }
        _typed.Clear();
        for (int i = 0; i < _pendingPresses.Count; i++)
        {
            var button = _pendingPresses[i];
            if (!button.Interactable || !button.Owner.ActiveInHierarchy)
                continue;
            Focus(button.Owner.TryGet<TextField>());
            button.OnPress?.Invoke();
        }
        _pendingPresses.Clear();

        // 4. Every controller's frame update.
        for (int i = 0; i < controllers.Count; i++)
            controllers[i].Frame();

        // 5. Timed routines whose wait has elapsed.
        _scheduler.ResumeTimed(GameTime);
    }

    /// <summary>Ends the frame after drawing: end-of-frame waits resume, then a requested scene load happens.</summary>
    public void EndFrame()
    {
        _scheduler.ResumeEndOfFrame(GameTime);
        BackPressed = false;
        DropHiddenFocus();
        if (_pendingLoad is { } next)
        {
            _pendingLoad = null;
            BuildScene(next);
        }
    }

    /// <summary>A field that went out of sight loses the focus, so that nothing is typed into it unseen.</summary>
    private void DropHiddenFocus()
    {
        if (FocusedField is { } field && !field.Owner.ActiveInHierarchy)
            Focus(null);
    }

    private void BuildScene(int buildIndex)
    {
        _scheduler = new Scheduler();
        _pendingPresses.Clear();
        _typed.Clear();
        FocusedField = null;
        var scene = _scenes.Build(buildIndex);
        _scene = scene;
        for (int i = 0; i < scene.Controllers.Count; i++)
            scene.Controllers[i].Bind(this, scene.Owners[i]);
        for (int i = 0; i < scene.Controllers.Count; i++)
            scene.Controllers[i].Create();
    }
}
