/*
 * Checks how finished matches are counted, kept as text and shown in the home screen's record
 * table. Most tests play or force a win in a Match or a FrontEnd, then read the text back through
 * MatchRecord or look at the RecordPanel's summary and cells. The in-memory texts are the link
 * between the two sides: a new FrontEnd given the same texts shows what an earlier match or test
 * step stored there. The last theory tests the text form by itself, through Parse and Format.
 */
using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Tests.ComputerSeat;
using Vantorra.Tests.Menus;
using Vantorra.Tests.Rules;

namespace Vantorra.Tests.Features;

public class RecordTests
{
    /// <summary>
    /// Works only once a record has been stored and is well formed: Read gives null before the
    /// first save, and Parse gives null for damaged text.
    /// </summary>
    private static MatchRecord Record(MemoryTexts texts) => MatchRecord.Parse(texts.Read(MatchRecord.Name)!)!;

    /// <summary>Seat <paramref name="seat"/> walks from <paramref name="from"/> onto 105 after the seats before it have each taken a turn.</summary>
    private static void Win(Match m, int seat, int from)
    {
        m.Place(seat, from);
        m.TurnTo(seat);
        // The winning roll is whatever is missing to the goal, so the start must lie one to six
        // squares before it: from 99 the roll is 6.
        m.Roll(seat, Board.Goal - from);
        m.Tap(seat);
        m.Game.Until(() => m.Token(seat).Square == Board.Goal, 3);
        // The win is counted as frames go by, so the record is read only after two more of them.
        m.Game.Frames(2);
    }

    private static void Restart(Match m) => m.Game.Press(m.Game.Scene.FindObject("RestartButton"));

    /// <summary>Against the computer: a win and a loss each count once, by seat, colour and turns, and the home screen sums them up.</summary>
    [Fact]
    public void A_win_and_a_loss_against_the_computer_are_counted_and_summed_up()
    {
        var settings = new MemorySettings();
        // The stored colours are indexes into ColourWins: a win by seat 1 adds to the last of the
        // four entries, a win by the computer to the second.
        settings.SetInt(StoredKeys.player1color, 3);
        settings.SetInt(StoredKeys.comcolor, 1);
        var m = new Match(1, settings);
        Assert.Null(m.Game.Texts.Read(MatchRecord.Name));

        Win(m, 1, 99);
        // The match stays on its end for three more seconds, which must not count the win again.
        m.Game.Seconds(3);
        var afterWin = Record(m.Game.Texts).Of(1);
        Assert.Equal((1, 1, 0), (afterWin.Played, afterWin.SeatWins[0], afterWin.SeatWins[1]));
        Assert.Equal([0, 0, 0, 1], afterWin.ColourWins);
        Assert.Equal(1, afterWin.Shortest);

        Restart(m);
        m.Turn(1, 2);
        // From 101 a roll of 4 brings the computer onto 105. Its token keeps its steps in a field
        // of its own, comNoofsteps, so the helper for seats is not used here.
        m.PlaceComputer(101);
        m.HandToComputer(Match.PlainSpin, 4);
        m.Game.Until(() => m.ComToken.comNoofsteps == Board.Goal, 5);
        m.Game.Frames(2);
        var after = Record(m.Game.Texts).Of(1);
        Assert.Equal((2, 1, 1), (after.Played, after.SeatWins[0], after.SeatWins[1]));
        Assert.Equal([0, 1, 0, 1], after.ColourWins);
        Assert.Equal(1, after.Shortest);
        // A match against the computer must leave the two-player mode alone.
        Assert.Equal(0, Record(m.Game.Texts).Of(2).Played);

        m.Game.Press(m.Game.Scene.FindObject("HomeButton"));
        var home = m.Game.Find<RecordPanel>();
        Assert.Equal("You 1 – Computer 1", home.summary.Text);
        // The columns are matches played, four seats, the computer, four colours and the shortest
        // win. Against the computer only the first seat and the computer's column hold numbers;
        // the row below has two seats and no computer, and a dash for the shortest win as none was
        // counted.
        Assert.Equal(["2", "1", "–", "–", "–", "1", "0", "1", "0", "1", "1"], home.cells[0].Select(c => c.Text));
        Assert.Equal(["0", "0", "0", "–", "–", "–", "0", "0", "0", "0", "–"], home.cells[1].Select(c => c.Text));
    }

