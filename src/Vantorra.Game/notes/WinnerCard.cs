using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>The win panel shows the winner's token, in its colour, above the panel's text. It changes nothing but that picture.</summary>
public sealed class WinnerCard : SeatController
{
    /// <summary>The winner's token on the win panel, with a label for the computer's letter.</summary>
    public SceneObject token = null!;
    /// <summary>The token picture of each seat, 0 the computer's.</summary>
    public Look[] tokenlooks = null!;

    public override void Frame()
    {
        if (!Find<Player>().Winningpanel.ActiveSelf)
            return;
        for (int seat = 1; seat <= Setup.HumanSeats; seat++)
            if (TokenOf(seat).Square == Board.Goal)
                Show(seat, TokenOf(seat));
        if (Setup.AgainstComputer && Find<Computerposition>().Square == Board.Goal)
            Show(MatchSetup.ComputerSeat, Find<Computerposition>());
    }

    private void Show(int seat, BoardToken winner)
    {
        var picture = token.Get<Image>();
        picture.Look = tokenlooks[seat];
        picture.Color = winner.image.Color;
        token.Get<Label>().Text = seat == MatchSetup.ComputerSeat ? "C" : "";
    }
}
