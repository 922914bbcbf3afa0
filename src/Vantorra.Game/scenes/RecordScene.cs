using System.Numerics;
using Vantorra.Engine;
using static Vantorra.Game.Scenes.Layout;

namespace Vantorra.Game.Scenes;

/// <summary>The home screen's record of matches: the summary and button on the mode panel, the table panel and the reset confirmation.</summary>
internal static class RecordScene
{
    private const float FirstRow = 2.75f;
    private const float RowGap = 0.6f;
    private const float FootnoteY = 5.8f;
    // The rows of matches across machines come in closer, and the footnote below them.
    private const float NetworkRowGap = 0.47f;
    private const float NetworkFootnoteY = 6.58f;

    /// <summary>The modes in the order of <see cref="RecordPanel.cells"/>: on one machine, then across machines.</summary>
    private static readonly string[] ModeNames = ["YOU vs COMPUTER", "2 PLAYERS", "3 PLAYERS", "4 PLAYERS", "2 ON NETWORK", "3 ON NETWORK", "4 ON NETWORK"];
    private static readonly string[] SeatHeads = ["1P", "2P", "3P", "4P", "COM"];

    /// <summary>Where each column of the table stands: played, five seats, four colours, shortest win.</summary>
    private static readonly float[] Columns = [4.9f, 6.2f, 7f, 7.8f, 8.6f, 9.4f, 10.5f, 11.3f, 12.1f, 12.9f, 14.3f];

    public const string Footnote =
        "SHORTEST is the fewest turns a winner took; a turn is one seat's go, its roll and the extra rolls its sixes earn.\n" +
        "Only matches played to a win are counted.";

    /// <summary>
    /// The summary and the record button go on the mode panel; the panels go on the overlay, under
    /// the quit panel. The controller is returned unattached: it takes the back key after the home
    /// screen's own controllers have seen it.
    /// </summary>
    public static RecordPanel Build(SceneKit kit, SceneObject modes, SceneObject overlay)
    {
        var record = new RecordPanel
        {
            summary = kit.Text("RecordSummary", modes, new Vector2(Width / 2, 6.75f), "", SceneKit.Small, SceneKit.Ink).Get<Label>(),
        };
        kit.Control("RecordButton", modes, new Vector2(Width / 2, 7.6f), new Vector2(2.4f, 0.6f), "RECORD", record.Openrecord, SceneKit.Calm);

        record.panel = kit.Node("RecordPanel", overlay, Centre);
        kit.Veil("RecordVeil", record.panel);
        // Opaque: a table of small figures cannot have the mode panel showing through it.
        // Ends above the home screen's version line in the corner.
        kit.Panel("RecordCard", record.panel, Centre + new Vector2(0, -0.1f), new Vector2(15.2f, 8f), SceneKit.PanelFill with { A = 1 });
        kit.Text("RecordTitle", record.panel, new Vector2(Width / 2, 0.95f), "RECORD OF MATCHES", 0.5f, SceneKit.Gold);
        const float groupY = 1.6f, headY = 2.1f;
        kit.Text("RecordWinsBySeat", record.panel, new Vector2((Columns[1] + Columns[5]) / 2, groupY), "WINS BY SEAT", SceneKit.Small, SceneKit.Gold);
        kit.Text("RecordWinsByColour", record.panel, new Vector2((Columns[6] + Columns[9]) / 2, groupY), "WINS BY COLOUR", SceneKit.Small, SceneKit.Gold);
        kit.Text("RecordPlayedHead", record.panel, new Vector2(Columns[0], headY), "PLAYED", SceneKit.Small, SceneKit.Gold);
        for (int i = 0; i < SeatHeads.Length; i++)
            kit.Text($"RecordSeatHead{i + 1}", record.panel, new Vector2(Columns[1 + i], headY), SeatHeads[i], SceneKit.Small, SceneKit.Gold);
        for (int i = 0; i < MatchRecord.Colours; i++)
            kit.Picture($"RecordColourHead{i}", record.panel, new Vector2(Columns[6 + i], headY), Look.Circle, new Vector2(0.34f, 0.34f), Board.Palette[i]);
        kit.Text("RecordShortestHead", record.panel, new Vector2(Columns[10], headY), "SHORTEST", SceneKit.Small, SceneKit.Gold);

        // Off until a match across machines is counted: a record of one machine's matches shows as it always did.
        var networkRows = kit.Node("RecordNetworkRows", record.panel, Centre);
        networkRows.SetActive(false);
        record.cells = new Label[ModeNames.Length][];
        var rows = new SceneObject[ModeNames.Length][];
        for (int row = 0; row < ModeNames.Length; row++)
        {
            var parent = row < MatchRecord.OneMachineModes ? record.panel : networkRows;
            float y = FirstRow + row * RowGap;
            var name = kit.Text($"RecordMode{row + 1}", parent, new Vector2(0.75f, y), ModeNames[row], SceneKit.Small, SceneKit.Ink, TextAlign.Left);
            record.cells[row] = new Label[Columns.Length];
            for (int column = 0; column < Columns.Length; column++)
                record.cells[row][column] = kit.Text($"RecordCell{row + 1}.{column}", parent, new Vector2(Columns[column], y), "", SceneKit.Small, SceneKit.Ink).Get<Label>();
            rows[row] = [name, .. record.cells[row].Select(cell => cell.Owner)];
        }
        var footnote = kit.Text("RecordFootnote", record.panel, new Vector2(Width / 2, FootnoteY), Footnote, SceneKit.Small, SceneKit.Ink);
        footnote.Get<Label>().Wrap = 14f;
        record.shownetwork = shown =>
        {
            networkRows.SetActive(shown);
            float gap = shown ? NetworkRowGap : RowGap;
            for (int row = 0; row < rows.Length; row++)
                foreach (var obj in rows[row])
                    obj.Position = obj.Position with { Y = FirstRow + row * gap };
            footnote.Position = footnote.Position with { Y = shown ? NetworkFootnoteY : FootnoteY };
        };
        kit.Control("RecordResetButton", record.panel, new Vector2(Width / 2 - 1.6f, 7.75f), new Vector2(2.6f, 0.7f), "RESET", record.Resetrecord, SceneKit.Calm);
        kit.Control("RecordCloseButton", record.panel, new Vector2(Width / 2 + 1.6f, 7.75f), new Vector2(2.6f, 0.7f), "CLOSE", record.Closerecord).Hotkey = Hotkey.Action;

        record.confirmation = kit.Question("RecordConfirm", record.panel, "Clear the record of every match?", 0.4f, 7.6f,
            new("RecordConfirmYes", "YES, CLEAR", record.Confirmreset), new("RecordConfirmNo", "NO", record.Cancelreset));
        record.panel.SetActive(false);
        return record;
    }
}
