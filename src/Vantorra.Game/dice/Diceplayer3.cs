using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>Seat 3's die.</summary>
public sealed class Diceplayer3() : SeatDice(new DiceRules(3, LuckyValue: 10, ForcedSixAfter: 6))
{
    public int player3dice { get => Result; set => Result = value; }
    public Button player3button1 { get => RollControl; set => RollControl = value; }
    public Button player3button2 { get => TokenControl; set => TokenControl = value; }

    public override void Create() => SetUp(disableRollControl: true);

    public void Dicebutton3() => Roll();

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
