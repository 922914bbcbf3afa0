/*
 * Pins down how Options.Parse reads a command line. Each test hands it an argument array, the
 * number of scenes and the scene to open by default; it gives back either filled options with a
 * null error, or null options with a sentence that says what is wrong. Where a test compares whole
 * Options objects by value, a member set unexpectedly fails it as surely as a missing one. The
 * theories write a command line as one string and cut it at spaces, so no argument in their data
 * can contain a space. The last two tests check the help text and how a bad value is quoted back.
 */
namespace Vantorra.Desktop.Tests;

public class OptionsTests
{
    /// <summary>
    /// Seven options in one call, compared as a whole. The seed of -42 shows that a value may begin
    /// with a single dash, while the rejection cases show that a word such as --quit-after is not
    /// swallowed as the value of the option before it.
    /// </summary>
    [Fact]
    public void Reads_every_argument()
    {
        var options = Options.Parse(
            ["--scene", "3", "--screenshot", "shot.png", "--after", "1.5", "--quit-after", "4", "--report", "state.txt", "--frame-times", "frames.txt", "--seed", "-42"],
            sceneCount: 5, defaultScene: 0, out string? error);

        Assert.Null(error);
        Assert.Equal(new Options { Scene = 3, ScreenshotPath = "shot.png", ScreenshotAfter = 1.5, QuitAfter = 4, ReportPath = "state.txt", FrameTimesPath = "frames.txt", Seed = -42 }, options);
    }

    /// <summary>
    /// Scene 2 in the result can only come from the defaultScene argument. The error needs no check
    /// of its own, since a failed parse gives null options and the comparison fails.
    /// </summary>
    [Fact]
    public void No_arguments_open_the_default_scene()
    {
        var options = Options.Parse([], sceneCount: 5, defaultScene: 2, out _);

        Assert.Equal(new Options { Scene = 2 }, options);
    }

    /// <summary>
    /// With five scenes the valid numbers are 0 to 4, so 5 and -1 lie just outside. "--screenshot "
    /// splits into the option and an empty string: a value is there but is empty, hence "needs a
    /// path" and not "needs a value". NaN parses as a double and every ordered comparison with it
    /// is false, so a bare "less than zero" test would let it through. An unknown argument is
    /// reported even after --help.
    /// </summary>
    [Theory]
    [InlineData("--scene 5", "--scene takes a scene from 0 to 4 (0 the home screen, 1 against the computer, 2 to 4 that many players), not")]
    [InlineData("--scene -1", "--scene takes a scene from 0 to 4 (0 the home screen, 1 against the computer, 2 to 4 that many players), not")]
    [InlineData("--scene two", "--scene takes a scene from 0 to 4")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--after 2", "--after belongs to --screenshot")]
    [InlineData("--screenshot a.png --after soon", "--after takes seconds")]
    [InlineData("--quit-after -3", "--quit-after takes seconds")]
    [InlineData("--quit-after NaN", "--quit-after takes seconds")]
    [InlineData("--screenshot ", "--screenshot needs a path")]
    [InlineData("--screenshot board.jpg", "--screenshot saves a PNG file: its path ends in .png, not 'board.jpg'")]
    [InlineData("--report state.txt --screenshot", "--screenshot needs a value")]
    [InlineData("--seed 1.5", "--seed takes a whole number")]
    [InlineData("--fullscreen yes", "unknown argument '--fullscreen'")]
    [InlineData("--fullscreen", "unknown argument '--fullscreen'")]
    [InlineData("--scene 2 --fullscreen", "unknown argument '--fullscreen'")]
    [InlineData("--help --fullscreen", "unknown argument '--fullscreen'")]
    [InlineData("--scene 2 3", "unknown argument '3'")]
    [InlineData("--report --quit-after 1", "--report needs a value")]
    [InlineData("--scene 1 --scene 2", "--scene is given more than once")]
    [InlineData("--seed 4 --scene 2 --seed 4", "--seed is given more than once")]
    public void Rejects_a_mistake_with_a_reason(string line, string reason)
    {
        var options = Options.Parse(line.Split(' '), sceneCount: 5, defaultScene: 0, out string? error);

        Assert.Null(options);
        // Only the start of the sentence is compared, so a case may stop before the part that
        // quotes the value. A null error fails here too.
        Assert.StartsWith(reason, error);
    }

    /// <summary>
    /// A bare --host gives port 47610; it takes the next word as its port only when that is not
    /// another option, as in "--host --code xyz". The join address is kept as written, with no port
    /// added. Brackets separate an IPv6 address from its port, so ::1 without them is an address as
    /// a whole.
    /// </summary>
    [Theory]
    [InlineData("--host --scene 3", 47610, null, null)]
    [InlineData("--scene 2 --host 5000 --code AB12", 5000, null, "AB12")]
    [InlineData("--host --code xyz --scene 4", 47610, null, "xyz")]
    [InlineData("--join 192.168.1.20 --code K7", null, "192.168.1.20", "K7")]
    [InlineData("--join [::1]:5000 --code K7", null, "[::1]:5000", "K7")]
    [InlineData("--join ::1 --code K7", null, "::1", "K7")]
    [InlineData("--code K7 --join game.local:47611", null, "game.local:47611", "K7")]
    public void Reads_network_play(string line, int? port, string? join, string? code)
    {
        var options = Options.Parse(line.Split(' '), sceneCount: 5, defaultScene: 0, out string? error);

        Assert.Null(error);
        // Comparing the three together also proves that hosting leaves the join address null and
        // joining leaves the host port null.
        Assert.Equal((port, join, code), (options!.HostPort, options.JoinAddress, options.Code));
    }

    /// <summary>
    /// --port may stand beside --join, but the rejection cases below refuse it beside --host.
    /// Absent, it stays null and no default is filled in.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--port 5000", 5000)]
    [InlineData("--join 10.0.0.1 --code K7 --port 65535", 65535)]
    public void Reads_the_port_the_home_screen_hosts_on(string line, int? port)
    {
        // Splitting an empty string gives one empty argument, not none; dropping empty entries
        // makes the first case a truly empty command line.
        var options = Options.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), sceneCount: 5, defaultScene: 0, out string? error);

