/*
 * Checks when a controller's routines start, resume and stop. Each test starts iterators through
 * Probe.Run, plays frames on the headless game, then reads the journal, the recorded frames or the
 * routine's state. A routine belongs to the controller it was started on, and StopRoutines goes by
 * that. Frames last the default 1/60 s, so one second is 60 frames and 0.1 s is six.
 */
using Vantorra.Engine;

namespace Vantorra.Tests.Engine;

public class RoutineTests
{
    [Theory]
    [InlineData(0, RoutineState.Done)]
    [InlineData(1, RoutineState.Waiting)]
    [InlineData(3, RoutineState.Waiting)]
    public void Starting_a_routine_runs_it_at_once_up_to_its_first_wait(int waits, RoutineState expected)
    {
        var probe = new ProbeGame();
        var alpha = probe.Alpha;
        Routine? routine = null;
        // The start comes from inside a frame update, so that the notes before and after show the
        // first step running within the call to Run.
        alpha.OnFrameUpdate = () =>
        {
            alpha.Note("before");
            routine = alpha.Run(alpha.Steps("go", [.. Enumerable.Repeat(Wait.For(0.1), waits)]));
            alpha.Note("after");
        };

        probe.Game.Frame();

        string firstStep = waits == 0 ? "Alpha0.go.end" : "Alpha0.go.0";
        // No "Fixed" line appears because the 1/60 s frame is shorter than a fixed step.
        Assert.Equal(["Alpha0.Frame", "Alpha0.before", firstStep, "Alpha0.after", "Beta0.Frame"], probe.Journal);
        Assert.Equal(expected, routine!.State);
        Assert.Equal(waits > 0, alpha.Busy);
    }

    /// <summary>A routine started by a resuming one must not resume in the same pass, or a chain of them never ends the frame.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_started_while_routines_resume_waits_for_a_later_frame(bool endOfFrame)
    {
        var probe = new ProbeGame();
        var alpha = probe.Alpha;
        // Wait.For(0) is due at once, so only the rule against resuming in the same pass holds the
        // next link back.
        var wait = endOfFrame ? Wait.ForEndOfFrame() : Wait.For(0);
        var resumedAt = new List<long>();
        IEnumerator<Wait> Chain(int links)
        {
            yield return wait;
            resumedAt.Add(alpha.FrameCount);
            if (links > 1)
                alpha.Run(Chain(links - 1));
        }
        alpha.Run(Chain(3));

        probe.Game.Frames(5);

        Assert.Equal([1, 2, 3], resumedAt);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_routine_that_stops_its_own_controllers_routines_ends_at_that_step(int stopAt)
    {
        var probe = new ProbeGame();
        var alpha = probe.Alpha;
        var beta = probe.Beta;
        IEnumerator<Wait> StopsItself()
        {
            for (int step = 0; step < 5; step++)
            {
                alpha.Note($"step {step}");
                // With stopAt 0 the stop comes while Run is still executing the first step. After
                // a stop the body goes on to its next yield, and is not resumed from there.
                if (step == stopAt)
                    alpha.StopRoutines();
                yield return Wait.For(0.05);
            }
        }
        var other = beta.Run(beta.Steps("other", Wait.For(0.5)));

        var routine = alpha.Run(StopsItself());
        // One second is ample for five steps 0.05 s apart, so a missing step is the work of the
        // stop.
        probe.Game.Seconds(1);

        Assert.Equal(RoutineState.Stopped, routine.State);
        Assert.Equal(Enumerable.Range(0, stopAt + 1).Select(step => $"Alpha0.step {step}"),
            probe.Notes.Where(line => line.StartsWith("Alpha0.", StringComparison.Ordinal)));
        Assert.False(alpha.Busy);
        Assert.Equal(RoutineState.Done, other.State);
        Assert.Equal(0, probe.Runtime.RoutineCount);
    }

    [Fact]
    public void A_routine_can_stop_its_controllers_routines_and_start_a_fresh_one()
    {
        var probe = new ProbeGame();
        var alpha = probe.Alpha;
        IEnumerator<Wait> Restarts()
        {
            yield return Wait.For(0.1);
            // The stop takes in this routine and "older", which is due at 0.15 s, but not "fresh",
            // which starts after it.
            alpha.StopRoutines();
            alpha.Run(alpha.Steps("fresh", Wait.For(0.1)));
            yield return Wait.For(0.1);
            alpha.Note("old goes on");
        }
        alpha.Run(alpha.Steps("older", Wait.For(0.15)));
        alpha.Run(Restarts());

        probe.Game.Seconds(1);

        Assert.Equal(["Alpha0.older.0", "Alpha0.fresh.0", "Alpha0.fresh.end"],
            probe.Notes);
    }

    public static TheoryData<string> Stoppers => ["its frame update", "its own routine", "another controller's routine", "a press"];

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Stop_all_routines_stops_only_the_routines_started_on_that_controller(string stopper)
    {
        var probe = new ProbeGame();
        var alpha = probe.Alpha;
        var beta = probe.Beta;
        IEnumerator<Wait> Ticks(Probe owner, string name, bool stopsAlpha)
        {
            for (int tick = 1; ; tick++)
            {
                yield return Wait.For(0.1);
                owner.Note($"{name} {tick}");
                // Six frames make a tick, so the third falls in frame 18, the same frame the other
                // stoppers use.
                if (stopsAlpha && tick == 3)
                    alpha.StopRoutines();
            }
        }
        IEnumerator<Wait> EveryEndOfFrame(Probe owner, string name)
        {
            while (true)
            {
                yield return Wait.ForEndOfFrame();
                owner.Note(name);
            }
        }
        // Beta starts one routine on Alpha: it is Alpha's, wherever the call came from.
        alpha.Run(Ticks(alpha, "tick", stopsAlpha: stopper == "its own routine"));
        alpha.Run(EveryEndOfFrame(alpha, "end of frame"));
        beta.Run(Ticks(beta, "tick", stopsAlpha: stopper == "another controller's routine"));
        beta.Run(EveryEndOfFrame(beta, "end of frame"));
        // The notes carry Beta's tag, but the routine was started on Alpha, so it has to stop with
        // Alpha's.
        var lent = alpha.Run(Ticks(beta, "lent tick", stopsAlpha: false));
        alpha.OnFrameUpdate = () =>
        {
            if (stopper == "its frame update" && alpha.FrameCount == 18)
                alpha.StopRoutines();
        };
        probe.Control.OnPress = alpha.StopRoutines;

        // Game.Press runs a frame itself, so either branch below plays exactly one and brings the
        // count to 18.
        probe.Game.Frames(17);
        if (stopper == "a press")
            probe.Game.Press(probe.Control);
        else
            probe.Game.Frame();
        probe.Journal.Clear();
        probe.Game.Seconds(1);

        // Notes leaves out the frame updates, which Alpha still gets after its routines are
        // stopped.
        Assert.DoesNotContain(probe.Notes, line => line.StartsWith("Alpha0.", StringComparison.Ordinal) || line.Contains("lent", StringComparison.Ordinal));
        // Sixty frames hold ten ticks of six frames; the prefix "Beta0.tick" does not match the
        // lent routine's "Beta0.lent tick".
        Assert.Equal(10, probe.Journal.Count(line => line.StartsWith("Beta0.tick", StringComparison.Ordinal)));
        Assert.Equal(60, probe.Journal.Count(line => line == "Beta0.end of frame"));
        Assert.Equal(RoutineState.Stopped, lent.State);
        Assert.False(alpha.Busy);
        Assert.True(beta.Busy);
    }
}
