using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Game;
using Vantorra.Game.Scenes;

namespace Vantorra.Tests.Soak;

/// <summary>
/// One board played to the end by pressing every roll and token control in the frame it opens,
/// with the dice left to a seeded chance. Every frame is checked for two seats acting at once.
/// </summary>
internal sealed class Table
{
    /// <summary>The seat number used for the computer.</summary>
    public const int ComputerSeat = 0;

    /// <summary>How a match went: its winner, the turns (runs of rolls by one seat), the rolls and the game time.</summary>
    public sealed record Summary(int Winner, int Turns, int Rolls, double Seconds, double LongestQuiet);

    private readonly HeadlessGame _game;
    private readonly int _board;
    private readonly int _seed;
    private readonly SeatDice[] _dice;
    private readonly Dictionary<int, BoardToken> _tokens = [];
    private readonly Computer? _computer;
    private readonly Computerposition? _computerToken;
    private int _soundsHeard;

    public Table(int board, double frameSeconds, int seed)
    {
        var settings = new MemorySettings();
        settings.SetInt("Rule", 1);
        _game = new HeadlessGame(new VantorraScenes(), board, frameSeconds, settings, seed);
        _board = board;
        _seed = seed;
        var dice = new List<SeatDice> { _game.Find<Dice>() };
        _tokens[1] = _game.Find<Player>();
        if (board >= 2)
        {
            dice.Add(_game.Find<Diceplayer2>());
            _tokens[2] = _game.Find<Player1>();
        }
        if (board >= 3)
        {
            dice.Add(_game.Find<Diceplayer3>());
            _tokens[3] = _game.Find<Player3>();
        }
        if (board == 4)
        {
            dice.Add(_game.Find<Diceplayer4>());
            _tokens[4] = _game.Find<Player4>();
        }
        if (board == 1)
        {
            _computer = _game.Find<Computer>();
            _computerToken = _game.Find<Computerposition>();
            _tokens[ComputerSeat] = _computerToken;
        }
        _dice = [.. dice];
    }

    public static string SeatName(int seat) => seat == ComputerSeat ? "computer" : $"seat {seat}";

    public Summary Play(double maxSeconds, double maxQuietSeconds)
    {
        int turns = 0, rolls = 0, lastRoller = -1;
        double lastRollAt = 0, longestQuiet = 0;
        while (Winners().Count == 0)
        {
            if (_game.Time > maxSeconds)
                Fail($"no seat has won after {maxSeconds} s");
            int? pressedRoll = PressEverythingOpen();
            _game.Frame();
            int heard = NewRollSounds();
            if (heard > 1)
                Fail("two dice began to roll in one frame");
            if (heard == 1)
            {
                int roller = pressedRoll ?? ComputerSeat;
                rolls++;
                if (roller != lastRoller)
                    turns++;
                lastRoller = roller;
                longestQuiet = Math.Max(longestQuiet, _game.Time - lastRollAt);
                lastRollAt = _game.Time;
            }
            if (_game.Time - lastRollAt > maxQuietSeconds)
                Fail($"nothing has rolled for {maxQuietSeconds} s");
            CheckOneSeatActs();
        }

        int winner = Winners()[0];
        double endedAt = _game.Time;
        _game.Seconds(5);
        if (Winners().Count != 1 || NewRollSounds() != 0 || _dice.Any(d => d.RollControl.Interactable || d.TokenControl.Interactable))
            Fail("play went on after the win");
        return new Summary(winner, turns, rolls, endedAt, longestQuiet);
    }

    private List<int> Winners() => [.. _tokens.Where(t => t.Value.Square == Board.Goal).Select(t => t.Key)];

    /// <summary>Queues a press of every open control; returns the seat whose roll control was pressed.</summary>
    private int? PressEverythingOpen()
    {
        int? pressedRoll = null;
        foreach (var dice in _dice)
        {
            if (dice.RollControl.Interactable)
            {
                _game.Runtime.Press(dice.RollControl);
                pressedRoll = dice.Rules.Seat;
            }
            if (dice.TokenControl.Interactable)
                _game.Runtime.Press(dice.TokenControl);
        }
        return pressedRoll;
    }

    /// <summary>Every roll of every seat, the computer's too, plays the roll sound once.</summary>
    private int NewRollSounds()
    {
        var played = _game.Audio.Played;
        int rolls = 0;
        for (; _soundsHeard < played.Count; _soundsHeard++)
        {
            if (played[_soundsHeard] == "roll")
                rolls++;
        }
        return rolls;
    }

    private void CheckOneSeatActs()
    {
        int acting = 0;
        foreach (var dice in _dice)
        {
            if (dice.RollControl.Interactable && dice.animationdices.ActiveSelf)
                Fail($"{SeatName(dice.Rules.Seat)} may roll while the die still spins");
            if (dice.RollControl.Interactable || dice.TokenControl.Interactable)
                acting++;
        }
        if (acting > 1)
            Fail("two seats may act at once");
        if (_board == 1 && acting == 1 && ComputerBusy())
            Fail("seat 1 may act while the computer rolls or moves");
    }

    /// <summary>
    /// The computer's turn is under way while it is asked to roll, its die spins, it is asked to
    /// move, its walk or end-of-move decision is pending, it climbs, or it slides towards the
    /// point where a slide hands the turn on.
    /// </summary>
    private bool ComputerBusy()
    {
        var computer = _computer!;
        var token = _computerToken!;
        var runtime = _game.Runtime;
        return computer.start
            || (runtime.HasRoutines(computer) && _game.Find<Dice>().animationdices.ActiveSelf)
            || token.commove
            || runtime.HasRoutines(token)
            || Board.Ladders.Any(l => l.Foot == token.comNoofsteps)
            || Board.Snakes.Any(s => s.Head == token.comNoofsteps && token.snake <= s.HandOverStage);
    }

    private void Fail(string what) =>
        Assert.Fail($"Board {_board}, seed {_seed}, at {_game.Time:F2} s: {what}.");
}
