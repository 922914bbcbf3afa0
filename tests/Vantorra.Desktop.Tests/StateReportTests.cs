/*
 * Drives a StateReport over a small hand-built scene and checks the tab-separated text it writes
 * into a temporary folder: its lines, when it is rewritten, what it allocates and how it behaves
 * once a write fails. The test runner creates a new instance for each test, so the constructor's
 * scene, folder and warnings are not shared. Tests change the scene through the kept fields, call
 * Update, then read the file as raw text or through Report.Read.
 */
using System.Numerics;
using Vantorra.Engine;
using Vantorra.Game.Scenes;
using Vantorra.Harness;

namespace Vantorra.Desktop.Tests;

public sealed class StateReportTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so ReportPath already has its folder
    /// when the report is created.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("vantorra-report-").FullName;
    private readonly Scene _scene = new(2);
    private readonly DrawOrder _order = new();
    private readonly Button _roll;
    private readonly Image _face;
    private readonly SceneObject _panel;
    private readonly StateReport _report;
    private readonly StringWriter _warnings = new();
    private readonly Notice _notice = new();

    public StateReportTests()
    {
        _report = new StateReport(ReportPath, _warnings, _notice);
        var die = _scene.Add("Die 1");
        die.Position = new Vector2(7.15f, 8.075f);
        _face = die.Add(new Image(new DieFaceLook(0), Vector2.One, Color.White));
        _roll = die.Add(new Button(new Vector2(0.95f, 0.95f)));
        var token = _scene.Add("Token1");
        token.Position = new Vector2(2.15f, 6.34f);
        token.LocalScale = new Vector3(0.8f, 0.8f, 0);
        token.Add(new Image(new TokenLook(1), Vector2.One, Color.Red));
        token.Add(new DrawLayer(2));
        _panel = _scene.Add("Veil");
        // Centred at (8, 4.5) and 16 by 9 in size, the veil spans 0 to 16 and 0 to 9, which takes
        // in the die. It starts inactive, so tests switch it on to cover the die.
        _panel.Position = new Vector2(8, 4.5f);
        _panel.Add(new Button(new Vector2(16, 9)) { Interactable = false });
        _panel.SetActive(false);
    }

    private string ReportPath => Path.Combine(_folder, "state.txt");

    public void Dispose()
    {
        // The failing-write test deletes the folder itself; if it stops before recreating it, an
        // unconditional delete would throw here.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Returns true when the report wrote the file for this frame. The draw order is refreshed
    /// first, so objects just added or switched on count towards what a press reaches.
    /// </summary>
    private bool Update(long frame)
    {
        _order.Refresh(_scene);
        return _report.Update(_scene.BuildIndex, frame, _order);
    }

    [Fact]
    public void Lists_controls_die_faces_and_tokens_with_their_places()
    {
        Assert.True(Update(frame: 7));

        string text = File.ReadAllText(ReportPath);
        Assert.Matches("^scene\t2\nframe\t7\nallocated\t[0-9]+\n", text);
        // Places are rounded to two decimals: the die's y of 8.075 appears as 8.08. The inactive
        // veil has no line, and the allocated line is filtered out because its number varies
        // between runs.
        Assert.Equal(
            "scene\t2\nframe\t7\n" +
            "button\tDie 1\tinteractable=1\treachable=1\tx=7.15\ty=8.08\tw=0.95\th=0.95\n" +
            "die\tDie 1\t0\n" +
            "token\tToken1\tx=2.15\ty=6.34\torder=2\tscale=0.80\n",
            string.Join('\n', text.Split('\n').Where(line => !line.StartsWith("allocated\t", StringComparison.Ordinal))));
        // The report is the folder's sole file, so writing leaves no temporary file beside it.
        Assert.Equal([ReportPath], Directory.GetFiles(_folder));
    }

    [Fact]
    public void Reads_back_as_the_tests_and_the_benchmark_read_it()
    {
        // Before the first update there is no file, and reading gives null rather than throwing.
        Assert.Null(Report.Read(ReportPath));
        _panel.SetActive(true);
        Update(frame: 7);

        var report = Report.Read(ReportPath)!;
        Assert.Equal((2, 7L), (report.Scene, report.Frame));
        Assert.True(report.Allocated > 0);
        Assert.Equal(new Report.Control(true, false, new Vector2(7.15f, 8.08f), new Vector2(0.95f, 0.95f)), report.Buttons["Die 1"]);
        Assert.Equal(new Report.Control(false, true, new Vector2(8, 4.5f), new Vector2(16, 9)), report.Buttons["Veil"]);
        Assert.Equal([("Die 1", 0)], report.Dice);
        // Covered by the veil, the die would not take a press; the veil itself would not act.
        Assert.Null(report.Clickable("Die 1"));
        Assert.Null(report.Clickable("Veil"));
        Assert.Null(report.Notice);
    }

    [Fact]
    public void Reads_back_each_label_and_the_notice_on_one_line()
    {
        // A tab separates fields and a line break ends a line, so each must come back as a space.
        _scene.Add("Name1").Add(new Label("Zoé\tB\nsecond line", 0.3f, Color.White));
        _scene.Add("Empty").Add(new Label("", 0.3f, Color.White));
        _notice.Show("Waiting for Zoé…", 0);
        Update(frame: 1);

        var report = Report.Read(ReportPath)!;
        // The empty label leaves no entry.
        Assert.Equal(new Dictionary<string, string> { ["Name1"] = "Zoé B second line" }, report.Texts);
        Assert.Equal("Waiting for Zoé…", report.Notice);

        _notice.Clear();
        // Clearing the notice is a change by itself, enough to cause a write.
        Assert.True(Update(frame: 2));
        Assert.Null(Report.Read(ReportPath)!.Notice);
    }

    [Fact]
    public void Rewrites_only_when_the_state_changes()
    {
        Update(frame: 1);
        // A new frame number is no change, so the file still shows frame 1.
        Assert.False(Update(frame: 2));
        Assert.Contains("frame\t1\n", File.ReadAllText(ReportPath));

        _face.Look = new DieFaceLook(5);
        _panel.SetActive(true);
        Assert.True(Update(frame: 3));

        string text = File.ReadAllText(ReportPath);
        Assert.Contains("frame\t3\n", text);
        Assert.Contains("die\tDie 1\t5\n", text);
        // The veil covers the die: a press at the die's centre would not reach it.
        Assert.Contains("button\tDie 1\tinteractable=1\treachable=0\t", text);
        Assert.Contains("button\tVeil\tinteractable=0\treachable=1\t", text);
    }

    [Fact]
    public void An_unchanged_frame_allocates_nothing()
    {
        Update(frame: 1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the report directly, so that refreshing the draw order is not measured.
        for (int frame = 2; frame < 50; frame++)
            _report.Update(2, frame, _order);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_write_allocates_next_to_nothing()
    {
        var token = _scene.FindObject("Token1");
        Update(frame: 1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 2; frame < 102; frame++)
        {
            // Positions are written with two decimals, so a step of 0.01 is large enough to force
            // a write on each of the 100 passes.
            token.Position += new Vector2(0.01f, 0);
            Assert.True(_report.Update(2, frame, _order));
        }

        // What a write allocates stays in the young heap until a collection; over a long match it
        // must not add up to a growing resident size.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 100 * 256);
    }

    [Fact]
    public void An_allocation_alone_is_written_after_a_second_without_the_reports_own()
    {
        // Created before the first reading, so the looks themselves do not count as allocation
        // between the two readings.
        var faces = Enumerable.Range(1, 6).Select(pips => new DieFaceLook(pips)).ToArray();
        Update(frame: 1);
        var (first, firstReading) = Allocated();
        // Writes that the state alone calls for: what they allocate is the report's, not the game's.
        for (int i = 0; i < faces.Length; i++)
        {
            _face.Look = faces[i];
            Update(frame: 2 + i);
        }
        // The last write was at frame 7; by frame 20 nothing but the writes and the test's own
        // reading has allocated.
        Assert.False(Update(frame: 20));
        var (afterWrites, reading) = Allocated();
        Assert.InRange(afterWrites - first - firstReading, 0, 500);

        var garbage = new byte[10_000];
        // Frame 30 is 23 frames past the last write, too soon for an allocation alone; frame 70 is
        // 63 past it.
        Assert.False(Update(frame: 30));
        Assert.True(Update(frame: 70));

        // Reading the file allocates on the measured thread too, so that share is subtracted,
        // leaving the 10,000-byte array and at most 500 bytes more.
        Assert.InRange(Allocated().Bytes - afterWrites - reading, garbage.Length, garbage.Length + 500);
    }

    /// <summary>The count the report shows, and what reading it allocated on this thread.</summary>
    private (long Bytes, long Reading) Allocated()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        string line = File.ReadAllLines(ReportPath).Single(line => line.StartsWith("allocated\t", StringComparison.Ordinal));
        // Skips the nine letters of "allocated" and the tab.
        long bytes = long.Parse(line.AsSpan(10), System.Globalization.CultureInfo.InvariantCulture);
        return (bytes, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_write_that_fails_later_says_so_once_and_stops_reporting()
    {
        // The first write must succeed, so that the failure comes later.
        Update(frame: 1);
        Directory.Delete(_folder, recursive: true);

        _face.Look = new DieFaceLook(3);
        Assert.False(Update(frame: 2));
        _face.Look = new DieFaceLook(4);
        Assert.False(Update(frame: 3));
        // With the folder back a write could succeed again; the false that follows shows the
        // report has stopped for good.
        Directory.CreateDirectory(_folder);
        _face.Look = new DieFaceLook(5);
        Assert.False(Update(frame: 4));

        Assert.True(_report.Failed);
        // Two changed states met the missing folder, yet one line was logged.
        string warning = Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"vantorra: cannot write the report to {ReportPath} any more (", warning);
        Assert.EndsWith("); reporting stops.", warning);
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }
}
