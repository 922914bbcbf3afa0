using System.Numerics;
using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Game;
using Vantorra.Game.Scenes;
using Vantorra.Game.Simulation;

namespace Vantorra.Tests.Soak;

/// <summary>How the people at the table press: at once, or like people, after a reaction time.</summary>
public enum Players
{
    /// <summary>Every control is pressed in the frame it opens.</summary>
    Instant,
    /// <summary>
    /// Each press comes after a seeded reaction time of 0 to 2.5 s, sometimes at once; some presses
    /// are doubled, and now and then a control is pressed while it is shut (during a spin, a walk or
    /// a glide). Now and then a frame stalls for up to a second, as on a busy machine.
    /// </summary>
    Human,
}

/// <summary>
/// One board played to the end, with the dice left to a seeded chance and the controls pressed as
/// the players do. Every frame is checked against the game's invariants; the first one broken ends
/// the match and is reported, as is any exception.
/// </summary>
internal sealed class Table
{
    /// <summary>The seat number used for the computer.</summary>
    public const int ComputerSeat = 0;

    private const double LongestReaction = 2.5;
    private const double AtOnceShare = 0.2;
    private const double DoubleTapShare = 0.15;
    private const double StrayPressPerFrame = 0.02;
    private const double StallPerFrame = 0.005;

    /// <summary>How a match went: its winner, the turns (runs of rolls by one seat), the rolls and the game time; or what went wrong.</summary>
    public sealed record Summary(int Winner, int Turns, int Rolls, double Seconds, double LongestQuiet, string? Problem);

    private readonly HeadlessGame _game;
    private readonly int _board;
    private readonly int _seed;
    private readonly Players _players;
    private readonly Random _hands;
    private readonly TableSeats _seats;
    private readonly SeatDice[] _dice;
    private readonly Dictionary<int, BoardToken> _tokens;
    private readonly Dictionary<BoardToken, Vector2> _startPlaces = [];
    private readonly Computer? _computer;
    private readonly Computerposition? _computerToken;
    private readonly List<(Button Control, double Due)> _presses = [];
    private readonly HashSet<Button> _wasOpen = [];
    private readonly double _frameSeconds;
    private int _soundsHeard;

    private readonly Action? _afterFrame;

    /// <summary>A table; <paramref name="audio"/> may pass the sounds on, and <paramref name="afterFrame"/> watches every frame played.</summary>
    public Table(int board, double frameSeconds, int seed, Players players = Players.Instant, Func<IAudio, IAudio>? audio = null, Action? afterFrame = null)
    {
        var settings = new MemorySettings();
        settings.SetInt("Rule", 1);
        _game = new HeadlessGame(new VantorraScenes(), board, frameSeconds, settings, seed, audio: audio);
        _afterFrame = afterFrame;
        _board = board;
        _seed = seed;
        _players = players;
        _frameSeconds = frameSeconds;
        _hands = new Random(seed ^ 0x5eed);
        _seats = new TableSeats(_game);
        (_dice, _tokens, _computer, _computerToken) = (_seats.Dice, _seats.Tokens, _seats.Computer, _seats.ComputerToken);
        foreach (var token in _tokens.Values)
            _startPlaces[token] = token.Owner.Position;
    }

    public HeadlessGame Game => _game;

    public static string SeatName(int seat) => seat == ComputerSeat ? "computer" : $"seat {seat}";

