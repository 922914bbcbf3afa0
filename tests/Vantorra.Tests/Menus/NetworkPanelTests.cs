/*
 * Drives a headless game from the home screen through the network panels and checks both what the
 * panels show and what they ask of network play. The constructor builds a game around a scripted
 * fake and taps past the start screen, so a test begins at the mode panel. Tests press controls by
 * object name, then read the labels or the calls the fake recorded. The fake's lists and the
 * settings are shared with the running game, so a test can change them midway and let a frame pick
 * the change up.
 */
using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Game;
using Vantorra.Game.Scenes;

namespace Vantorra.Tests.Menus;

public class NetworkPanelTests
{
    /// <summary>Network play that answers as a test tells it and notes what the home screen asked of it.</summary>
    private sealed class FakeNetwork : INetworkPlay
    {
        /// <summary>
        /// Returned as is by Host: null lets the match start, text is the reason the panel must
        /// show.
        /// </summary>
        public string? Refusal { get; set; }
        public List<NetworkHosting> Hosted { get; } = [];
        public List<(string Address, string Code, IReadOnlyList<string?> Names)> Joined { get; } = [];
        /// <summary>Every value the search was set to, in order.</summary>
        public List<bool> SearchSet { get; } = [];
        public List<FoundGame> Games { get; } = [];

        public string? Host(NetworkHosting hosting)
        {
            // Recorded before the answer is given, so a refused request is in the list too.
            Hosted.Add(hosting);
            return Refusal;
        }

        public string? Code => null;

        public void Join(string address, string code, IReadOnlyList<string?> names) => Joined.Add((address, code, names));

        public bool Searching
        {
            // Reads back the last value written, or false before the first write. Writes are
            // logged even when the value does not change, which lets a test catch a panel that
            // sets the search again on later frames.
            get => SearchSet.Count > 0 && SearchSet[^1];
            set => SearchSet.Add(value);
        }

        /// <summary>
        /// Hands out the live list, so a game added or removed by a test is seen the next time the
        /// panel reads it.
        /// </summary>
        public IReadOnlyList<FoundGame> Found => Games;

        public RefusedJoin? Refused { get; set; }

        /// <summary>
        /// Hands a refusal out once and clears it, so a second load of the home scene finds none.
        /// </summary>
        public RefusedJoin? TakeRefused()
        {
            var refused = Refused;
            Refused = null;
            return refused;
        }
    }

    private readonly FakeNetwork _network = new();
    private readonly HeadlessGame _game;
    private readonly MemorySettings _settings = new();

    public NetworkPanelTests()
    {
        _settings.SetInt(StoredKeys.Rule, 1);
        _game = new HeadlessGame(new VantorraScenes(), Changingscene.HomeScene, settings: _settings, network: _network);
        // The start prompt appears after this delay. Tap asserts that its control can be pressed,
        // so going on sooner would fail here, before the test body runs.
        _game.Seconds(Homecontroller.PromptDelaySeconds);
        Tap("StartTap");
    }

    private bool Shown(string name) => _game.Scene.FindObject(name).ActiveInHierarchy;
    private string Text(string name) => _game.Scene.FindObject(name).Get<Label>().Text;

    /// <summary>
    /// Presses the controls in the order given, checking just before each press that it is visible
    /// and interactable. The check comes inside the loop because an earlier press may be what opens
    /// the panel holding the next control.
    /// </summary>
    private void Tap(params string[] names)
    {
        foreach (var name in names)
        {
            var control = _game.Scene.FindObject(name);
            Assert.True(control.ActiveInHierarchy && control.Get<Button>().Interactable, $"{name} cannot be pressed.");
            _game.Press(control);
        }
    }

    /// <summary>
    /// The tap gives the field focus, and the text is then added after what the field already
    /// holds. Erase first to replace it.
    /// </summary>
    private void TypeInto(string field, string text)
    {
        Tap(field);
        _game.Type(text);
    }

    [Fact]
    public void Without_network_play_the_mode_panel_offers_none()
    {
        // A second game built with no network play given, compared below with this class's own
        // game, which has one.
        var front = new FrontEnd();
        front.Start();
        Assert.False(front.Object("NetworkButton").ActiveInHierarchy);
        Assert.True(Shown("NetworkButton"));
    }

