using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Tests.Rules;

namespace Vantorra.Tests.Features;

public class MoveByItselfTests
{
    private static Match WithSwitch(bool on, int board = 2)
    {
        var settings = new MemorySettings();
        if (on)
            settings.SetInt(StoredKeys.MoveByItself, 1);
        return new Match(board, settings);
    }

    /// <summary>Seat 1 enters with a six and waits for the frame its token control opens; returns that frame's game time.</summary>
    private static double RollSixAndOpen(Match m)
    {
        m.Roll(1, 6);
        m.Game.Until(() => m.CanMove(1), 1);
        return m.Time;
    }

    private static int Steps(Match m) => m.Game.Audio.Count(m.P1.playerrunning.Name);

    [Fact]
    public void Off_by_default_the_token_waits_for_its_tap()
    {
        var m = WithSwitch(on: false);
        RollSixAndOpen(m);

        m.Wait(3);
        Assert.True(m.CanMove(1));
        Assert.Equal(0, Steps(m));
        Assert.Equal(MatchOptions.MoveByItselfOff, m.Game.Scene.FindObject("MoveByItselfButton").Get<Label>().Text);
    }

    /// <summary>Switched on, the token walks 0.3 s of game time after its control opened, once, as a tap would make it.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void Switched_on_a_roll_that_may_move_moves_after_the_beat(int board)
    {
        var m = WithSwitch(on: true, board);
        double opened = RollSixAndOpen(m);

        m.Game.Until(() => Steps(m) > 0, 1);
        Assert.InRange(m.Time - opened, MatchOptions.BeatSeconds, MatchOptions.BeatSeconds + 2.5 * m.Game.FrameSeconds);
        m.Wait(2);
        Assert.Equal(6, m.P1.Square);
        Assert.Equal(6, Steps(m));
        Assert.True(m.CanRoll(1));
    }

    /// <summary>A tap in the beat moves the token, the beat's own press then finds the control shut: one walk, never two.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(17)]
    [InlineData(18)]
    public void A_tap_in_the_beat_moves_once(int framesBeforeTap)
    {
        var m = WithSwitch(on: true);
        RollSixAndOpen(m);
        m.Game.Frames(framesBeforeTap);

        Assert.True(m.CanMove(1));
        m.Tap(1);
        m.Wait(3);
        Assert.Equal(6, m.P1.Square);
        Assert.Equal(6, Steps(m));
    }

    /// <summary>The beat counts game time: a pause holds it, and the switch turned off in the pause drops it.</summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_pause_holds_the_beat_and_switching_off_drops_it(bool switchOff, int walks)
    {
        var m = WithSwitch(on: true);
        RollSixAndOpen(m);
        m.Game.Frames(6);
        m.Game.Press(m.Game.Scene.FindObject("SettingsButton"));

        m.Wait(2);
        Assert.Equal(0, Steps(m));
        if (switchOff)
            m.Game.Press(m.Game.Scene.FindObject("MoveByItselfButton"));
        m.Game.Press(m.Game.Scene.FindObject("SettingsResumeButton"));
        m.Wait(3);

        Assert.Equal(6 * walks, Steps(m));
        Assert.Equal(switchOff ? 0 : 1, m.Game.Settings.GetInt(StoredKeys.MoveByItself));
    }

    /// <summary>A roll that may not move (a failed entry, a roll past 105, a third six) presses nothing.</summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(103, 5, 0)]
    [InlineData(20, 6, 2)]
    public void A_roll_that_may_not_move_presses_nothing(int square, int roll, int sixesBefore)
    {
        var m = WithSwitch(on: true);
        if (square > 0)
            m.Place(1, square);
        m.Die(1).threetimessix = sixesBefore;

        m.Roll(1, roll);
        m.Wait(3);
        Assert.Equal(0, Steps(m));
        Assert.Equal(square, m.P1.Square);
    }
}
