/*
 * Supplies seat 3's tables and win label to the shared token, which on creation finds its
 * waypoints by name before preparing the animator and tint. Its properties only rename inherited
 * state.
 */
using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>Seat 3's token.</summary>
public sealed class Player3() : LaterSeatToken(new TokenRules(3, ActsFromBoard: 3,
    SharedSquareOrder: [1, 2, 4], RaiseOrder: [1, 2, 4]))
{
    public Label player3win = null!;

    public int player3Noofsteps { get => Square; set => Square = value; }
    public Image player3denote { get => TurnIndicator; set => TurnIndicator = value; }
    public Animator playerani3 => Animator;
    public DrawLayer canvasplayer3 { get => Layer; set => Layer = value; }
    public SceneObject player3denotes { get => TurnMarker; set => TurnMarker = value; }
    public SceneObject player3 { get => TurnObject!; set => TurnObject = value; }

    protected override Label? WinText => player3win;

    /// <summary>
    /// Each call lowers a higher token on the same square by one while seat 3 is to move: with
    /// orders 1 and 3, two calls bring the other down to 1.
    /// </summary>
    public void Changingcanvasandscale3() => SharedSquareCheck();
    public void Increasecanvas3() => RaiseOnArrival();

    public void Stoptheinteractableofplayer3() => StopAllRoutines();
}
