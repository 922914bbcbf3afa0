/*
 * Supplies seat 4's constants and names to the inherited roll and frame steps; here the fifth
 * failed entry roll already becomes a six.
 */
using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>Seat 4's die.</summary>
public sealed class Diceplayer4() : LaterSeatDice(new DiceRules(4, LuckyValue: 11, ForcedSixAfter: 5))
{
    public int player4dice { get => Result; set => Result = value; }
    public Button player4button1 { get => RollControl; set => RollControl = value; }
    public Button player4button2 { get => TokenControl; set => TokenControl = value; }

    public void Dicebutton4() => Roll();
}
