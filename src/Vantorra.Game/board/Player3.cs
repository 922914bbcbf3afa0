using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>Seat 3's token.</summary>
public sealed class Player3() : SeatToken(new TokenRules(3, "player3color", ActsFromBoard: 3,
    SharedSquareOrder: [1, 2, 4], RaiseOrder: [1, 2, 4]))
{
    public Label player3win = null!;

    public int player3Noofsteps { get => Square; set => Square = value; }
    public Image player3denote { get => TurnIndicator; set => TurnIndicator = value; }
    public Animator playerani3 => Animator;
    public bool isthatcanvaschange { get => Raised; set => Raised = value; }
    public DrawLayer canvasplayer3 { get => Layer; set => Layer = value; }
    public SceneObject winningpanel { get => WinPanel; set => WinPanel = value; }
    public SoundClip playereatingbyasnake { get => OwnSnakeSound; set => OwnSnakeSound = value; }
    public SceneObject player3denotes { get => TurnMarker; set => TurnMarker = value; }
    public SceneObject player3 { get => TurnObject!; set => TurnObject = value; }

    protected override Label? WinText => player3win;

    /// <summary>Seat 3 finds its waypoints by name before anything else.</summary>
    public override void Create()
    {
        Chnageplayerposition();
        base.Create();
    }

    /// <summary>Fills the waypoint list with the square objects the board names, in order.</summary>
    public void Chnageplayerposition()
    {
        for (int k = 0; k < Board.WaypointNames.Length; k++)
            ladderandsnake[k] = FindObject(Board.WaypointNames[k]);
    }

    public void Stoptheinteractableofplayer3() => StopAllRoutines();
}
