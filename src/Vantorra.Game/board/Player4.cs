/*
 * Supplies seat 4's tables and win label to the shared token, which finds its waypoints by name on
 * creation and runs its checks every fixed step.
 */
using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>Seat 4's token.</summary>
public sealed class Player4() : LaterSeatToken(new TokenRules(4, ActsFromBoard: 3,
    SharedSquareOrder: [1, 3, 2], RaiseOrder: [1, 3, 2]))
{
    public Label player4win = null!;

    public int player4Noofsteps { get => Square; set => Square = value; }
    public Image player4denote { get => TurnIndicator; set => TurnIndicator = value; }
    public Animator playerani4 => Animator;
    public DrawLayer canvasplayer4 { get => Layer; set => Layer = value; }
    public SceneObject player4denotes { get => TurnMarker; set => TurnMarker = value; }
    public SceneObject player4 { get => TurnObject!; set => TurnObject = value; }

    protected override Label? WinText => player4win;

    public void Changingcanvasandscale() => SharedSquareCheck();
    public void Increasecanvas4() => RaiseOnArrival();

    /// <summary>
    /// Ends the walk and the pending turn routine alike: called within 1.5 s of a tap, it leaves
    /// that tap with neither a pass nor an extra turn.
    /// </summary>
    public void Stoptheinteractableofplayer4() => StopAllRoutines();
}
