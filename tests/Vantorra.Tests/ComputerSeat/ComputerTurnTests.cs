using Vantorra.Engine;
using Vantorra.Tests.Rules;

namespace Vantorra.Tests.ComputerSeat;

/// <summary>The computer's turn: its rolls, the entry rules, and the four ways the turn comes back to seat 1.</summary>
public class ComputerTurnTests
{
    private const int Plain = Match.PlainSpin;
    private const double Slack = Timeline.Slack;

    /// <summary>The moments of a turn: rolls begun, faces shown, walk steps, seat 1 handed the turn, log lines.</summary>
    internal static Timeline Watch(Match m) => new Timeline(m)
        .WatchCount("roll", () => m.Game.Audio.Count("roll"))
        .WatchCount("step", () => m.Game.Audio.Count("step"))
        .Watch("face", () => m.FaceShown() > 0)
        .Watch("hand back", () => m.D1.button1.Interactable)
        .Watch("kk", () => m.Game.Log.Lines.Contains("kk"))
        .Watch("ss", () => m.Game.Log.Lines.Contains("ss"));

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_failed_entry_roll_shows_its_face_for_0_8_s_then_gives_seat_1_the_turn(int result)
    {
        var m = new Match(1);
        m.Game.Random.Enqueue(Plain, 2, Plain, result);
        m.Game.Press(m.D1.button1);
        double pressed = m.Time;
        var t = Watch(m).RunUntil("hand back");

        // Seat 1's failed entry roll hands over 2.5 s after its press; the computer rolls in the next frame.
        Assert.Equal(2.5, t["roll"] - pressed, Slack);
        Assert.Equal(1.0, t.Last("face") - t["roll"], Slack);
        Assert.Equal(0.8, t["hand back"] - t.Last("face"), Slack);
        Assert.Equal(result, m.FaceShown());
        Assert.Equal(0, m.ComToken.comNoofsteps);
        Assert.Equal(1, m.Com.isthatsix);
        Assert.Equal(0, t.Count("step"));
        Assert.False(m.Com.start);
        Assert.False(m.CanMove(1));
    }

    [Theory]
    // A six drawn.
    [InlineData(0, Plain, 6, 0)]
    // The lucky spin value turns a 3 into a six, and counts as no failure.
    [InlineData(2, 8, 3, 2)]
    // The seventh failure in a row is a forced six, and the failures start again from 0.
    [InlineData(6, Plain, 1, 0)]
    public void The_entering_six_walks_six_squares_by_itself_and_rolls_again_1_5_s_after_the_walk_starts(
        int failedBefore, int spin, int drawn, int failedAfter)
    {
        var m = new Match(1);
        for (int i = 0; i < failedBefore; i++)
        {
            m.HandToComputer(Plain, 1);
            m.UntilRollable(1);
        }
        Assert.Equal(failedBefore, m.Com.isthatsix);

        m.HandToComputer(spin, drawn, Plain, 2);
        var t = Watch(m).Watch("seat 1 may move", () => m.CanMove(1));
        for (int square = 1; square <= 6; square++)
        {
            int s = square;
            t.Watch($"on {s}", () => m.ComputerStandsOn() == s);
        }
        t.RunUntil("face");
        Assert.Equal(6, m.FaceShown());
        Assert.Equal(failedAfter, m.Com.isthatsix);
        Assert.Equal(1, m.Com.threetimessix);

        t.RunUntil("roll", times: 2);
        double walk = t["step"];
        Assert.Equal(1.8, walk - t["roll"], Slack);
        for (int s = 1; s <= 6; s++)
            Assert.Equal(walk + 0.2 * (s - 1), t[$"on {s}"], Slack);
        Assert.Equal(6, m.ComToken.comNoofsteps);
        Assert.Equal(1.5, t.Last("roll") - walk, Slack);
        Assert.Equal(0, t.Count("hand back"));
        Assert.Equal(0, t.Count("seat 1 may move"));
    }