    [Fact]
    public void Hosting_asks_for_the_players_the_seats_played_here_and_their_names_and_opens_the_board()
    {
        Tap("NetworkButton", "HostButton");
        Assert.Equal(["PLAYER 1", "PLAYER 2"], new[] { Text("HostSeat1Caption"), Text("HostSeat2Caption") });
        Assert.False(Shown("HostSeat3"));

        // Four players are chosen first because seat 3 is hidden at the default of two. Tapping
        // its place turns it from OPEN to HERE, and a seat played here shows a name field instead
        // of the open mark.
        Tap("HostPlayers4", "HostSeat3Place");
        Assert.Equal(("OPEN", "HERE", "OPEN"), (Text("HostSeat2Place"), Text("HostSeat3Place"), Text("HostSeat4Place")));
        Assert.True(Shown("HostOpen2") && !Shown("HostName2") && Shown("HostName3"));
        TypeInto("HostName1", " Zoé ");
        TypeInto("HostName3", "Bo");
        Tap("HostStartButton");

        var hosted = Assert.Single(_network.Hosted);
        Assert.Equal(4, hosted.Players);
        // Sorted before comparing, so the test does not depend on the order in which the seats are
        // listed.
        Assert.Equal([1, 3], hosted.LocalSeats.Order());
        // The spaces typed around the first name are trimmed, and the open seats 2 and 4 have no
        // entry.
        Assert.Equal(new Dictionary<int, string> { [1] = "Zoé", [3] = "Bo" }, hosted.Names);
        Assert.Equal(4, _game.Scene.BuildIndex);
        Assert.Equal("Bo", _settings.GetText(StoredKeys.player3name, ""));
        Assert.False(_network.Searching);
    }

    [Fact]
    public void A_refused_host_or_a_match_with_no_open_seat_stays_on_the_panel_and_says_why()
    {
        // Going to three players and back to two leaves two seats. The tap on seat 2 then makes
        // both HERE, so nobody could join, and the panel answers by itself without calling Host.
        Tap("NetworkButton", "HostButton", "HostPlayers3", "HostPlayers2", "HostSeat2Place", "HostStartButton");
        Assert.Equal(NetworkPanel.AllHere, Text("HostReason"));
        Assert.Empty(_network.Hosted);

        _network.Refusal = "Port 47610 is taken by another program.";
        // The second tap on seat 2 opens it again, so this time the request reaches Host and its
        // refusal is shown.
        Tap("HostSeat2Place", "HostStartButton");
        var hosted = Assert.Single(_network.Hosted);
        Assert.Equal((2, 1), (hosted.Players, hosted.LocalSeats.Single()));
        Assert.Empty(hosted.Names);
        Assert.Equal(_network.Refusal, Text("HostReason"));
        // The home scene is still loaded, and with no name typed no name key has been written.
        Assert.Equal(0, _game.Scene.BuildIndex);
        Assert.False(_settings.Has(StoredKeys.player1name));
    }

    [Fact]
    public void The_search_runs_exactly_while_the_join_panel_is_open_and_its_rows_follow_what_was_found()
    {
        Tap("NetworkButton", "JoinButton");
        Assert.True(_network.Searching);
        Assert.True(Shown("JoinNoneFound"));
        Assert.False(Shown("JoinFound1"));

        _network.Games.Add(new FoundGame("192.168.1.20:47610", "Zoé", 4, 2));
        // A game without a host name is listed by its address. The last two numbers are players
        // and open seats, so 2, 1 reads "1 OF 2 SEATS OPEN".
        _network.Games.Add(new FoundGame("10.0.0.7:47610", "", 2, 1));
        _game.Frame();
        Assert.Equal(("Zoé   2 OF 4 SEATS OPEN", "10.0.0.7:47610   1 OF 2 SEATS OPEN"), (Text("JoinFound1"), Text("JoinFound2")));
        Assert.False(Shown("JoinFound3") || Shown("JoinNoneFound"));
        // Removing the first game moves the second up into row 1 and hides row 2.
        _network.Games.RemoveAt(0);
        _game.Frame();
        Assert.Equal("10.0.0.7:47610   1 OF 2 SEATS OPEN", Text("JoinFound1"));
        Assert.False(Shown("JoinFound2"));

        // Back closes the panel and the search with it; Esc from the choice goes back to the mode panel.
        Tap("BackButton");
        Assert.Equal([true, false], _network.SearchSet);
        Assert.True(Shown("NetworkChoicePanel"));
        _game.PressBack();
        Assert.True(Shown("ModePanel"));
        Assert.False(Shown("NetworkChoicePanel"));
        // Extra frames on the mode panel show that the search is not switched off again once it
        // has stopped.
        _game.Frames(3);
        Assert.Equal([true, false], _network.SearchSet);
    }

