using System.Globalization;
using System.Numerics;
using Vantorra.Engine;
using static Vantorra.Game.Scenes.Layout;

namespace Vantorra.Game.Scenes;

/// <summary>
/// What the cards tell the players: each card's last results and its message line, a blank die
/// over each die that may be rolled, against the computer the line under the shared die, and the
/// winner's token on the win panel.
/// </summary>
internal static class NotesScene
{
    // The history's first face, in from the card's left edge, and the row's height below the card's centre.
    private const float HistoryLeft = 0.32f;
    private const float HistoryRow = -0.02f;
    // Far enough apart for each face's mark beside it.
    private const float HistoryPitch = 0.66f;
    private static readonly Vector2 HistoryFace = new(0.38f, 0.38f);
    // The message's two lines at the card's foot.
    private const float MessageRow = 0.625f;
    private const float MessageMargin = 0.3f;

    /// <summary>Builds the notes of a board; <paramref name="cardOf"/> holds each card by seat (0 the computer), null where the seat does not play.</summary>
    public static void Build(SceneKit kit, MatchSetup setup, SeatCard?[] cardOf, SceneObject winnerToken)
    {
        var main = kit.Scene.FindObject("Main");
        var history = new RollHistory { faces = new SceneObject[cardOf.Length][], lookof = RollRecordLook.Of };
        var notes = new SeatNotes { messages = new Label?[cardOf.Length], blankdice = new SceneObject?[cardOf.Length] };
        for (int seat = 0; seat < cardOf.Length; seat++)
        {
            history.faces[seat] = [];
            if (cardOf[seat] is not { } card)
                continue;
            string key = seat == MatchSetup.ComputerSeat ? "Com" : seat.ToString(CultureInfo.InvariantCulture);
            var faces = new SceneObject[RollHistory.Shown];
            for (int k = 0; k < faces.Length; k++)
            {
                var at = card.FromLeft(HistoryLeft + k * HistoryPitch, HistoryRow);
                faces[k] = kit.Picture($"History{key}_{k + 1}", main, at, RollRecordLook.Of(default), HistoryFace, Color.White);
            }
            history.faces[seat] = faces;
            var message = kit.Text($"Message{key}", main, card.Centre + new Vector2(0, MessageRow), "", SceneKit.Small, SeatNotes.Prompt).Get<Label>();
            message.Wrap = card.Width - 2 * MessageMargin;
            notes.messages[seat] = message;
            if (seat != MatchSetup.ComputerSeat)
            {
                var (die, side) = setup.AgainstComputer ? (SharedDie, DieSize) : (DieOnCard(card), CardDieSize);
                notes.blankdice[seat] = kit.Picture($"ReadyDie{key}", main, die, new DieFaceLook(0), new Vector2(side, side), Color.White);
            }
        }
        if (setup.AgainstComputer)
            notes.dieowner = kit.Text("DieOwner", main, SharedDie + new Vector2(0, DieSize / 2 + 0.3f), SeatNotes.YourRoll, SceneKit.Small, SceneKit.Ink).Get<Label>();

        var winner = new WinnerCard { token = winnerToken, tokenlooks = [.. Enumerable.Range(0, 5).Select(seat => (Look)new TokenLook(seat))] };
        kit.Scene.MayShow(RollRecordLook.Every);
        kit.Scene.MayShow(winner.tokenlooks);
        kit.Scene.Attach(history, kit.Node("RollHistory", null, Vector2.Zero));
        kit.Scene.Attach(notes, kit.Node("SeatNotes", null, Vector2.Zero));
        kit.Scene.Attach(winner, kit.Node("WinnerCard", null, Vector2.Zero));
    }
}
