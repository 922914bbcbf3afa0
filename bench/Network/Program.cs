/*
 * Runs a headless match for two seats and a joiner in one process, each stepped by its own thread,
 * while the main thread plays both seats by pressing buttons. One lock, the gate, guards the game,
 * the network ends and the pending press once those threads run. The main thread records a press,
 * and the loop of the side pressed clears it when that side shows the effect, so at most one is
 * ever outstanding. Bytes are counted first over an idle stretch, then over play.
 */
using System.Diagnostics;
using System.Net;
using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Engine.Replication;
using Vantorra.Game;
using Vantorra.Game.Network;
using Vantorra.Game.Scenes;
using Vantorra.Game.Simulation;
using Vantorra.Network;

// usage: vantorra-net-bench [WAIT-SECONDS [PLAY-SECONDS]]
// Measures network play on loopback only (127.0.0.1): the bytes a host sends a joined machine
// each second while the match waits for a roll and while tokens move, and the time from a press
// to the changed scene, pressed on the host and pressed on the joined machine. Host and joiner
// each run their own 60 Hz loop on a thread of their own, as two machines would.
const double FrameSeconds = 1.0 / 60;
double waitSeconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10;
double playSeconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30;

var sounds = SoundClip.All<Sound>();
var settings = new MemorySettings();
settings.SetInt("Rule", 1);
// Set by the audio callback while the game is built, so the game must come before the host, which
// takes this same sender.
SceneSender sender = null!;
var game = new HeadlessGame(new VantorraScenes(), 2, FrameSeconds, settings, seed: 3, audio: a => (sender = new SceneSender(sounds, a)).Audio);
var rules = new SeatRules(game.Runtime);
using var host = new NetHost(new HostSetup(2, new HashSet<int> { 1 }, "BENCH", GameVersion.Number), game.Runtime, sender, rules);
host.Net.EnableStatistics = true;
// Port 0 lets the system pick a free port, which the joiner reads back from the host.
host.Start(0, IPAddress.Loopback);
using var joiner = new NetJoiner(new VantorraScenes(), sounds, new RecordingAudio());
joiner.Join(new IPEndPoint(IPAddress.Loopback, host.Port), "BENCH", GameVersion.Number, [null]);

var gate = new object();
var clock = Stopwatch.StartNew();
bool stop = false;
var seats = new TableSeats(game);
// What each side is asked to do, and when it saw the effect, guarded by the gate.
(double At, bool Local)? pressed = null;
var hostDelays = new List<double>();
var joinDelays = new List<double>();

var hostThread = new Thread(() =>
{
    var next = clock.Elapsed.TotalSeconds;
    while (!Volatile.Read(ref stop))
    {
        lock (gate)
        {
            host.Receive();
            game.Frame();
            host.Send();
            // Checked after the frame and the send, so a host delay includes both.
            if (pressed is { Local: true } p && !seats.Dice[0].RollControl.Interactable)
            {
                hostDelays.Add(clock.Elapsed.TotalSeconds - p.At);
                pressed = null;
            }
        }
        // Counted from the last due time, not from now, so oversleeping doesn't add up and a late
        // loop catches up without sleeping.
        next += FrameSeconds;
        Sleep(next);
    }
});
var joinThread = new Thread(() =>
{
    // Starts about half a frame (8.3 ms) out of step with the host's loop.
    var next = clock.Elapsed.TotalSeconds + FrameSeconds / 2;
    while (!Volatile.Read(ref stop))
    {
        lock (gate)
        {
            joiner.Receive();
            // The mirror changes only through what the host sends, so this delay spans the way
            // there and back.
            if (pressed is { Local: false } p && joiner.Mirror.Scene is { } shown && !shown.FindObject("Die2").Get<Button>().Interactable)
            {
                joinDelays.Add(clock.Elapsed.TotalSeconds - p.At);
                pressed = null;
            }
        }
        next += FrameSeconds;
        Sleep(next);
    }
});
hostThread.Start();
joinThread.Start();
Until(() => joiner.Joined, 10);
// The first match shows the rules: closed on the host, as its player would.
lock (gate)
    if (game.Scene.FindObject("RuleCloseButton") is { } close && close.ActiveInHierarchy)
        game.Runtime.Press(close.Get<Button>());
Thread.Sleep(500);

// The count is a running total, so a rate is a difference: 30,000 bytes more over 10 s gives 3,000
// B/s.
long Sent() { lock (gate) return host.Net.Statistics.BytesSent; }
long before = Sent();
Thread.Sleep(TimeSpan.FromSeconds(waitSeconds));
double waiting = (Sent() - before) / waitSeconds;

before = Sent();
var end = clock.Elapsed.TotalSeconds + playSeconds;
while (clock.Elapsed.TotalSeconds < end)
{
    lock (gate)
    {
        if (pressed is null)
        {
            if (seats.Dice[0].RollControl.Interactable)
            {
                game.Runtime.Press(seats.Dice[0].RollControl);
                // Set under the same hold of the gate as the press, so neither loop can run
                // between the two.
                pressed = (clock.Elapsed.TotalSeconds, true);
            }
            else if (joiner.Mirror.Scene?.FindObject("Die2") is { } die && die.Get<Button>().Interactable && seats.Dice[1].RollControl.Interactable)
            {
                // The host's own control is checked too, as the mirror can lag behind it.
                joiner.Press(die.Position);
                pressed = (clock.Elapsed.TotalSeconds, false);
            }
            foreach (var dice in seats.Dice)
                if (dice.TokenControl.Interactable)
                    game.Runtime.Press(dice.TokenControl);
        }
    }
    Thread.Sleep(3);
}
double moving = (Sent() - before) / playSeconds;
// The threads must end before the delay lists are read without the gate.
Volatile.Write(ref stop, true);
hostThread.Join();
joinThread.Join();

Console.WriteLine($"to one joined machine, loopback, 60 Hz: {waiting:0} B/s while the match waits for a roll ({waitSeconds:0} s), {moving:0} B/s while dice roll and tokens move ({playSeconds:0} s)");
Console.WriteLine($"press to changed scene: on the host {Describe(hostDelays)}; on the joined machine {Describe(joinDelays)}");
return 0;

static string Describe(List<double> delays)
{
    if (delays.Count == 0)
        return "no presses";
    var sorted = delays.Order().ToList();
    // With 10 delays these are the sixth smallest and the largest (indexes 5 and 9).
    return $"median {sorted[sorted.Count / 2] * 1000:0.0} ms, 90th percentile {sorted[(int)(sorted.Count * 0.9)] * 1000:0.0} ms over {sorted.Count} presses";
}

void Sleep(double until)
{
    double wait = until - clock.Elapsed.TotalSeconds;
    if (wait > 0)
        Thread.Sleep(TimeSpan.FromSeconds(wait));
}

void Until(Func<bool> condition, double seconds)
{
    var deadline = clock.Elapsed.TotalSeconds + seconds;
    while (true)
    {
        // The gate is released before each sleep, or the loops could not bring the condition
        // about.
        lock (gate)
            if (condition())
                return;
        if (clock.Elapsed.TotalSeconds > deadline)
            throw new TimeoutException("The joined machine was never welcomed.");
        Thread.Sleep(10);
    }
}
