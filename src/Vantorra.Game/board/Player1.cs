/*
 * Fits the shared seat token to seat 2 with its tables, its win label and the seats its win stops.
 * The inherited fixed step runs the checks, while a tap walks the token and starts the turn
 * routine, which reads the roll 1.5 s later. The properties are second names for inherited state,
 * so setting one changes what those steps read.
 */
using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>Seat 2's token.</summary>
public sealed class Player1() : SeatToken(new TokenRules(2, ActsFromBoard: 2,
    SharedSquareOrder: [3, 4, 1], RaiseOrder: [4, 1, 3]))
{
    /// <summary>
    /// Seat 1's win is written here too, unless the match is against the computer, so this label
    /// must be set for both seats.
    /// </summary>
    public Label player2win = null!;

    public int Player2Noofsteps { get => Square; set => Square = value; }
    public Image player2denote { get => TurnIndicator; set => TurnIndicator = value; }
    public Animator playerani2 => Animator;
    public bool you { get => Raised; set => Raised = value; }
    public DrawLayer canvasplayer2 { get => Layer; set => Layer = value; }
    public SceneObject Winningpanel { get => WinPanel; set => WinPanel = value; }
    public SoundClip playereatingbyasnake { get => OwnSnakeSound; set => OwnSnakeSound = value; }
    public SceneObject playerdenotes2 { get => TurnMarker; set => TurnMarker = value; }
    public SceneObject player2 { get => TurnObject!; set => TurnObject = value; }

    protected override Label? WinText => player2win;

    public void Changeingcanvasandscale2() => SharedSquareCheck();
    public void Increasecanvas2() => RaiseOnArrival();

    private static readonly int[] AllSeats = [1, 2, 3, 4];
    private static readonly int[] ThreeSeats = [1, 2, 3];

    /// <summary>Seat 2's win also stops seats 3 and 4 where they play.</summary>
    protected override int[] SeatsStoppedByWin => Setup.Board switch
    {
        4 => AllSeats,
        3 => ThreeSeats,
        _ => SeatsOneAndTwo,
    };

    public void Stoptheinteractableofplayer2() => StopAllRoutines();
}
