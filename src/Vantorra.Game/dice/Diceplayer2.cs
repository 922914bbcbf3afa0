/*
 * Gives seat 2's die its constants and its own names for the shared state; a press runs the
 * inherited roll, and each frame refreshes cursor, entry rule and draw order.
 */
using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>Seat 2's die.</summary>
public sealed class Diceplayer2() : SeatDice(new DiceRules(2, LuckyValue: 9, ForcedSixAfter: 6))
{
    public int player2dice { get => Result; set => Result = value; }
    public Button player2button1 { get => RollControl; set => RollControl = value; }
    public Button player2button2 { get => TokenControl; set => TokenControl = value; }

    public override void Create() => SetUp(disableRollControl: true);

    public void Dicebutton2() => Roll();

    public override void Frame()
    {
        // On board 3, seat 3's open roll control forces both earlier seats' markers off.
        if (Setup.Board == 3 && Find<Diceplayer3>().RollControl.Interactable)
        {
            TokenOf(1).TurnMarker.SetActive(false);
            Token.TurnMarker.SetActive(false);
        }
        KeepCursor();
        EntryRule();
        Changecanvasorderinlayer();
    }
}
