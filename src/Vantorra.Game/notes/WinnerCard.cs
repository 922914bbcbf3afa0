using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>
/// The win panel shows the winner's token, in its colour, above the panel's text, set as the win
/// is told. It changes nothing but that picture.
/// </summary>
public sealed class WinnerCard : SeatController
{
    /// <summary>The winner's token on the win panel, with a label for the computer's letter.</summary>
    public SceneObject token = null!;
    /// <summary>The token picture of each seat, 0 the computer's.</summary>
    public Look[] tokenlooks = null!;

    public override void Create() => News.Wins += Show;

    private void Show(MatchWon win)
    {
        bool computer = win.Seat == MatchSetup.ComputerSeat;
        BoardToken winner = computer ? Find<Computerposition>() : TokenOf(win.Seat);
        var picture = token.Get<Image>();
        picture.Look = tokenlooks[win.Seat];
        picture.Color = winner.image.Color;
        token.Get<Label>().Text = computer ? "C" : "";
    }
}