    /// <summary>The shortest win is the fewest turns a winner took, a six's extra roll belonging to its turn.</summary>
    [Fact]
    public void The_shortest_win_counts_the_winners_turns()
    {
        var m = new Match(3);
        // Seat 3 enters with a six and its extra roll, then wins in its next turn.
        m.TurnTo(3);
        // The 6 and the 2 after it make up one turn.
        m.Turn(3, 6);
        m.Turn(3, 2);
        m.Turn(1, 1);
        m.Turn(2, 1);
        // The token is set down at 100 so that the 5 reaches the goal in seat 3's second turn.
        m.Place(3, 100);
        m.Roll(3, 5);
        m.Tap(3);
        m.Game.Until(() => m.P3.player3Noofsteps == Board.Goal, 3);
        m.Game.Frames(2);
        Assert.Equal(2, m.Game.Find<Scorekeeper>().turns[3]);
        // Seats 1 and 2 rolled once each to pass the turn to seat 3, which rolled twice; then came
        // one roll each by seats 1 and 2, and the winning 5: 2 + 2 + 2 + 1 = 7.
        Assert.Equal(7, m.Game.Find<Scorekeeper>().rolls.Sum());

        Restart(m);
        // Seat 2 wins in its first turn, so the shortest win drops from 2 to 1.
        Win(m, 2, 99);
        var mode = Record(m.Game.Texts).Of(3);
        Assert.Equal((2, 0, 1, 1), (mode.Played, mode.SeatWins[0], mode.SeatWins[1], mode.SeatWins[2]));
        Assert.Equal(1, mode.Shortest);
        Assert.Equal("Pass and play: 2 matches", new FrontEnd(texts: m.Game.Texts).Game.Find<RecordPanel>().summary.Text);
    }

    /// <summary>A match played across machines is a mode of its own; a record without one reads and writes as before.</summary>
    [Fact]
    public void A_match_across_machines_counts_in_a_mode_of_its_own()
    {
        var m = new Match(2);
        // Taken from an empty record, this is the text without any network line.
        string before = new MatchRecord().Format();
        Vantorra.Game.Network.SeatControls.PlayAcrossMachines(m.Game.Scene, new Dictionary<int, string> { [1] = "Ada", [2] = "Bea" });
        Assert.Equal("Bea", m.Game.Scene.FindObject("Name2").Get<Label>().Text);

        Win(m, 2, 99);

        var record = Record(m.Game.Texts);
        // Both modes have two seats, and only the network flag tells them apart.
        Assert.Equal((0, 1, 1), (record.Of(2).Played, record.Of(2, network: true).Played, record.Of(2, network: true).SeatWins[1]));
        // The network line comes after the usual ones, which keep their exact text.
        Assert.StartsWith(before + "network2 played=1 seats=0,1 colours=", record.Format());
        Assert.Equal("Network: 1 match", new FrontEnd(texts: m.Game.Texts).Game.Find<RecordPanel>().summary.Text);
    }

    /// <summary>
    /// The table shows matches across machines in rows of their own, once one is counted; without
    /// them it stands as it always did, and the reset takes the rows away again.
    /// </summary>
    [Fact]
    public void Matches_across_machines_have_rows_of_their_own_in_the_table_once_one_is_counted()
    {
        var texts = new MemoryTexts();
        var kept = new MatchRecord();
        // The arguments are the mode, the winner's seat and colour, both counted from 0, and the
        // turns taken.
        kept.AddWin(2, 0, 1, 12);
        kept.Save(texts);
        var front = new FrontEnd(texts: texts);
        var rows = Enumerable.Range(1, 7).Select(row => front.Object($"RecordMode{row}")).ToArray();
        // Keeps the places of the four usual rows and the footnote while no network row shows, to
        // compare with the layout after the reset.
        var alone = rows.Take(4).Select(r => r.Position).Append(front.Object("RecordFootnote").Position).ToArray();
        Assert.All(rows.Skip(4), row => Assert.False(row.ActiveInHierarchy));

        // A win told as text goes straight into the network mode for three players, here for the
        // third seat and the fourth colour in 17 turns. Together with the win added next, it gives
        // that row two matches.
        MatchRecord.AddToldWin(texts, new WinCount(3, 2, 3, 17).ToString());
        MatchRecord.Update(texts, r => r.AddWin(3, 0, 0, 21, network: true));
        front = new FrontEnd(texts: texts);
        var record = front.Game.Find<RecordPanel>();
        front.Start();
        front.Tap("RecordButton");
        rows = [.. Enumerable.Range(1, 7).Select(row => front.Object($"RecordMode{row}"))];

        Assert.Equal(["2 ON NETWORK", "3 ON NETWORK", "4 ON NETWORK"], rows[4..].Select(r => r.Get<Label>().Text));
        // One network mode with matches is enough to bring up the rows of all three; the other two
        // show zeros.
        Assert.All(rows, row => Assert.True(row.ActiveInHierarchy));
        Assert.Equal(["1", "1", "0", "–", "–", "–", "0", "1", "0", "0", "12"], record.cells[1].Select(c => c.Text));
        Assert.Equal(["0", "0", "0", "–", "–", "–", "0", "0", "0", "0", "–"], record.cells[4].Select(c => c.Text));
        // The seats read 1, 0, 1 and the colours 1, 0, 0, 1, one win from each call above. The
        // shortest is the smaller of 17 and 21.
        Assert.Equal(["2", "1", "0", "1", "–", "–", "1", "0", "0", "1", "17"], record.cells[5].Select(c => c.Text));
        Assert.Equal(["0", "0", "0", "0", "0", "–", "0", "0", "0", "0", "–"], record.cells[6].Select(c => c.Text));
        // Each row's cells stand on its line, the rows in order down to the footnote.
        for (int row = 0; row < 7; row++)
            Assert.All(record.cells[row], cell => Assert.Equal(rows[row].Position.Y, cell.Owner.Position.Y));
        var ys = rows.Select(r => r.Position.Y).Append(front.Object("RecordFootnote").Position.Y).ToArray();
        // Y grows downwards, so values already in order mean that no row overtakes another or the
        // footnote.
        Assert.Equal(ys.Order(), ys);
        Assert.Equal(alone[0], rows[0].Position);

        front.Tap("RecordResetButton", "RecordConfirmYes");
        Assert.All(rows.Skip(4), row => Assert.False(row.ActiveInHierarchy));
        // The reset must bring back the earlier layout exactly, not just hide the three rows.
        Assert.Equal(alone, rows.Take(4).Select(r => r.Position).Append(front.Object("RecordFootnote").Position));
    }

