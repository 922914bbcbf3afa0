using System.Globalization;
using Vantorra.Bench;

// Measures the game against a bare Raylib-cs window on this machine, under a private Xvfb, and
// prints each figure as a ratio to the floor. Rounds are paired: in each, the floors and the game
// run one after the other, in turn first and last, and a ratio is taken within the round.
const string Usage = "usage: vantorra-bench [--rounds N] [--seconds S] [--long SECONDS] [--presses N] [--pacing SECONDS]";
int rounds = 5;
double seconds = 5;
double longRun = 60;
int presses = 100;
double pacing = 180;
for (int i = 0; i < args.Length; i++)
{
    bool ok = i + 1 < args.Length && args[i] switch
    {
        "--rounds" => int.TryParse(args[++i], CultureInfo.InvariantCulture, out rounds) && rounds > 0,
        "--seconds" => double.TryParse(args[++i], CultureInfo.InvariantCulture, out seconds) && seconds > 0,
        "--long" => double.TryParse(args[++i], CultureInfo.InvariantCulture, out longRun) && longRun >= 0,
        "--presses" => int.TryParse(args[++i], CultureInfo.InvariantCulture, out presses) && presses > 0,
        "--pacing" => double.TryParse(args[++i], CultureInfo.InvariantCulture, out pacing) && pacing >= 0,
        _ => false,
    };
    if (!ok)
    {
        Console.Error.WriteLine(Usage);
        return 64;
    }
}

var builds = Builds.Publish();
using var server = XServer.Start();
// A host and a joined machine, each in a window of the game's size, side by side.
using var pair = XServer.Start("2560x720");
// The presses are shared out over the rounds, so that each of game and floor gets at least the number asked for.
int pressesPerRound = (presses + rounds - 1) / rounds;
using var bench = new Bench(server, pair, builds, seconds, pressesPerRound);
Console.WriteLine($"Vantorra against a bare Raylib-cs window: Xvfb 1280x720, {rounds} paired rounds, {seconds:0.#} s per CPU sample, "
    + $"{pressesPerRound * rounds} presses each, long run {longRun:0} s, frame pacing {pacing:0} s each.");
bench.WarmUp();
for (int round = 0; round < rounds; round++)
{
    bench.Round(gameFirst: round % 2 == 1);
    Console.Error.WriteLine($"round {round + 1} of {rounds} done");
}
var longRunFigures = longRun > 0 ? bench.LongRun(longRun) : null;
var pacingFigures = pacing > 0 ? bench.Pacing(pacing) : null;
bench.Print(longRunFigures, pacingFigures);
return 0;
