using Vantorra.Engine;
using Vantorra.Engine.Replication;
using Vantorra.Game;
using Vantorra.Game.Simulation;
using Vantorra.Tests.Soak;
using Xunit.Abstractions;

namespace Vantorra.Tests.Network;

/// <summary>Two players, one on each machine.</summary>
public class TwoMachineMatchTests(ITestOutputHelper output) : NetMatch(output)
{
    [Fact]
    public void A_match_played_across_machines_shows_the_hosts_scene_everywhere_and_ends_as_on_one_machine() => Play(2, 21, [1], ["2"]);
}

/// <summary>Three players, two of them on the host.</summary>
public class SharedHostMatchTests(ITestOutputHelper output) : NetMatch(output)
{
    [Fact]
    public void A_match_played_across_machines_shows_the_hosts_scene_everywhere_and_ends_as_on_one_machine() => Play(3, 32, [1, 2], ["3"]);
}

/// <summary>Four players on three machines, one of them holding two seats.</summary>
public class ThreeMachineMatchTests(ITestOutputHelper output) : NetMatch(output)
{
    [Fact]
    public void A_match_played_across_machines_shows_the_hosts_scene_everywhere_and_ends_as_on_one_machine() => Play(4, 43, [1], ["2", "3 4"]);
}

/// <summary>
/// Whole matches between machines on loopback, each joiner behind a relay that loses 5% of
/// datagrams and delays the rest by 100 ms; each size of table is a class of its own, so that they
/// run side by side.
/// </summary>
public abstract class NetMatch(ITestOutputHelper output)
{
    private const double LongestReaction = 2.5;
    private const double StillOpen = 30;

    protected void Play(int board, int seed, int[] local, string[] machines)
    {
        var alone = new Table(board, 1.0 / 60, seed).Play(maxSeconds: 3000, maxQuietSeconds: 60);
        Assert.Null(alone.Problem);

        using var lan = new Lan(board, seed, local, badNetwork: true);
        // One machine after another, so that each gets the seats the test expects.
        var joiners = new Joined[machines.Length];
        for (int i = 0; i < machines.Length; i++)
        {
            joiners[i] = lan.Join(names: [.. machines[i].Split(' ').Select(s => $"P{s}")]);
            lan.Until(() => joiners[i].Net.Joined);
        }
        for (int i = 0; i < joiners.Length; i++)
            Assert.Equal(machines[i].Split(' ').Select(int.Parse), joiners[i].Net.Seats);

        var seats = new TableSeats(lan.Game);
        var hands = new Random(seed);
        var due = new Dictionary<(int Machine, string Control), double>();
        // The host's scene after each frame, kept until every joined machine has shown a later one.
        lan.Until(() => joiners.All(lan.Shows));
        var shown = new List<(long Frame, ObjectState[] State)> { (joiners.Min(j => j.Net.Mirror.Frame), lan.Sender.State()) };
        int checks = 0, rolls = 0, heard = 0;
        var checkedAt = new long[joiners.Length];
        var started = DateTime.UtcNow;
        while (!seats.Tokens.Values.Any(t => t.Square == Board.Goal))
        {
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(150), $"no winner after {lan.Game.Time:F0} s of play, {rolls} rolls, {checks} checks, alone {alone.Rolls} rolls in {alone.Seconds:F0} s");
            double now = lan.Game.Time;
            // The host's players press on the host, through its own rules.
            foreach (var dice in seats.Dice.Where(d => local.Contains(d.Rules.Seat)))
                foreach (var control in (Button[])[dice.RollControl, dice.TokenControl])
                    if (Reacted(due, (0, control.Owner.Name), control.Interactable, now, hands) && lan.Host.MayPressHere(control))
                        lan.Game.Runtime.Press(control);
            // Each joined machine's players press what their own screen shows, a reaction time after it showed it.
            for (int m = 0; m < joiners.Length; m++)
            {
                foreach (var obj in joiners[m].Net.Mirror.Scene!.Objects)
                    if (obj.TryGet<Button>() is { } control && joiners[m].Net.Seats.Contains(Game.Network.SeatControls.SeatOf(joiners[m].Net.Mirror.Scene!, control))
                        && Reacted(due, (m + 1, obj.Name), control.Interactable && obj.ActiveInHierarchy, now, hands))
                        joiners[m].Press(obj);
            }

            lan.Frame();
            shown.Add((lan.Game.Runtime.FrameCount, lan.Sender.State()));
            for (; heard < lan.Game.Audio.Played.Count; heard++)
                rolls += lan.Game.Audio.Played[heard] == "roll" ? 1 : 0;
            // A mirror changes only when a message arrives: it is checked against the host's scene of the frame that message showed.
            for (int m = 0; m < joiners.Length; m++)
            {
                long frame = joiners[m].Net.Mirror.Frame;
                if (frame == checkedAt[m])
                    continue;
                checkedAt[m] = frame;
                var host = shown.Last(s => s.Frame <= frame).State;
                Assert.True(host.AsSpan().SequenceEqual(joiners[m].Net.Mirror.State()), $"machine {m + 1} shows frame {frame} otherwise than the host");
                checks++;
            }
            long oldest = joiners.Min(j => j.Net.Mirror.Frame);
            shown.RemoveRange(0, shown.FindLastIndex(s => s.Frame <= oldest));
            if (lan.Game.Runtime.FrameCount % 4 == 0)
                Thread.Sleep(1);
        }

        int winner = seats.Tokens.Single(t => t.Value.Square == Board.Goal).Key;
        output.WriteLine($"board {board}: {rolls} rolls in {lan.Game.Time:F0} s of play, {(DateTime.UtcNow - started).TotalSeconds:F1} s real, {checks} mirrored frames checked");
        Assert.Equal((alone.Winner, alone.Rolls), (winner, rolls));
        lan.Until(() => joiners.All(j => lan.Shows(j) && j.Net.Told.Count > 0));
        Assert.All(joiners, j => Assert.Null(j.Net.Ended));
        // Every machine counts the win in the record's mode of matches across machines.
        Assert.Equal(1, MatchRecord.Load(lan.Game.Texts).Of(board, network: true).Played);
        foreach (var joiner in joiners)
        {
            var texts = new MemoryTexts();
            MatchRecord.AddToldWin(texts, Assert.Single(joiner.Net.Told));
            Assert.Equal(MatchRecord.Load(lan.Game.Texts).Format(), MatchRecord.Load(texts).Format());
        }
    }

    /// <summary>
    /// Whether a player presses the control now: a reaction time after it opened, sometimes at
    /// once, sometimes twice; a control that shut before its time is not pressed.
    /// </summary>
    private static bool Reacted(Dictionary<(int, string), double> due, (int, string) control, bool open, double now, Random hands)
    {
        if (!open)
        {
            due.Remove(control);
            return false;
        }
        if (!due.TryGetValue(control, out double at))
        {
            due[control] = now + (hands.NextDouble() < 0.2 ? 0 : hands.NextDouble() * LongestReaction);
            return false;
        }
        if (at > now)
            return false;
        // Now and then a second press follows the first, as a double tap; a control still open long
        // after it was pressed (shut and opened again between two pictures) is pressed again.
        due[control] = hands.NextDouble() < 0.15 ? now + hands.NextDouble() * 0.3 : now + StillOpen;
        return true;
    }
}