    [Theory]
    // Before entering, a roll that is not a six: 0.8 s after the face, 1.8 s after the roll began.
    [InlineData(0, new[] { Plain, 3 }, 0, "roll", 1.8, new string[0])]
    // The entering six and one more move the token; the third six moves nothing and ends the turn 0.8 s after its face.
    [InlineData(0, new[] { Plain, 6, Plain, 6, Plain, 6 }, 12, "roll", 1.8, new string[0])]
    // A move without a six: 1.4 s after the walk starts.
    [InlineData(20, new[] { Plain, 3 }, 23, "walk", 1.4, new string[0])]
    // A roll past 105: checked 1.2 s after the roll began, settled 0.4 s later.
    [InlineData(101, new[] { Plain, 5 }, 101, "roll", 1.6, new[] { "kk", "ss" })]
    public void The_computer_hands_the_turn_back_once_at_the_moment_its_path_sets(
        int from, int[] draws, int endsOn, string after, double seconds, string[] log)
    {
        var m = new Match(1);
        if (from > 0)
            m.PlaceComputer(from);
        m.HandToComputer(draws);
        var t = Watch(m).Watch("start", () => m.Com.start);
        t.RunUntil("hand back").RunFor(3);

        double roll = t.Last("roll");
        double walk = t.Times("step").FirstOrDefault(s => s >= roll);
        Assert.Equal(draws.Length / 2, t.Count("roll"));
        Assert.Equal(1.0, t.Last("face") - roll, Slack);
        Assert.Equal(seconds, t["hand back"] - (after == "walk" ? walk : roll), Slack);
        Assert.Equal(log, m.Game.Log.Lines);
        if (log.Length > 0)
        {
            Assert.Equal(1.2, t["kk"] - roll, Slack);
            Assert.Equal(1.6, t["ss"] - roll, Slack);
        }
        Assert.Equal(endsOn, m.ComToken.comNoofsteps);
        Assert.Equal(1, t.Count("hand back"));
        Assert.DoesNotContain(t.Times("start"), s => s > roll);
        Assert.Equal(0, m.Com.threetimessix);
        Assert.True(m.ComputerIdle);
    }

    [Fact]
    public void A_walk_to_10_climbs_to_30_and_the_computer_decides_1_4_s_after_the_top()
    {
        var m = new Match(1);
        m.PlaceComputer(7);
        m.HandToComputer(Plain, 3);
        var t = Watch(m)
            .Watch("at 10", () => m.ComToken.comNoofsteps == 10)
            .Watch("top", () => m.ComputerStandsOn() == 30)
            .Watch("at 30", () => m.ComToken.comNoofsteps == 30);
        t.RunUntil("hand back").RunFor(2);

        Assert.Equal(0.6, t["at 10"] - t["step"], Slack);
        Assert.Equal(t["top"], t["at 30"]);
        // The walk's own decision was due 1.4 s after the walk started; the climb cancelled it.
        Assert.Equal(1.4, t["hand back"] - t["top"], Slack);
        Assert.Equal(1, t.Count("hand back"));
        Assert.Equal(1, m.Game.Audio.Count("ladder"));
        Assert.Equal(30, m.ComToken.comNoofsteps);
    }

    [Fact]
    public void A_walk_to_104_slides_over_nine_points_to_12_and_decides_1_4_s_after_the_point_on_41()
    {
        int[] points = [88, 82, 70, 61, 50, 41, 31, 20, 12];
        var m = new Match(1);
        m.PlaceComputer(101);
        m.HandToComputer(Plain, 3);
        var t = Watch(m)
            .WatchCount("snake sound", () => m.Game.Audio.Count("snake"))
            .Watch("at 12", () => m.ComToken.comNoofsteps == 12);
        foreach (int point in points)
            t.Watch($"on {point}", () => m.ComputerStandsOn() == point && m.ComToken.comNoofsteps == 104);
        t.Watch("on 12 at last", () => m.ComputerStandsOn() == 12);
        t.RunUntil("at 12").RunUntil("hand back").RunFor(2);

        var reached = points[..^1].Select(p => t[$"on {p}"]).Append(t["on 12 at last"]).ToArray();
        Assert.Equal(reached.Order(), reached);
        Assert.Equal(reached[^1], t["at 12"]);
        Assert.Equal(1, t.Count("snake sound"));
        Assert.Equal(t["on 88"], t["snake sound"]);
        Assert.Equal(1.4, t["hand back"] - t["on 41"], Slack);
        Assert.Equal(1, t.Count("hand back"));
    }

    [Theory]
    [InlineData(98, 6, 104, 88, 41)]
    [InlineData(99, 5, 104, 88, 41)]
    [InlineData(91, 6, 97, 93, 72)]
    [InlineData(92, 5, 97, 93, 72)]
    public void After_a_slow_first_leg_down_a_snake_the_computer_decides_once_at_the_hand_over_point(
        int from, int result, int head, int firstPoint, int handOverPoint)
    {
        var m = new Match(1);
        m.PlaceComputer(from);
        // After a six the computer rolls once more and moves 1.
        m.HandToComputer(Plain, result, Plain, 1);
        var t = Watch(m)
            .Watch("first point", () => m.ComputerStandsOn() == firstPoint && m.ComToken.comNoofsteps == head)
            .Watch("hand-over point", () => m.ComputerStandsOn() == handOverPoint && m.ComToken.comNoofsteps == head);
        t.RunUntil("hand back").RunFor(3);

        // The decision started with the walk would fall due before the first point is reached.
        Assert.True(t["first point"] - t["step"] > 1.4 + Slack);
        Assert.Equal(1, t.Count("hand back"));
        if (result == 6)
        {
            Assert.Equal(2, t.Count("roll"));
            Assert.Equal(1.5, t.Last("roll") - t["hand-over point"], Slack);
        }
        else
        {
            Assert.Equal(1, t.Count("roll"));
            Assert.Equal(1.4, t["hand back"] - t["hand-over point"], Slack);
        }
    }

