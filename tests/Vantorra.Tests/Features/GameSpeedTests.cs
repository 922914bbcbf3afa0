/*
 * Checks that the chosen game speed changes how long a match takes and leaves its play alone. Play
 * runs a seeded match to its end and gathers what it showed into a Course, and two courses at
 * different speeds are compared entry by entry. The remaining tests steer a FrontEnd by taps and
 * read the time scale, the stored key and the place of the speed mark.
 */
using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Game.Simulation;
using Vantorra.Tests.Menus;

namespace Vantorra.Tests.Features;

public class GameSpeedTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>What a match showed, seat by seat: the squares its tokens rested on, the faces its dice showed, and who rolled in turn.</summary>
    private sealed record Course(Dictionary<string, List<int>> Shown, int Winner, double RealSeconds, double GameSeconds);

    /// <summary>
    /// Speed 0 leaves the key unwritten, so the match runs as if no speed had been chosen. Real
    /// time is the frame count times the frame length; game time comes from the game's own clock.
    /// </summary>
    private static Course Play(int board, int seed, int speed)
    {
        var settings = new MemorySettings();
        if (speed != 0)
            settings.SetInt(StoredKeys.GameSpeed, speed);
        var match = new InstantMatch(board, seed, Frame, settings);
        var shown = new Dictionary<string, List<int>>();
        void Note(string what, int value)
        {
            // A value is added only when it differs from the last one, so squares 5, 5, 5, 9
            // become 5, 9. Otherwise the lists would differ merely because a token rests for fewer
            // frames at the higher speed.
            var list = shown.TryGetValue(what, out var seen) ? seen : shown[what] = [];
            if (list.Count == 0 || list[^1] != value)
                list.Add(value);
        }
        var rolls = new int[5];
        while (!match.Over)
        {
            match.Step();
            foreach (var (seat, token) in match.Seats.Tokens)
            {
                Note($"square {seat}", token.Square);
                // A seat is added whenever its count has moved, even right after its own last
                // entry, so an extra roll shows as the same seat twice.
                if (match.Tally.rolls[seat] != rolls[seat])
                {
                    rolls[seat] = match.Tally.rolls[seat];
                    shown.TryAdd("rollers", []);
                    shown["rollers"].Add(seat);
                }
            }
            foreach (var dice in match.Seats.Dice)
            {
                SceneObject[] faces = [dice.dice01, dice.dice02, dice.dice03, dice.dice04, dice.dice05, dice.dice06];
                // FindIndex gives -1 when no face is active, which becomes 0; an active dice03
                // becomes 3.
                Note($"face {dice.Rules.Seat}", Array.FindIndex(faces, f => f.ActiveSelf) + 1);
            }
        }
        return new Course(shown, match.Tally.winner, match.Game.Runtime.FrameCount * Frame, match.Game.Time);
    }

    /// <summary>
    /// At twice the speed a seeded match rolls, moves and ends the same, the computer's waits
    /// included, in half the real time; the game time it takes stays the same.
    /// </summary>
    [Theory]
    [InlineData(1, 11)]
    [InlineData(1, 12)]
    [InlineData(2, 13)]
    [InlineData(3, 14)]
    [InlineData(4, 15)]
    public void A_seeded_match_at_twice_the_speed_plays_the_same_in_half_the_time(int board, int seed)
    {
        var normal = Play(board, seed, speed: 0);
        var fast = Play(board, seed, speed: 2);

        Assert.Equal(normal.Winner, fast.Winner);
        // The loop below walks the normal match's keys, so a key that only the fast match has is
        // caught here.
        Assert.Equal(normal.Shown.Keys.Order(), fast.Shown.Keys.Order());
        foreach (var (what, values) in normal.Shown)
            Assert.True(values.SequenceEqual(fast.Shown[what]), $"{what} differs at twice the speed");
        // Waits end on whole frames, and a frame carries twice the game time at double speed, so
        // the totals agree only nearly: 60 s may become 29.4 to 30.6 s.
        Assert.InRange(fast.RealSeconds / normal.RealSeconds, 0.49, 0.51);
        Assert.InRange(fast.GameSeconds / normal.GameSeconds, 0.98, 1.02);
    }

    /// <summary>Settings that remember which keys were ever written.</summary>
    private sealed class WrittenSettings : MemorySettings
    {
        public HashSet<string> Written { get; } = [];

        public override void SetInt(string key, int value)
        {
            Written.Add(key);
            base.SetInt(key, value);
        }
    }

    [Fact]
    public void The_speed_is_normal_and_unwritten_until_chosen_and_a_pause_still_stops_the_game()
    {
        var settings = new WrittenSettings();
        var front = FrontEnd.AtBoard(2, settings);
        front.Game.Frame();
        Assert.Equal(1f, front.Runtime.TimeScale);
        Assert.Equal("SpeedMark at Speed0Button", MarkedSpeed(front));

        // Time stands still while the settings are open: the choice is stored and marked at once,
        // but takes hold only on resuming.
        front.Tap("SettingsButton", "Speed1Button");
        Assert.Equal(0f, front.Runtime.TimeScale);
        Assert.Equal(1, settings.GetInt(StoredKeys.GameSpeed));
        Assert.Equal("SpeedMark at Speed1Button", MarkedSpeed(front));
        front.Tap("Speed2Button", "SettingsResumeButton");
        Assert.Equal(2f, front.Runtime.TimeScale);

        front.Tap("PauseButton");
        Assert.Equal(0f, front.Runtime.TimeScale);
        front.Tap("ResumeButton");
        Assert.Equal(2f, front.Runtime.TimeScale);
        Assert.Contains(StoredKeys.GameSpeed, settings.Written);
        Assert.DoesNotContain(StoredKeys.MoveByItself, settings.Written);
    }

    /// <summary>The stored speed holds in every board from its first frame on; a value the game never writes means normal speed.</summary>
    [Theory]
    [InlineData(1, 1, 1.5f)]
    [InlineData(3, 2, 2f)]
    [InlineData(4, 7, 1f)]
    [InlineData(2, -1, 1f)]
    public void A_board_starts_at_the_stored_speed(int board, int stored, float scale)
    {
        var settings = new MemorySettings();
        settings.SetInt(StoredKeys.GameSpeed, stored);
        var front = FrontEnd.AtBoard(board, settings);
        front.Game.Frame();
        Assert.Equal(scale, front.Runtime.TimeScale);
    }

    /// <summary>Home from a fast match: the home screen runs at normal speed, so its prompt still waits two seconds.</summary>
    [Fact]
    public void The_home_screen_runs_at_normal_speed_whatever_the_match_ran_at()
    {
        var settings = new MemorySettings();
        settings.SetInt(StoredKeys.GameSpeed, 2);
        var front = FrontEnd.AtBoard(2, settings);
        front.Tap("PauseButton", "PauseHomeButton");

        Assert.Equal(Changingscene.HomeScene, front.SceneIndex);
        Assert.Equal(1f, front.Runtime.TimeScale);
        // A scale of 2 left over from the match would let the two seconds of game time pass in one
        // real second.
        front.Game.Seconds(Homecontroller.PromptDelaySeconds - 0.1);
        Assert.False(front.Usable("StartTap"));
        front.Game.Seconds(0.1);
        Assert.True(front.Usable("StartTap"));
    }

    private static string MarkedSpeed(FrontEnd front)
    {
        // The mark is matched to a button by position alone. Single throws unless exactly one
        // button lies there, so a stray mark fails the test too.
        var mark = front.Object("SpeedMark");
        var marked = Enumerable.Range(0, MatchOptions.Speeds.Length).Select(i => front.Object($"Speed{i}Button"))
            .Single(button => Geometry.SamePlace(button.Position, mark.Position));
        return $"SpeedMark at {marked.Name}";
    }
}