    [Fact]
    public void A_match_left_before_its_end_is_not_counted()
    {
        var front = FrontEnd.AtBoard(2);
        // The draws are queued before the tap, so the die shows a known six and the match is truly
        // under way when it is left.
        front.Game.Random.Enqueue(Match.PlainSpin, 6);
        front.Tap("Die1");
        front.Game.Seconds(2);
        front.Tap("PauseButton", "PauseHomeButton");

        // Leaving does not even store an empty record.
        Assert.Null(front.Game.Texts.Read(MatchRecord.Name));
        Assert.Equal("No matches finished yet", front.Game.Find<RecordPanel>().summary.Text);
    }

    /// <summary>A damaged record is set aside once, the home screen starts afresh, and the next win begins a new record.</summary>
    [Fact]
    public void A_damaged_record_is_set_aside_and_a_new_one_begun()
    {
        var texts = new MemoryTexts();
        // The seats add up to 2 wins while 3 matches are claimed, and the lines for the other
        // modes are missing.
        texts.Write(MatchRecord.Name, "computer played=3 seats=1,1 colours=3,0,0,0 shortest=9\n");
        var front = new FrontEnd(texts: texts);

        Assert.Equal("No matches finished yet", front.Game.Find<RecordPanel>().summary.Text);
        var (_, text, problem) = Assert.Single(texts.SetAsideTexts);
        Assert.StartsWith("computer played=3", text);
        Assert.Equal("is damaged", problem);

        front.OpenBoard(2);
        // Puts the token on the goal without any roll; the frames that follow count the win.
        front.Game.Find<Player>().Noofsteps = Board.Goal;
        front.Game.Frames(2);
        Assert.Equal(1, Record(texts).Of(2).Played);
        // Still the one entry from before: the new record was stored without setting anything else
        // aside.
        Assert.Single(texts.SetAsideTexts);
    }

    [Fact]
    public void The_reset_clears_the_record_only_once_confirmed()
    {
        var texts = new MemoryTexts();
        var kept = new MatchRecord();
        kept.AddWin(1, 1, 0, 40);
        kept.AddWin(4, 2, 2, 25);
        kept.Save(texts);
        var front = new FrontEnd(texts: texts);
        var record = front.Game.Find<RecordPanel>();
        // Mode 1 is told as wins and losses, while the modes for two to four players are added up
        // as pass and play.
        Assert.Equal("You 0 – Computer 1   ·   Pass and play: 1 match", record.summary.Text);

        front.Start();
        front.Tap("RecordButton", "RecordResetButton");
        front.Tap("RecordConfirmNo");
        Assert.Equal(kept.Format(), texts.Read(MatchRecord.Name));

        front.Tap("RecordResetButton", "RecordConfirmYes");
        // The reset stores an empty record in place of the old one, so the text is still there
        // afterwards.
        Assert.Equal(new MatchRecord().Format(), texts.Read(MatchRecord.Name));
        Assert.Equal("No matches finished yet", record.summary.Text);
        Assert.All(record.cells.SelectMany(row => row), cell => Assert.True(cell.Text is "0" or RecordPanel.Nothing, cell.Text));
        front.Tap("RecordCloseButton");
        Assert.True(front.Usable("ComputerButton"));
    }

