using Vantorra.Engine;

namespace Vantorra.Game.Network;

/// <summary>
/// Whose control a control of a board is, for a match played on several machines: each seat's
/// roll and token controls are that seat's; pausing and going on belong to every player; the rest
/// of the in-match menu (restart, home, the settings) to the machine that runs the match.
/// </summary>
public static class SeatControls
{
    /// <summary>The controls any player may press, by object name.</summary>
    private static readonly HashSet<string> Everyone = new(StringComparer.Ordinal) { "PauseButton", "ResumeButton" };

    /// <summary>The seat whose roll or token control this is; 0 when it is no seat's.</summary>
    public static int SeatOf(Scene scene, Button control)
    {
        if (scene.BuildIndex == Changingscene.HomeScene)
            return 0;
        foreach (var dice in Seats(scene))
            if (ReferenceEquals(dice.RollControl, control) || ReferenceEquals(dice.TokenControl, control))
                return dice.Rules.Seat;
        return 0;
    }

    /// <summary>The controls that take the players home: on a joined machine they leave the match.</summary>
    private static readonly HashSet<string> GoHome = new(StringComparer.Ordinal) { "HomeButton", "PauseHomeButton" };

    /// <summary>Whether a press on the control, on a joined machine, leaves the match there rather than asking the host.</summary>
    public static bool LeavesMatch(Button control) => GoHome.Contains(control.Owner.Name);

    /// <summary>Whether a control of no seat belongs to every player, on any machine.</summary>
    public static bool OpenToAll(Button control) => Everyone.Contains(control.Owner.Name);

    /// <summary>What a seat's card says while it is that seat's turn, in a match every machine shows alike: "YOUR TURN" would speak to everyone.</summary>
    public const string ToPlay = "TO PLAY";

    /// <summary>Shows each seat's player name on its card, in place of "PLAYER N", and counts the match as one played across machines.</summary>
    public static void PlayAcrossMachines(Scene scene, IReadOnlyDictionary<int, string> names)
    {
        if (scene.BuildIndex == Changingscene.HomeScene)
            return;
        scene.Find<Scorekeeper>().onnetwork = true;
        ShowNames(scene, names);
        foreach (var dice in Seats(scene))
            scene.FindObject($"YourTurn{dice.Rules.Seat}").Get<Label>().Text = ToPlay;
    }

    /// <summary>Shows each seat's player name on its card, in place of "PLAYER N"; a seat without one keeps what its card shows.</summary>
    public static void ShowNames(Scene scene, IReadOnlyDictionary<int, string> names)
    {
        foreach (var dice in Seats(scene))
            if (names.TryGetValue(dice.Rules.Seat, out var name))
                scene.FindObject($"Name{dice.Rules.Seat}").Get<Label>().Text = name;
    }

    /// <summary>The win the board's record counted, to tell the other machines; null while the match goes on.</summary>
    public static WinCount? CountedWin(Scene scene) =>
        scene.BuildIndex == Changingscene.HomeScene ? null : scene.Find<Scorekeeper>().counted;

    /// <summary>The pause about to be pressed says who paused: <paramref name="name"/>, on every machine.</summary>
    public static void Pausing(Scene scene, Button control, string name)
    {
        if (scene.BuildIndex != Changingscene.HomeScene && control.Owner.Name == "PauseButton")
            scene.Find<Dice>().pausedby = name;
    }

    private static IEnumerable<SeatDice> Seats(Scene scene)
    {
        var setup = scene.Find<Dice>().Setup;
        yield return scene.Find<Dice>();
        if (setup.Plays(2))
            yield return scene.Find<Diceplayer2>();
        if (setup.Plays(3))
            yield return scene.Find<Diceplayer3>();
        if (setup.Plays(4))
            yield return scene.Find<Diceplayer4>();
    }
}
