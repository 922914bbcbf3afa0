using Vantorra.Desktop;
using Vantorra.Engine;
using Vantorra.Game;

namespace Vantorra.WindowTests;

/// <summary>
/// Measured with the game's own font and painters: on every board each message, the longest
/// included, stays inside its card and clear of the die, its arrow, the roll history, the name and
/// the turn line; the notice after a share keeps to the band above the board and the cards.
/// </summary>
[Collection(HiddenWindow.Collection)]
public sealed class CardLayoutTests(XServer x) : IClassFixture<XServer>
{
    private static readonly string[] Messages =
        [SeatNotes.MoveToken, SeatNotes.FailedEntry, SeatNotes.ThirdSix, SeatNotes.SixAgain, SeatNotes.Needs[5]];

    // What a card holds besides its message, by the start of the object's name.
    private static readonly string[] Neighbours = ["Die", "ReadyDie", "Cursor", "History", "Name", "Swatch", "YourTurn", "ComTurn", "ComHint"];

    [WindowFact]
    public void Messages_keep_inside_their_cards_and_clear_of_everything_on_them()
    {
        var failures = HiddenWindow.Run(x.Require(), Check);

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static List<string> Check()
    {
        var failures = new List<string>();
        using var text = new TextPainter();
        for (int board = 1; board <= 4; board++)
        {
            var game = Moments.Board(board);
            var order = new DrawOrder();
            order.Track(game.Scene);
            using var renderer = new SceneRenderer(order, text, new Notice());
            var parts = Enumerable.Range(0, order.SceneCount).Select(i => order.InScene(i)).ToList();
            var cards = parts.Where(p => p.Owner.Name.StartsWith("Card", StringComparison.Ordinal)).ToList();
            foreach (var card in cards)
            {
                string key = card.Owner.Name["Card".Length..];
                var cardArea = renderer.Bounds(card, hovered: false);
                if (SceneRenderer.NoticeBand.Overlaps(cardArea))
                    failures.Add($"board {board}: the notice band reaches card {key}");
                var line = parts.Single(p => p.Owner.Name == "Message" + key);
                var neighbours = parts.Where(p => Neighbours.Any(n => p.Owner.Name.StartsWith(n, StringComparison.Ordinal))
                    && Reach(renderer, p).Overlaps(cardArea)).ToList();
                foreach (var message in Messages)
                {
                    line.Label!.Text = message;
                    var area = Reach(renderer, line);
                    if (area.Left < cardArea.Left || area.Right > cardArea.Right || area.Top < cardArea.Top || area.Bottom > cardArea.Bottom)
                        failures.Add($"board {board}: \"{message}\" leaves card {key}: {area} outside {cardArea}");
                    foreach (var other in neighbours.Where(n => Reach(renderer, n).Overlaps(area)))
                        failures.Add($"board {board}: \"{message}\" on card {key} covers {other.Owner.Name}");
                }
            }
        }
        return failures;
    }

    /// <summary>What a part covers: a control as large as it is drawn when lit up with its ring, a text without the margin kept for its filtering.</summary>
    private static Area Reach(SceneRenderer renderer, in Drawable part)
    {
        var area = renderer.Bounds(part, hovered: part.Button is not null);
        return part.Label is { Text.Length: > 0 } && part.Image is null ? area.Grown(-TextMargin) : area;
    }

    // The margin the renderer keeps around a text for its filtering.
    private const float TextMargin = 8f;
}