    /// <summary>The back key steps out of the record as NO and CLOSE do, and only then steps back from the mode panel.</summary>
    [Fact]
    public void The_back_key_answers_no_then_closes_the_table_then_leaves_the_mode_panel()
    {
        var texts = new MemoryTexts();
        var kept = new MatchRecord();
        kept.AddWin(2, 0, 1, 12);
        kept.Save(texts);
        var front = new FrontEnd(texts: texts);
        var record = front.Game.Find<RecordPanel>();
        front.Start();
        front.Tap("RecordButton", "RecordResetButton");
        // Kept to tell by identity whether a press of the back key has left the home scene.
        var home = front.Game.Scene;

        front.Game.PressBack();
        Assert.True(record.IsOpen);
        Assert.False(record.confirmation.ActiveSelf);
        Assert.False(front.Home.panel.ActiveSelf);
        Assert.Equal(kept.Format(), texts.Read(MatchRecord.Name));

        front.Game.PressBack();
        Assert.False(record.IsOpen);
        Assert.False(front.Home.panel.ActiveSelf);
        Assert.True(front.Usable("ComputerButton"));
        Assert.Same(home, front.Game.Scene);

        // With the table closed, the third press is the first to reach the home screen itself and
        // changes the scene.
        front.Game.PressBack();
        Assert.NotSame(home, front.Game.Scene);
    }

    /// <summary>The record's text: what the game writes reads back the same; anything else is damaged as a whole.</summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("computer played=0 seats=0,0 colours=0,0,0,0 shortest=0", true)]
    [InlineData("computer played=1 seats=1,0,0 colours=1,0,0,0 shortest=4", false)]
    [InlineData("computer played=1 seats=1,0 colours=1,0,0 shortest=4", false)]
    [InlineData("computer played=1 seats=1,0 colours=0,0,0,0 shortest=4", false)]
    [InlineData("computer played=1 seats=1,0 colours=1,0,0,0 shortest=0", false)]
    [InlineData("computer played=0 seats=0,0 colours=0,0,0,0 shortest=3", false)]
    [InlineData("computer played=-1 seats=0,0 colours=0,0,0,0 shortest=0", false)]
    [InlineData("computer played=1 seats=1,0 colours=1,0,0,0 shortest=4 extra=1", false)]
    [InlineData("computer  played=1 seats=1,0 colours=1,0,0,0 shortest=4", false)]
    [InlineData("5players played=0 seats=0,0,0,0,0 colours=0,0,0,0 shortest=0", false)]
    [InlineData("computer played=1 seats=1,0 colours=1,0,0,0 shortest=4\ncomputer played=1 seats=1,0 colours=1,0,0,0 shortest=4", false)]
    [InlineData("computer played=1 seats=1,0 colours=1,0,0,0 shortest=4", true)]
    [InlineData("computer played=1 seats=1,0 colours=1,0,0,0 shortest=4\nnetwork3 played=2 seats=1,0,1 colours=0,2,0,0 shortest=9", true)]
    [InlineData("computer played=1 seats=1,0 colours=1,0,0,0 shortest=4\nnetwork3 played=2 seats=1,1 colours=0,2,0,0 shortest=9", false)]
    [InlineData("computer played=1 seats=1,0 colours=1,0,0,0 shortest=4\nnetwork1 played=0 seats=0,0 colours=0,0,0,0 shortest=0", false)]
    public void Only_a_whole_record_in_the_games_own_form_is_read(string line, bool wellFormed)
    {
        // These three modes are well formed and must be present, so the line under test alone
        // decides the outcome. Its numbers have to agree: played=1 with colours=0,0,0,0 is refused
        // since the colours add up to 0, and network3 with seats=1,1 since it needs three seats.
        string others = "2players played=0 seats=0,0 colours=0,0,0,0 shortest=0\n3players played=0 seats=0,0,0 colours=0,0,0,0 shortest=0\n" +
            "4players played=0 seats=0,0,0,0 colours=0,0,0,0 shortest=0\n";
        // The comment, the blank line and the carriage return are put in on purpose: a good record
        // must be read in spite of them.
        var record = MatchRecord.Parse("# a comment\n" + line + "\r\n\n" + others);

        Assert.Equal(wellFormed, record is not null);
        // Without a computer line there is no record, which is also why the empty line in the
        // first case fails.
        Assert.Null(MatchRecord.Parse(others));
        if (record is not null)
            Assert.Equal(record.Format(), MatchRecord.Parse(record.Format())!.Format());
    }
}