    [Fact]
    public void Join_takes_the_address_picked_or_typed_the_code_in_capitals_and_the_name()
    {
        _network.Games.Add(new FoundGame("192.168.1.20:47610", "Zoé", 2, 1));
        Tap("NetworkButton", "JoinButton");
        _game.Frame();
        // Address is checked before code, so with both empty the address is what is asked for.
        // These early presses do not reach Join, which is why the first complete request is
        // Joined[0].
        Tap("JoinNowButton");
        Assert.Equal(NetworkPanel.NoAddress, Text("JoinReason"));

        Tap("JoinFound1");
        Assert.Equal("192.168.1.20:47610", _game.Scene.FindObject("JoinAddress").Get<TextField>().Text);
        Tap("JoinNowButton");
        Assert.Equal(NetworkPanel.NoCode, Text("JoinReason"));
        // Lower case becomes capitals and the hyphen and space are dropped: "ab-c 23" is sent as
        // "ABC23".
        TypeInto("JoinCode", "ab-c 23");
        Tap("JoinNowButton");
        // A blank name is passed as a single null entry, not as an empty list, because the entry
        // still stands for one seat.
        Assert.Equal(("192.168.1.20:47610", "ABC23", (string?)null), (_network.Joined[0].Address, _network.Joined[0].Code, _network.Joined[0].Names.Single()));
        Assert.False(_network.Searching);

        // Typing adds to the picked address, leaving 18 + 1 = 19 characters. Erasing that many
        // empties the field for the new address.
        TypeInto("JoinAddress", "x");
        _game.Erase("192.168.1.20:47610x".Length);
        _game.Type("[::1]:4000");
        TypeInto("JoinName", "Ann");
        Tap("JoinNowButton");
        Assert.Equal(("[::1]:4000", "Ann"), (_network.Joined[1].Address, _network.Joined[1].Names.Single()));
        Assert.False(_network.Searching);
    }

    /// <summary>A join refused before the match showed (a code mistyped) comes back to the Join panel as it was, with the reason, once.</summary>
    [Fact]
    public void A_refused_join_opens_the_join_panel_again_with_what_was_typed_and_why()
    {
        _settings.SetText(StoredKeys.NameOf(1), "Bo");
        // Set before the scene is loaded, because the home screen takes the refusal while it
        // opens.
        _network.Refused = new RefusedJoin("127.0.0.1:5000", "k7m2", "That join code is not this game's.");
        _game.Runtime.LoadScene(Changingscene.HomeScene);
        _game.Frames(2);

        Assert.True(Shown("JoinPanel"));
        Assert.False(Shown("StartScreen"));
        Assert.Equal("That join code is not this game's.", Text("JoinReason"));
        // Address and code come from the refusal, with the code in capitals, while the name comes
        // from the one stored for seat 1.
        Assert.Equal(("127.0.0.1:5000", "K7M2", "Bo"), (Field("JoinAddress"), Field("JoinCode"), Field("JoinName")));
        Assert.True(_network.Searching);
        // Asked again, the panel no longer says why the last join failed.
        Tap("JoinNowButton");
        Assert.Equal(("127.0.0.1:5000", "K7M2", ""), (_network.Joined[0].Address, _network.Joined[0].Code, Text("JoinReason")));
        // Still shown once the start prompt's wait would have ended, and one panel back is the network's choice.
        _game.Seconds(Homecontroller.PromptDelaySeconds + 0.5);
        Assert.False(Shown("StartScreen") || Shown("StartTap"));
        _game.PressBack();
        Assert.True(Shown("NetworkChoicePanel"));

        // The refusal was taken by the first load, so this one opens on the start screen as usual.
        _game.Runtime.LoadScene(Changingscene.HomeScene);
        _game.Frame();
        Assert.True(Shown("StartScreen"));
        Assert.False(Shown("JoinPanel"));
    }

    private string Field(string name) => _game.Scene.FindObject(name).Get<TextField>().Text;

    /// <summary>With the quit question over a network panel, Esc answers no and the panel stays; each further press steps back one panel.</summary>
    [Fact]
    public void Each_press_of_esc_does_one_thing_on_the_network_panels()
    {
        Tap("NetworkButton", "HostButton");
        // Puts the focus in a name field, so that a single Esc has to both release the field and
        // step back to the choice panel.
        _game.Runtime.Press(_game.Scene.FindObject("HostName1").Get<Button>());
        _game.PressBack();
        Assert.True(Shown("NetworkChoicePanel"));
        Assert.False(Shown("HostPanel") || Shown("QuitPanel"));
        Assert.Null(_game.Runtime.FocusedField);

        Tap("HostButton");
        _game.Find<Homecontroller>().Quit();
        _game.PressBack();
        Assert.True(Shown("HostPanel"));
        Assert.False(Shown("QuitPanel"));
        // Two presses go from the host panel to the choice and then to the mode panel; the one
        // after that reaches the start screen.
        _game.PressBack();
        _game.PressBack();
        Assert.True(Shown("ModePanel"));
        _game.PressBack();
        Assert.True(Shown("StartScreen"));
    }
}
