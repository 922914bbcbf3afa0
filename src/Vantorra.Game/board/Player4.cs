using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>Seat 4's token.</summary>
public sealed class Player4() : SeatToken(new TokenRules(4, "player4color", ActsFromBoard: 3,
    SharedSquareOrder: [1, 3, 2], RaiseOrder: [1, 3, 2]))
{
    public Label player4win = null!;

    public int player4Noofsteps { get => Square; set => Square = value; }
    public Image player4denote { get => TurnIndicator; set => TurnIndicator = value; }
    public Animator playerani4 => Animator;
    public bool isthatcanvaschange { get => Raised; set => Raised = value; }
    public DrawLayer canvasplayer4 { get => Layer; set => Layer = value; }
    public SceneObject winningpanel { get => WinPanel; set => WinPanel = value; }
    public SoundClip playereatingbyasnake { get => OwnSnakeSound; set => OwnSnakeSound = value; }
    public SceneObject player4denotes { get => TurnMarker; set => TurnMarker = value; }
    public SceneObject player4 { get => TurnObject!; set => TurnObject = value; }

    protected override Label? WinText => player4win;

    /// <summary>Seat 4 finds its waypoints by name before anything else.</summary>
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

    public void Stoptheinteractableofplayer4() => StopAllRoutines();
}