    [Fact]
    public void A_third_six_that_would_overshoot_ends_the_turn_once_and_leaves_the_die_at_rest()
    {
        var m = new Match(1);
        m.PlaceComputer(88);
        m.HandToComputer(Plain, 6, Plain, 6, Plain, 6);
        var t = Watch(m).Watch("start", () => m.Com.start);
        t.RunUntil("roll", times: 3).RunUntil("hand back").RunFor(3);

        Assert.Equal(100, m.ComToken.comNoofsteps);
        Assert.Equal(3, t.Count("roll"));
        Assert.DoesNotContain(t.Times("start"), s => s > t.Last("roll"));
        Assert.Equal(1.8, t["hand back"] - t.Last("roll"), Slack);
        Assert.Equal(1, t.Count("hand back"));
        Assert.False(m.D1.animationdices.ActiveSelf);
        Assert.Equal(6, m.FaceShown());
        Assert.Equal(0, m.Com.threetimessix);
        Assert.True(m.ComputerIdle);
    }

    [Fact]
    public void Seat_1_sliding_down_a_snake_never_cuts_short_the_computer_s_roll()
    {
        // Seat 1's walk of 5 to 97 ends 1.0 s after the tap and its first leg takes about 0.7 s:
        // the turn its tap set off would pass to the computer before the first point.
        var m = new Match(1);
        m.Place(1, 92);
        m.PlaceComputer(50);
        m.Roll(1, 5);
        m.Game.Frame();
        m.Tap(1);
        m.Game.Random.Enqueue(Plain, 2);
        var t = Watch(m).RunUntil("hand back").RunFor(3);

        Assert.Equal(1, t.Count("roll"));
        Assert.Equal(1.0, t.Last("face") - t["roll"], Slack);
        Assert.False(m.D1.animationdices.ActiveSelf);
        Assert.Equal(52, m.ComToken.comNoofsteps);
        Assert.True(m.ComputerIdle);
    }

    [Fact]
    public void A_walk_of_4_from_101_shows_the_loss_screen_and_plays_the_loss_sound_once()
    {
        var m = new Match(1);
        m.Place(1, 50);
        m.PlaceComputer(101);
        m.HandToComputer(Plain, 4);
        var t = Watch(m)
            .Watch("at 105", () => m.ComToken.comNoofsteps == 105)
            .Watch("panel", () => m.P1.Winningpanel.ActiveSelf);
        t.RunUntil("panel").RunFor(5);

        Assert.InRange(t["panel"] - t["at 105"], 0, Slack);
        Assert.False(m.CanRoll(1));
        Assert.False(m.CanMove(1));
        Assert.False(m.P1.pause.Interactable);
        Assert.Equal("YOU LOSE", m.ComToken.lose.Text);
        Assert.Equal(new Color(1, 0, 0, 1), m.ComToken.lose.Color);
        Assert.Equal(1, m.Game.Audio.Count("lose"));
        Assert.Equal(0, t.Count("hand back"));
        Assert.Equal(1, t.Count("roll"));
        Assert.False(m.Com.start);
    }

    [Fact]
    public void Seat_1_s_win_changes_no_text_and_the_computer_takes_no_further_turn()
    {
        var m = new Match(1);
        m.Place(1, 101);
        var label = m.ComToken.lose;
        (string text, var colour) = (label.Text, label.Color);
        m.Roll(1, 4);
        m.Game.Frame();
        m.Tap(1);
        var t = Watch(m).RunFor(6);

        Assert.Equal(105, m.P1.Noofsteps);
        Assert.True(m.P1.Winningpanel.ActiveSelf);
        Assert.Equal(text, label.Text);
        Assert.Equal(colour, label.Color);
        Assert.Equal(0, t.Count("roll"));
        Assert.Equal(0, t.Count("hand back"));
        Assert.False(m.Com.start);
        Assert.True(m.ComputerIdle);
        Assert.Equal(0, m.ComToken.comNoofsteps);
    }
}