        Assert.Null(error);
        Assert.Equal(port, options!.Port);
    }

    [Theory]
    [InlineData("--search 127.0.0.1", "127.0.0.1:47610")]
    [InlineData("--scene 2 --search [::1]:5000", "[::1]:5000")]
    [InlineData("--join 10.0.0.1 --code K7 --search 10.0.0.255:47611", "10.0.0.255:47611")]
    public void Reads_where_the_search_asks(string line, string where)
    {
        var options = Options.Parse(line.Split(' '), sceneCount: 5, defaultScene: 0, out string? error);

        Assert.Null(error);
        Assert.Equal(where, options!.SearchAt!.ToString());
    }

    /// <summary>
    /// A lone --host fails because the default scene here is 0, the home screen, and scene 1 is the
    /// game against the computer. The case with --join, --host and --scene breaks two rules at
    /// once, so it fixes which one is reported: the clash of --host and --join comes before the
    /// complaint about the scene. Host names are refused for --search although --join accepts them.
    /// </summary>
    [Theory]
    [InlineData("--host --scene 1", "--host plays a board of 2 to 4 players")]
    [InlineData("--host", "--host plays a board of 2 to 4 players")]
    [InlineData("--host 0 --scene 2", "--host takes a port from 1 to 65535, not '0'")]
    [InlineData("--host 70000 --scene 2", "--host takes a port from 1 to 65535")]
    [InlineData("--host --host --scene 2", "--host is given more than once")]
    [InlineData("--join 10.0.0.1", "--join needs the host's --code")]
    [InlineData("--join --code AB", "--join needs a value")]
    [InlineData("--join 10.0.0.1:port --code AB", "--join takes ADDRESS or ADDRESS:PORT")]
    [InlineData("--join bad/name --code AB", "--join takes ADDRESS or ADDRESS:PORT")]
    [InlineData("--join 10.0.0.1 --code AB --scene 2", "--join shows the host's board")]
    [InlineData("--join 10.0.0.1 --code AB --host --scene 2", "--host and --join do not go together")]
    [InlineData("--code AB --scene 2", "--code belongs to --host or --join")]
    [InlineData("--host --scene 2 --code A-B", "--code takes a join code of up to 12 letters and digits")]
    [InlineData("--host --scene 2 --simulate 5", "--simulate plays on no network")]
    [InlineData("--search 127.0.0.1 --scene 2 --simulate 5", "--simulate plays on no network")]
    [InlineData("--port 0", "--port takes a port from 1 to 65535, not '0'")]
    [InlineData("--port --scene 2", "--port needs a value")]
    [InlineData("--port 5000 --host --scene 2", "--port is the home screen's")]
    [InlineData("--port 5000 --scene 2 --simulate 5", "--simulate plays on no network")]
    [InlineData("--search game.local", "--search takes an IP address or IP:PORT, not 'game.local'")]
    [InlineData("--search 127.0.0.1:0", "--search takes an IP address or IP:PORT")]
    public void Rejects_a_network_mistake_with_a_reason(string line, string reason)
    {
        var options = Options.Parse(line.Split(' '), sceneCount: 5, defaultScene: 0, out string? error);

        Assert.Null(options);
        Assert.StartsWith(reason, error);
    }

    /// <summary>
    /// Scene 1 can be simulated although it cannot be hosted. A seed that is not given stays null,
    /// so it can be told from a seed of 0.
    /// </summary>
    [Theory]
    [InlineData("--simulate 1000 --scene 3 --seed 9", 1000, 3, 9)]
    [InlineData("--scene 1 --simulate 1", 1, 1, null)]
    public void Reads_a_simulation(string line, int matches, int board, int? seed)
    {
        var options = Options.Parse(line.Split(' '), sceneCount: 5, defaultScene: 0, out string? error);

        Assert.Null(error);
        Assert.Equal(new Options { Simulate = matches, Scene = board, Seed = seed }, options);
    }

    /// <summary>
    /// Both ends of the range are probed from outside, with 0 and 1000001. "--simulate 10" fails
    /// like "--simulate 10 --scene 0", because the default scene is 0.
    /// </summary>
    [Theory]
    [InlineData("--simulate 0 --scene 2", "--simulate takes a number of matches from 1 to 1000000, not '0'")]
    [InlineData("--simulate many --scene 2", "--simulate takes a number of matches from 1 to 1000000, not 'many'")]
    [InlineData("--simulate 1000001 --scene 2", "--simulate takes a number of matches from 1 to 1000000, not '1000001'")]
    [InlineData("--simulate 10", "--simulate plays a board: give it --scene 1 to 4")]
    [InlineData("--simulate 10 --scene 0", "--simulate plays a board: give it --scene 1 to 4")]
    [InlineData("--simulate 10 --scene 2 --report state.txt", "--simulate opens no window")]
    [InlineData("--simulate 10 --scene 2 --quit-after 3", "--simulate opens no window")]
    [InlineData("--simulate 10 --scene 2 --frame-times frames.txt", "--simulate opens no window")]
    [InlineData("--screenshot a.png --simulate 10 --scene 2", "--simulate opens no window")]
    public void Rejects_a_simulation_that_cannot_be_played(string line, string reason)
    {
        var options = Options.Parse(line.Split(' '), sceneCount: 5, defaultScene: 0, out string? error);

        Assert.Null(options);
        Assert.StartsWith(reason, error);
    }

    /// <summary>
    /// Help overrides what would otherwise be mistakes: "--scene 2 --help --scene 9" has a repeated
    /// option and a scene out of range, and "--report --help" lacks a value. What was read before
    /// it is dropped too, since scene 2 must not appear in the result.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--scene 2 --help --scene 9")]
    [InlineData("--version --help")]
    [InlineData("--report --help")]
    public void Help_asks_for_nothing_else(string line)
    {
        var options = Options.Parse(line.Split(' '), sceneCount: 5, defaultScene: 0, out string? error);

        Assert.Null(error);
        Assert.Equal(new Options { Help = true }, options);
    }

    /// <summary>
    /// As with help, the scene read earlier is discarded, and --version after --screenshot is not
    /// taken for its path.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--scene 3 --version")]
    [InlineData("--screenshot --version")]
    public void Version_asks_for_nothing_else(string line)
    {
        var options = Options.Parse(line.Split(' '), sceneCount: 5, defaultScene: 0, out string? error);

        Assert.Null(error);
        Assert.Equal(new Options { Version = true }, options);
    }

    /// <summary>
    /// Adding an option means extending the usage, the help lines and the count below together.
    /// </summary>
    [Fact]
    public void The_help_explains_every_option_of_the_usage_on_its_own_line()
    {
        var lines = Options.HelpText.Split('\n');
        Assert.Equal(Options.Usage, lines[0]);
        // Optional parts of the usage stand in brackets, so these are cut away with the spaces; an
        // option that occurs in several places counts once.
        var named = Options.Usage.Split(' ', '[', ']').Where(word => word.StartsWith("--", StringComparison.Ordinal)).Distinct().ToList();

        Assert.Equal(15, named.Count);
        // Cutting at ", " lets a line that begins with a short form, such as "-h, --help", match
        // by its second name. The added space keeps an option from matching a longer one that
        // starts with the same letters. A later piece of a line that begins with an option's name
        // would count as well.
        foreach (string option in named)
            Assert.Single(lines, line => line.TrimStart().Split(", ").Any(name => name.StartsWith(option + " ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The escape character disappears but the harmless-looking "[2J" behind it stays, which is why
    /// the expected text contains it.
    /// </summary>
    [Fact]
    public void A_value_echoed_in_a_mistake_is_made_printable()
    {
        Options.Parse(["--seed", "\u001b[2J" + new string('9', 500)], sceneCount: 5, defaultScene: 0, out string? error);

        Assert.StartsWith("--seed takes a whole number, not '[2J999", error);
        Assert.DoesNotContain(error!, char.IsControl);
        // The sentence puts 34 characters before the value and a closing quote after it, 35 in
        // all, so a value cut to MaxLength stays under the limit of 40 more, while the 500 nines
        // uncut would not.
        Assert.True(error!.Length < Printable.MaxLength + 40);
    }
}