    /// <summary>Plays the match to its end; an exception of the game is reported as the match's problem.</summary>
    public Summary Play(double maxSeconds, double maxQuietSeconds)
    {
        int turns = 0, rolls = 0, lastRoller = -1;
        double lastRollAt = 0, longestQuiet = 0;
        try
        {
            while (Winners().Count == 0)
            {
                if (_game.Time > maxSeconds)
                    return Problem($"no seat has won after {maxSeconds} s");
                var mayRoll = _dice.Where(d => d.RollControl.Interactable).ToList();
                Press();
                if (_players == Players.Human)
                    _game.FrameSeconds = _hands.NextDouble() < StallPerFrame ? 0.25 + _hands.NextDouble() * 0.75 : _frameSeconds;
                _game.Frame();
                _afterFrame?.Invoke();
                int heard = NewRollSounds();
                if (heard > 1)
                    return Problem("two dice began to roll in one frame");
                if (heard == 1)
                {
                    var roller = mayRoll.FirstOrDefault(d => !d.RollControl.Interactable && d.animationdices.ActiveSelf);
                    int seat = roller?.Rules.Seat ?? ComputerSeat;
                    rolls++;
                    if (seat != lastRoller)
                        turns++;
                    lastRoller = seat;
                    longestQuiet = Math.Max(longestQuiet, _game.Time - lastRollAt);
                    lastRollAt = _game.Time;
                }
                if (_game.Time - lastRollAt > maxQuietSeconds)
                    return Problem($"nothing has rolled for {maxQuietSeconds} s");
                if (Broken() is { } broken)
                    return Problem(broken);
            }

            int winner = Winners()[0];
            double endedAt = _game.Time;
            _game.Seconds(5);
            if (Winners().Count != 1 || NewRollSounds() != 0 || _dice.Any(d => d.RollControl.Interactable || d.TokenControl.Interactable))
                return Problem("play went on after the win");
            return new Summary(winner, turns, rolls, endedAt, longestQuiet, null);
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            return Problem($"the game threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private Summary Problem(string what) =>
        new(-1, 0, 0, _game.Time, 0, $"board {_board}, seed {_seed}, {_players} players, at {_game.Time:F2} s: {what}");

    private List<int> Winners() => [.. _tokens.Where(t => t.Value.Square == Board.Goal).Select(t => t.Key)];

    /// <summary>
    /// Queues this frame's presses: at once, every open control; like people, a press after a
    /// reaction time for every control that opened, doubled now and then, and stray presses.
    /// </summary>
    private void Press()
    {
        double now = _game.Time;
        if (_players == Players.Instant)
        {
            _seats.PressOpenControls(_game.Runtime);
            return;
        }
        foreach (var dice in _dice)
        {
            foreach (var control in (ReadOnlySpan<Button>)[dice.RollControl, dice.TokenControl])
            {
                bool open = control.Interactable;
                if (open && _wasOpen.Add(control))
                    _presses.Add((control, now + Reaction()));
                else if (!open)
                    _wasOpen.Remove(control);
                if (_hands.NextDouble() < StrayPressPerFrame)
                    _presses.Add((control, now));
            }
        }
        for (int i = _presses.Count - 1; i >= 0; i--)
        {
            var (control, due) = _presses[i];
            if (due > now + 1e-9)
                continue;
            _presses.RemoveAt(i);
            _game.Runtime.Press(control);
            if (_hands.NextDouble() < DoubleTapShare)
                _presses.Add((control, now + _hands.NextDouble() * 0.3));
        }
    }

    private double Reaction() => _hands.NextDouble() < AtOnceShare ? 0 : _hands.NextDouble() * LongestReaction;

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

    /// <summary>The first invariant of the game this frame breaks, or null.</summary>
    private string? Broken()
    {
        int acting = 0;
        foreach (var dice in _dice)
        {
            if (dice.RollControl.Interactable && dice.animationdices.ActiveSelf)
                return $"{SeatName(dice.Rules.Seat)} may roll while the die still spins";
            if (dice.RollControl.Interactable || dice.TokenControl.Interactable)
                acting++;
            var token = _tokens[dice.Rules.Seat];
            if (dice.TokenControl.Interactable && token.Glides)
                return $"{SeatName(dice.Rules.Seat)}'s token control is open while its token glides";
            if (dice.TokenControl.Interactable && !StandsOnItsSquare(token))
                return $"{SeatName(dice.Rules.Seat)}'s token control is open while the token is not on square {token.Square}";
        }
        if (acting > 1)
            return "two seats may act at once";
        if (_board == 1 && acting == 1 && ComputerBusy())
            return "seat 1 may act while the computer rolls or moves";
        if (_computerToken is { commove: true, Glides: true })
            return "the computer is asked to move while its token glides";
        foreach (var (seat, token) in _tokens)
        {
            if (token.Square is < 0 or > Board.Goal)
                return $"{SeatName(seat)} stands on square {token.Square}";
        }
        return null;
    }

    private bool StandsOnItsSquare(BoardToken token)
    {
        var place = token.Square == 0 ? _startPlaces[token] : token.Track[token.Square - 1].Position;
        return Geometry.SamePlace(token.Owner.Position, place);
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
}
