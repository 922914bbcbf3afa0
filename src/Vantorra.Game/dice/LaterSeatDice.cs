namespace Vantorra.Game;

/// <summary>Seats 3 and 4: their dice keep the cursor and the entry rule in one step of their own.</summary>
public abstract class LaterSeatDice(DiceRules rules) : SeatDice(rules)
{
    public override void Create() => SetUp(disableRollControl: true);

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
