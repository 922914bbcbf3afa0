using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>Seats 3 and 4: their tokens find the waypoints by name instead of being given them.</summary>
public abstract class LaterSeatToken(TokenRules rules) : SeatToken(rules)
{
    public bool isthatcanvaschange { get => Raised; set => Raised = value; }
    public SceneObject winningpanel { get => WinPanel; set => WinPanel = value; }
    public SoundClip playereatingbyasnake { get => OwnSnakeSound; set => OwnSnakeSound = value; }

    /// <summary>The waypoints are found before anything else.</summary>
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
}
