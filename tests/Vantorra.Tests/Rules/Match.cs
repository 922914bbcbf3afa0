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
    {
        var settings = new MemorySettings();
        settings.SetInt("Rule", 1);
        Game = new HeadlessGame(new VantorraScenes(), board, frameSeconds, settings);
    }

    public HeadlessGame Game { get; }
    public double Time => Game.Time;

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
        Game.Seconds(SeatDice.SpinSeconds);
    }

    /// <summary>Taps the seat's token.</summary>
    public void Tap(int seat) => Game.Press(Die(seat).TokenControl);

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
}
