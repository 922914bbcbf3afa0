using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Game;
using Vantorra.Game.Scenes;

namespace Vantorra.Tests.Rules;

/// <summary>A board scene run headlessly, with helpers that read like a match: roll, tap, wait.</summary>
internal sealed class Match
{
    /// <summary>A spin value that is nobody's lucky value.</summary>
    public const int PlainSpin = 6;

    public Match(int board, double frameSeconds = 1.0 / 60)
        : this(board, new MemorySettings(), frameSeconds)
    {
    }

    /// <summary>A match that starts from the given stored settings (the rules panel counts as shown).</summary>
    public Match(int board, MemorySettings settings, double frameSeconds = 1.0 / 60)
    {
        settings.SetInt("Rule", 1);
        Game = new HeadlessGame(new VantorraScenes(), board, frameSeconds, settings);
    }

    public HeadlessGame Game { get; }
    public double Time => Game.Time;
    public int Board => Game.Scene.BuildIndex;
    /// <summary>The seats that play in this board.</summary>
    public IEnumerable<int> Seats => Enumerable.Range(1, Board);

    /// <summary>Game time of the frame that delivered the last roll press.</summary>
    public double PressedAt { get; private set; }
    /// <summary>Game time of the frame that delivered the last tap on a token.</summary>
    public double TappedAt { get; private set; }

    public Player P1 => Game.Find<Player>();
    public Player1 P2 => Game.Find<Player1>();
    public Player3 P3 => Game.Find<Player3>();
    public Player4 P4 => Game.Find<Player4>();
    public Dice D1 => Game.Find<Dice>();

    public SeatToken Token(int seat) => seat switch
    {
        1 => P1,
        2 => P2,
        3 => P3,
        _ => P4,
    };

    public SeatDice Die(int seat) => seat switch
    {
        1 => D1,
        2 => Game.Find<Diceplayer2>(),
        3 => Game.Find<Diceplayer3>(),
        _ => Game.Find<Diceplayer4>(),
    };

    public bool CanRoll(int seat) => Die(seat).RollControl.Interactable;
    public bool CanMove(int seat) => Die(seat).TokenControl.Interactable;

    /// <summary>Presses the seat's roll control with the given result queued, and waits out the 1 s spin.</summary>
    public void Roll(int seat, int result, int spin = PlainSpin)
    {
        Game.Random.Enqueue(spin, result);
        Game.Press(Die(seat).RollControl);
        PressedAt = Time;
        Game.Seconds(SeatDice.SpinSeconds);
    }

    /// <summary>Taps the seat's token.</summary>
    public void Tap(int seat)
    {
        Game.Press(Die(seat).TokenControl);
        TappedAt = Time;
    }

    /// <summary>Puts a seat's token on a square as if it had walked there, past its entry phase.</summary>
    public void Place(int seat, int square)
    {
        var token = Token(seat);
        token.Square = square;
        token.Owner.Position = token.Track[square - 1].Position;
        Die(seat).firsttime = false;
    }

    public void Wait(double seconds) => Game.Seconds(seconds);

    /// <summary>Waits until the seat may roll again or another seat may.</summary>
    public void UntilRollable(int seat, double maxSeconds = 20) => Game.Until(() => CanRoll(seat), maxSeconds);

    /// <summary>The seat whose turn comes after this one in this board.</summary>
    public int Next(int seat) => seat % Board + 1;

    public bool AnyRollable => Seats.Any(CanRoll);

    public SceneObject Marker(int seat) => Token(seat).TurnMarker;
    public SceneObject Cursor(int seat) => Die(seat).Cursor;

    /// <summary>
    /// What the seats show, seat by seat: R roll control enabled, T token control enabled, M turn
    /// marker on, O turn object on, C cursor on; for example "R2 M2 O2 C2".
    /// </summary>
    public string Shown() => string.Join(" ", Seats.SelectMany(k => new[]
    {
        CanRoll(k) ? $"R{k}" : null,
        CanMove(k) ? $"T{k}" : null,
        Marker(k).ActiveSelf ? $"M{k}" : null,
        k >= 2 && Token(k).TurnObject!.ActiveSelf ? $"O{k}" : null,
        Cursor(k).ActiveSelf ? $"C{k}" : null,
    }).OfType<string>());

    /// <summary>What <see cref="Shown"/> reads while the seat may roll: its roll control, marker, turn object and cursor alone.</summary>
    public static string RollingSeat(int seat) => seat == 1 ? "R1 M1 C1" : $"R{seat} M{seat} O{seat} C{seat}";

    /// <summary>The square whose object the token stands on, 0 when it stands on none.</summary>
    public int StandsOn(int seat)
    {
        var token = Token(seat);
        for (int k = 0; k < token.Track.Length; k++)
            if (Geometry.SamePlace(token.Owner.Position, token.Track[k].Position))
                return k + 1;
        return 0;
    }

    /// <summary>Waits until some seat may roll and returns the game time of that frame.</summary>
    public double UntilAnyRollable(double maxSeconds = 20)
    {
        Game.Until(() => AnyRollable, maxSeconds);
        return Time;
    }

    /// <summary>Plays one turn of a seat: roll, move if the roll may be moved, and wait for the next roll.</summary>
    public void Turn(int seat, int result, int spin = PlainSpin)
    {
        Roll(seat, result, spin);
        Game.Frame();
        if (CanMove(seat))
            Tap(seat);
        UntilAnyRollable();
    }

    /// <summary>
    /// From the start of a match, the seats before <paramref name="seat"/> play a turn with a 1 each
    /// (a failed entry roll for a seat that has not entered); then one frame lets the cursors follow.
    /// </summary>
    public void TurnTo(int seat)
    {
        for (int before = 1; before < seat; before++)
            Turn(before, 1);
        Game.Frame();
    }
}
