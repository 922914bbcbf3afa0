namespace Vantorra.Engine;

/// <summary>What a timed routine waits for before its next step.</summary>
public readonly record struct Wait
{
    private Wait(double seconds, bool endOfFrame)
    {
        Seconds = seconds;
        EndOfFrame = endOfFrame;
    }

    public double Seconds { get; }
    public bool EndOfFrame { get; }

    /// <summary>Wait this long in game time (scaled by the time scale).</summary>
    public static Wait For(double seconds) => new(seconds, false);

    /// <summary>Wait for the next frame, however little game time passes until then.</summary>
    public static Wait NextFrame() => new(0, false);

    /// <summary>Wait until the current frame has been drawn.</summary>
    public static Wait ForEndOfFrame() => new(0, true);
}

public enum RoutineState { Running, Waiting, Done, Stopped }

/// <summary>A timed routine: a sequence of steps with waits between, owned by one controller.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> _steps;

    internal Routine(Controller owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        _steps = steps;
    }

    public Controller Owner { get; }
    public RoutineState State { get; private set; } = RoutineState.Running;
    internal double ResumeAt { get; private set; }
    internal bool AtEndOfFrame { get; private set; }

    internal void Stop()
    {
        if (State is RoutineState.Running or RoutineState.Waiting)
            State = RoutineState.Stopped;
    }

    /// <summary>Runs the steps up to the next wait, or to the end.</summary>
    internal void Advance(double now)
    {
        State = RoutineState.Running;
        bool more = _steps.MoveNext();
        if (State == RoutineState.Stopped)
            return; // a step stopped its own controller's routines, this one among them
        if (!more)
        {
            State = RoutineState.Done;
            return;
        }
        var wait = _steps.Current;
        AtEndOfFrame = wait.EndOfFrame;
        ResumeAt = now + wait.Seconds;
        State = RoutineState.Waiting;
    }
}

/// <summary>
/// Runs the timed routines of one scene. Routines resume on the first frame after their wait has
/// elapsed in game time; a tiny tolerance lets twelve frames of 1/60 s complete a 0.2 s wait.
/// </summary>
internal sealed class Scheduler
{
    private const double Tolerance = 1e-9;
    private readonly List<Routine> _routines = [];

    public int Count => _routines.Count;

    public Routine Start(Controller owner, IEnumerator<Wait> steps, double now)
    {
        var routine = new Routine(owner, steps);
        _routines.Add(routine);
        routine.Advance(now);
        return routine;
    }

    public void StopAll(Controller owner)
    {
        foreach (var routine in _routines)
            if (routine.Owner == owner)
                routine.Stop();
    }

    public bool IsRunning(Controller owner)
    {
        foreach (var routine in _routines)
            if (routine.Owner == owner && routine.State is RoutineState.Waiting or RoutineState.Running)
                return true;
        return false;
    }

    /// <summary>Resumes every routine whose timed wait has elapsed by <paramref name="now"/>.</summary>
    public void ResumeTimed(double now) => Resume(now, endOfFrame: false);

    /// <summary>Resumes every routine that waits for the end of the frame.</summary>
    public void ResumeEndOfFrame(double now) => Resume(now, endOfFrame: true);

    private void Resume(double now, bool endOfFrame)
    {
        // Routines started while resuming run up to their first wait at once and wait for a later frame.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.State != RoutineState.Waiting || routine.AtEndOfFrame != endOfFrame)
                continue;
            if (endOfFrame || now + Tolerance >= routine.ResumeAt)
                routine.Advance(now);
        }
        _routines.RemoveAll(static r => r.State is RoutineState.Done or RoutineState.Stopped);
    }
}
