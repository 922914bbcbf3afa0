using Vantorra.Engine;
using Vantorra.Engine.Headless;

namespace Vantorra.Game.Simulation;

/// <summary>
/// The seats of a board scene as the people at the table reach them: every human seat's die with
/// its roll and token controls, and every token by seat, the computer's as seat 0.
/// </summary>
public sealed class TableSeats
{
    public TableSeats(HeadlessGame game)
    {
        var setup = game.Find<Dice>().Setup;
        var tokens = new Dictionary<int, BoardToken> { [1] = game.Find<Player>() };
        var all = new List<SeatDice> { game.Find<Dice>() };
        if (setup.Plays(2))
        {
            all.Add(game.Find<Diceplayer2>());
            tokens[2] = game.Find<Player1>();
        }
        if (setup.Plays(3))
        {
            all.Add(game.Find<Diceplayer3>());
            tokens[3] = game.Find<Player3>();
        }
        if (setup.Plays(4))
        {
            all.Add(game.Find<Diceplayer4>());
            tokens[4] = game.Find<Player4>();
        }
        if (setup.AgainstComputer)
        {
            Computer = game.Find<Computer>();
            ComputerToken = game.Find<Computerposition>();
            tokens[MatchSetup.ComputerSeat] = ComputerToken;
        }
        Dice = [.. all];
        Tokens = tokens;
    }

    public SeatDice[] Dice { get; }
    public Dictionary<int, BoardToken> Tokens { get; }
    public Computer? Computer { get; }
    public Computerposition? ComputerToken { get; }

    /// <summary>Presses every open roll and token control, to be delivered in the next frame.</summary>
    public void PressOpenControls(Runtime runtime)
    {
        foreach (var dice in Dice)
        {
            if (dice.RollControl.Interactable)
                runtime.Press(dice.RollControl);
            if (dice.TokenControl.Interactable)
                runtime.Press(dice.TokenControl);
        }
    }
}
