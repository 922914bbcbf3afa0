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
    private static readonly Vector2 HistoryOnCard = new(-1.5f, 0.24f);
    private const float HistoryPitch = 0.4f;
    private static readonly Vector2 HistoryFace = new(0.32f, 0.32f);
    private static readonly Vector2 MessageOnCard = new(0, 0.64f);
    private const float MessageSize = 0.22f;

    /// <summary>Builds the notes of a board; <paramref name="cardOf"/> holds each card's centre by seat (0 the computer), null where the seat does not play.</summary>
    public static void Build(SceneKit kit, MatchSetup setup, Vector2?[] cardOf, SceneObject winnerToken)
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
                var at = card + HistoryOnCard + new Vector2(k * HistoryPitch, 0);
                faces[k] = kit.Picture($"History{key}_{k + 1}", main, at, RollRecordLook.Of(default), HistoryFace, Color.White);
            }
            history.faces[seat] = faces;
            notes.messages[seat] = kit.Text($"Message{key}", main, card + MessageOnCard, "", MessageSize, SeatNotes.Prompt).Get<Label>();
            if (seat != MatchSetup.ComputerSeat)
            {
                var die = setup.AgainstComputer ? SharedDie : DieOnCard(card);
                notes.blankdice[seat] = kit.Picture($"ReadyDie{key}", main, die, new DieFaceLook(0), new Vector2(DieSize, DieSize), Color.White);
            }
        }
        if (setup.AgainstComputer)
            notes.dieowner = kit.Text("DieOwner", main, SharedDie + new Vector2(0, DieSize / 2 + 0.26f), SeatNotes.YourRoll, 0.19f, SceneKit.Ink).Get<Label>();

        var winner = new WinnerCard { token = winnerToken, tokenlooks = [.. Enumerable.Range(0, 5).Select(seat => (Look)new TokenLook(seat))] };
        kit.Scene.MayShow(RollRecordLook.Every);
        kit.Scene.MayShow(winner.tokenlooks);
        kit.Scene.Attach(history, kit.Node("RollHistory", null, Vector2.Zero));
        kit.Scene.Attach(notes, kit.Node("SeatNotes", null, Vector2.Zero));
        kit.Scene.Attach(winner, kit.Node("WinnerCard", null, Vector2.Zero));
    }
}
