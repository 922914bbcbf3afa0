using System.Globalization;
using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>
/// The record of matches on the home screen: a one-line summary on the mode panel, and a panel
/// with the table of every mode, whose reset clears the record once the player confirms it.
/// </summary>
public sealed class RecordPanel : Controller
{
    /// <summary>What a cell shows where a mode has no such seat, or no win yet.</summary>
    public const string Nothing = "–";

    public Label summary = null!;
    public SceneObject panel = null!;
    public SceneObject confirmation = null!;
    /// <summary>
    /// The table's cells by mode (rows 0 to 3 boards 1 to 4 on one machine, rows 4 to 6 boards 2 to
    /// 4 across machines) and column: matches played, wins of seats 1 to 4 and of the computer,
    /// wins of the four colours, and the shortest win.
    /// </summary>
    public Label[][] cells = null!;
    /// <summary>Shows or hides the rows of matches across machines, and lays the table out around them.</summary>
    public Action<bool> shownetwork = null!;

    public override void Create() => Show(MatchRecord.Load(Texts));

    /// <summary>Attached after the home screen's controllers, which leave the back key to an open table.</summary>
    public override void Frame()
    {
        if (BackPressed && IsOpen)
            Back();
    }

    /// <summary>Opens the table.</summary>
    public void Openrecord() => panel.SetActive(true);

    public void Closerecord() => panel.SetActive(false);

    public bool IsOpen => panel.ActiveSelf;

    /// <summary>The back key answers no to the reset's question, else closes the table.</summary>
    private void Back()
    {
        if (confirmation.ActiveSelf)
            Cancelreset();
        else
            Closerecord();
    }

    /// <summary>Asks before the record is cleared.</summary>
    public void Resetrecord() => confirmation.SetActive(true);

    public void Confirmreset()
    {
        var empty = new MatchRecord();
        empty.Save(Texts);
        Show(empty);
        confirmation.SetActive(false);
    }

    public void Cancelreset() => confirmation.SetActive(false);

    private void Show(MatchRecord record)
    {
        summary.Text = record.Summary();
        for (int i = 0; i < cells.Length; i++)
        {
            int board = MatchRecord.BoardOf(i);
            var mode = record.Of(board, network: i >= MatchRecord.OneMachineModes);
            var row = cells[i];
            var setup = MatchSetup.ForBoard(board);
            row[0].Text = Count(mode.Played);
            for (int seat = 1; seat <= 4; seat++)
                row[seat].Text = setup.Plays(seat) ? Count(mode.SeatWins[seat - 1]) : Nothing;
            row[5].Text = setup.AgainstComputer ? Count(mode.SeatWins[1]) : Nothing;
            for (int colour = 0; colour < MatchRecord.Colours; colour++)
                row[6 + colour].Text = Count(mode.ColourWins[colour]);
            row[10].Text = mode.Shortest > 0 ? Count(mode.Shortest) : Nothing;
        }
        shownetwork(record.PlayedAcrossMachines);
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
