using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>Seat 4's die.</summary>
public sealed class Diceplayer4() : SeatDice(new DiceRules(4, LuckyValue: 11, ForcedSixAfter: 5))
{
    public int player4dice { get => Result; set => Result = value; }
    public Button player4button1 { get => RollControl; set => RollControl = value; }
    public Button player4button2 { get => TokenControl; set => TokenControl = value; }

    public override void Create() => SetUp(disableRollControl: true);

    public void Dicebutton4() => Roll();

    public override void Frame()
    {
        Changeorderofplayer();
        Changecanvasorderinlayer();
    }

    /// <summary>The cursor follows the roll control; then the entry rule.</summary>
    public void Changeorderofplayer()
    {
        KeepCursor();
        EntryRule();
    }
}
