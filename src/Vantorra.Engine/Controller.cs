namespace Vantorra.Engine;

/// <summary>
/// A game controller attached to a scene object. The runtime calls it in this order:
/// <list type="number">
/// <item><see cref="Create"/> once, when its scene is built, in scene order, before the scene's first frame;</item>
/// <item>then in every frame: <see cref="FixedStep"/> for each 0.02 s fixed step that fell due, then
/// <see cref="OnBackground"/> if the game went to the background, then <see cref="Frame"/>;</item>
/// <item>its timed routines resume after every controller's frame update.</item>
/// </list>
/// Controllers reach each other through <see cref="Find{T}"/> and read each other's public fields.
/// </summary>
public abstract class Controller
{
    private Runtime? _runtime;
    private SceneObject? _owner;

    /// <summary>The scene object this controller is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("The controller is not in a scene.");

    protected Runtime Runtime => _runtime ?? throw new InvalidOperationException("The controller is not in a scene.");

    internal void Bind(Runtime runtime, SceneObject owner)
    {
        _runtime = runtime;
        _owner = owner;
    }

    public virtual void Create() { }
    public virtual void FixedStep() { }
    public virtual void Frame() { }
    /// <summary>The game lost focus or was minimised.</summary>
    public virtual void OnBackground() { }

    /// <summary>Starts a timed routine owned by this controller; it runs at once up to its first wait.</summary>
    protected Routine StartRoutine(IEnumerator<Wait> steps) => Runtime.StartRoutine(this, steps);

    /// <summary>Stops every timed routine started on this controller, and no other.</summary>
    protected void StopAllRoutines() => Runtime.StopAllRoutines(this);

    /// <summary>The single instance of a controller class in the active scene.</summary>
    protected T Find<T>() where T : Controller => Runtime.Scene.Find<T>();

    /// <summary>The active scene's first object with this name.</summary>
    protected SceneObject FindObject(string name) => Runtime.Scene.FindObject(name);

    protected int BuildIndex => Runtime.Scene.BuildIndex;
    protected ISettings Settings => Runtime.Services.Settings;
    protected IAudio AudioOutput => Runtime.Services.Audio;
    protected IRandom Random => Runtime.Services.Random;
    protected IDevLog Log => Runtime.Services.Log;
    protected IWebHandler Web => Runtime.Services.Web;
    protected IShareSheet ShareSheet => Runtime.Services.Share;
    protected ITextStore Texts => Runtime.Services.Texts;

    /// <summary>Whether the back key went down this frame.</summary>
    protected bool BackPressed => Runtime.BackPressed;

    protected float TimeScale
    {
        get => Runtime.TimeScale;
        set => Runtime.TimeScale = value;
    }

    protected void LoadScene(int buildIndex) => Runtime.LoadScene(buildIndex);
    protected void QuitGame() => Runtime.Quit();

    /// <summary>Plays a sound once.</summary>
    protected void Play(SoundClip clip) => AudioOutput.PlayOnce(clip);
}
