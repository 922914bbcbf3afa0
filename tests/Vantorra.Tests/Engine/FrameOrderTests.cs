using Vantorra.Engine;

namespace Vantorra.Tests.Engine;

public class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_fixed_steps_input_updates_routines_then_end_of_frame()
    {
        var probe = new ProbeGame(frameSeconds: Runtime.FixedStepLength, prepare: scene =>
        {
            var alpha = scene.Find<Alpha>();
            alpha.OnCreate = () =>
            {
                alpha.Run(alpha.Steps("timed", Wait.For(Runtime.FixedStepLength)));
                alpha.Run(alpha.Steps("late", Wait.ForEndOfFrame()));
            };
        });
        Assert.Equal(["Alpha0.Create", "Alpha0.timed.0", "Alpha0.late.0", "Beta0.Create"], probe.Created);

        probe.Runtime.Press(probe.Control);
        probe.Runtime.PressBack();
        probe.Runtime.GoToBackground();
        probe.DrawnFrame();
        probe.DrawnFrame();

        Assert.Equal(
        [
            "Alpha0.Fixed", "Beta0.Fixed",
            "Alpha0.Background", "Beta0.Background",
            "control0",
            "Alpha0.Frame+back", "Beta0.Frame+back",
            "Alpha0.timed.end",
            "drawn",
            "Alpha0.late.end",
            // The next frame sees none of the input again.
            "Alpha0.Fixed", "Beta0.Fixed",
            "Alpha0.Frame", "Beta0.Frame",
            "drawn",
        ], probe.Journal);
    }

    [Theory]
    [InlineData("create")]
    [InlineData("fixed step")]
    [InlineData("press")]
    [InlineData("frame update")]
    [InlineData("timed routine")]
    [InlineData("end-of-frame routine")]
    public void A_scene_load_asked_for_during_a_frame_happens_after_it(string askedIn)
    {
        bool asked = false;
        // Frames as long as a fixed step, so that the first frame has one.
        var probe = new ProbeGame(frameSeconds: Runtime.FixedStepLength, prepare: scene =>
        {
            if (scene.BuildIndex == 0)
                PrepareOldScene(scene, askedIn, () => asked = true);
            else
                PrepareNewScene(scene);
        });

        probe.Runtime.Press(probe.Control);
        probe.Runtime.Frame(probe.Game.FrameSeconds);
        Assert.Equal(0, probe.Game.Scene.BuildIndex);
        probe.Journal.Add("drawn");
        probe.Runtime.EndFrame();
        Assert.True(asked);
        Assert.Equal(1, probe.Game.Scene.BuildIndex);

        List<string> journal = [.. probe.Created, .. probe.Journal];
        int drawn = journal.IndexOf("drawn");
        // The old scene's controllers were still there for the whole frame, the later one included.
        Assert.Contains("Alpha0.found Beta0", journal);
        Assert.InRange(journal.IndexOf("Beta0.Frame"), 0, drawn);
        // Its end-of-frame routines ended the frame; then the new scene was created in scene order.
        Assert.Equal(["drawn", "Alpha0.eof.end", "Gamma1.Create", "Beta1.Create", "Alpha1.Create", "Alpha1.timed.0"],
            journal[drawn..].Where(line => line != "Alpha0.found Beta0"));

        journal = probe.Journal;
        journal.Clear();
        probe.Game.Frame();
        Assert.Equal(
        [
            "Gamma1.Fixed", "Beta1.Fixed", "Alpha1.Fixed",
            "Gamma1.Frame", "Beta1.Frame", "Alpha1.Frame",
            "Alpha1.timed.end",
        ], journal);
        // The old scene's routines, the one due within a second among them, never resume.
        probe.Game.Seconds(2);
        Assert.DoesNotContain(journal, line => line.StartsWith("Alpha0", StringComparison.Ordinal));
    }

    /// <summary>
    /// Alpha asks for scene 1 once, in the given part of the first frame, and looks Beta up right after;
    /// it also has a routine that would resume within a second and one that waits for the end of the frame.
    /// </summary>
    private static void PrepareOldScene(Scene scene, string askedIn, Action asked)
    {
        var alpha = scene.Find<Alpha>();
        void Ask()
        {
            if (alpha.FrameCount != 1 && askedIn != "create")
                return;
            alpha.Load(1);
            alpha.Note($"found {alpha.Peer<Beta>().Tag}");
            asked();
        }
        IEnumerator<Wait> AskAfter(Wait wait)
        {
            yield return wait;
            Ask();
        }

        alpha.OnCreate = () =>
        {
            alpha.Run(alpha.Steps("dropped", Wait.For(0.5)));
            alpha.Run(alpha.Steps("eof", Wait.ForEndOfFrame()));
            switch (askedIn)
            {
                case "create": Ask(); break;
                case "timed routine": alpha.Run(AskAfter(Wait.For(1.0 / 60))); break;
                case "end-of-frame routine": alpha.Run(AskAfter(Wait.ForEndOfFrame())); break;
            }
        };
        if (askedIn == "fixed step")
            alpha.OnFixed = Ask;
        if (askedIn == "frame update")
            alpha.OnFrameUpdate = Ask;
        if (askedIn == "press")
            scene.FindObject("control").Get<Button>().OnPress = Ask;
    }

    /// <summary>Alpha, created last, finds the controllers created before it and starts a routine.</summary>
    private static void PrepareNewScene(Scene scene)
    {
        var alpha = scene.Find<Alpha>();
        alpha.OnCreate = () =>
        {
            Assert.Equal("Gamma1", alpha.Peer<Gamma>().Tag);
            alpha.Run(alpha.Steps("timed", Wait.For(1.0 / 60)));
        };
    }
}
