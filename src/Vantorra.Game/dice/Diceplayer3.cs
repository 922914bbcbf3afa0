/*
 * Supplies seat 3's constants and names to the inherited roll and frame steps; its sixth failed
 * entry roll is itself turned into a six.
 */
using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>Seat 3's die.</summary>
public sealed class Diceplayer3() : LaterSeatDice(new DiceRules(3, LuckyValue: 10, ForcedSixAfter: 6))
{
    public int player3dice { get => Result; set => Result = value; }
    public Button player3button1 { get => RollControl; set => RollControl = value; }
    public Button player3button2 { get => TokenControl; set => TokenControl = value; }

    public void Dicebutton3() => Roll();
}
