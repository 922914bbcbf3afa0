using Raylib_cs;
using Vantorra.Desktop;
using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Game;
using Vantorra.Game.Scenes;

namespace Vantorra.WindowTests;

/// <summary>
/// The moments the README shows, each reached in the real game on a virtual clock, its matches
/// played with a scripted die, and drawn by the game's own renderer, then saved at the window's
/// first size, 1280×720, and at 800×450. With VANTORRA_PICTURES naming a folder (docs/pictures.sh
/// does) they are written there; otherwise into a scratch folder, so that every run still draws
/// each moment.
/// </summary>
[Collection(HiddenWindow.Collection)]
public sealed class ReadmePictures(XServer x) : IClassFixture<XServer>
{
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (800, 450)];

    [WindowFact]
    public void Every_moment_is_drawn_and_saved()
    {
        string display = x.Require();
        string? wanted = Environment.GetEnvironmentVariable("VANTORRA_PICTURES");
        string folder = wanted ?? Directory.CreateTempSubdirectory("vantorra-pictures").FullName;
        try
        {
            HiddenWindow.Run(display, () => Draw(folder));
            foreach (var (name, _) in Moments.All)
            {
                var file = new FileInfo(Path.Combine(folder, name + ".png"));
                Assert.True(file.Exists && file.Length > 20_000, $"{file.Name} was not drawn");
            }
        }
        finally
        {
            if (wanted is null)
                Directory.Delete(folder, recursive: true);
        }
    }

    private static bool Draw(string folder)
    {
        using var text = new TextPainter();
        foreach (var (name, stage) in Moments.All)
        {
            var notice = new Notice();
            var moment = stage(notice);
            var order = new DrawOrder();
            using var renderer = new SceneRenderer(order, text, notice);
            var scene = moment.Game.Scene;
            order.Track(scene);
            renderer.SceneLoaded();
            order.Refresh(scene, moment.Game.Time);
            renderer.DrawCanvas(moment.Focused, moment.Focused, moment.Game.Time, realTime: 0.5, force: true, fastDue: true, slowDue: true);
            Save(renderer.CanvasPng(), Path.Combine(folder, name));
        }
        return true;
    }

    /// <summary>Writes the canvas at each size: NAME.png at the first, NAME-WIDTH.png at the others.</summary>
    private static void Save(byte[] png, string path)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            var (width, height) = Sizes[i];
            var image = Raylib.LoadImageFromMemory(".png", png);
            Raylib.ImageResize(ref image, width, height);
            string file = i == 0 ? path + ".png" : $"{path}-{width}.png";
            Assert.True(Raylib.ExportImage(image, file), $"{file} could not be written");
            Raylib.UnloadImage(image);
        }
    }
}

/// <summary>A match stopped at one moment, and the control the keyboard has chosen there, if any.</summary>
internal sealed record Moment(HeadlessGame Game, Button? Focused = null);

/// <summary>
/// The moments worth a picture, played the way a person would play them: presses on the real
/// controls, a die that rolls what the script says.
/// </summary>
internal static class Moments
{
    /// <summary>A spin value that is nobody's lucky value.</summary>
    private const int Spin = 6;

    public static readonly (string Name, Func<Notice, Moment> Stage)[] All =
    [
        ("home", _ => new Moment(Home())),
        ("modes", _ => Modes(openTable: false)),
        ("record", _ => Modes(openTable: true)),
        ("colours", _ => Colours()),
        ("names", _ => new Moment(Board(4, "Maximilian Sauer", "Zoé", "Grandad Bo"))),
        ("network-modes", _ => new Moment(NetworkModes())),
        ("network", _ => Network()),
        ("host", _ => Host()),
        ("join", _ => Join()),
        ("board2", _ => MidMatch(2)),
        ("board3", _ => MidMatch(3)),
        ("board4", _ => MidMatch(4)),
        ("board1-stacked", _ => Stacked()),
        ("win", _ => Wins(Board(2), seat: 2)),
        ("shortcut-colours", _ => new Moment(Board(4))),
        ("computer-rolled", _ => ComputerRolled()),
        ("your-roll", _ => YourRoll()),
        ("failed-entry", _ => Rolled(Board(2), seat: 2, square: 0, 3)),
        ("needs-exactly", _ => Rolled(Board(3), seat: 3, square: 103, 4)),
        ("third-six", _ => ThirdSix()),
        ("six-again", _ => SixAgain()),
        ("click-your-token", _ => ClickYourToken()),
        ("ladder-callout", _ => LadderCallout()),
        ("snake-callout", _ => SnakeCallout()),
        ("trails", _ => Trails()),
        ("settings", _ => Settings()),
        ("settings-over-pause", _ => SettingsOverPause()),
        ("rules-over-settings", _ => RulesOverSettings()),
        ("share-notice", ShareNotice),
        ("you-lose", _ => YouLose()),
    ];

    public static HeadlessGame Home(MemoryTexts? texts = null, INetworkPlay? network = null)
    {
        var game = new HeadlessGame(new VantorraScenes(), Changingscene.HomeScene, texts: texts, network: network);
        game.Seconds(Homecontroller.PromptDelaySeconds + 0.5);
        return game;
    }

    /// <summary>Network play as a machine on a home network sees it: two games found nearby.</summary>
    private sealed class NearbyGames : INetworkPlay
    {
        public string? Host(NetworkHosting hosting) => null;
        public string? Code => null;
        public void Join(string address, string code, IReadOnlyList<string?> names) { }
        public bool Searching { get; set; }

        public IReadOnlyList<FoundGame> Found { get; } =
            [new("192.168.1.20:47610", "Zoé", 4, 2), new("192.168.1.34:47610", "Kitchen table", 2, 1)];
    }

    /// <summary>The home screen past the presses, with text typed into fields, each pressed first: the last keeps the focus.</summary>
    private static HeadlessGame Typed(INetworkPlay? network, string[] presses, params (string Field, string Text)[] typed)
    {
        var game = Home(network: network);
        foreach (var name in presses)
            game.Press(game.Scene.FindObject(name));
        foreach (var (field, text) in typed)
        {
            game.Press(game.Scene.FindObject(field));
            game.Type(text);
        }
        game.Frame();
        return game;
    }

    /// <summary>The mode panel of a machine with network play.</summary>
    private static HeadlessGame NetworkModes() => Typed(new NearbyGames(), ["StartTap"]);

    /// <summary>The choice of hosting or joining.</summary>
    private static Moment Network() => new(Typed(new NearbyGames(), ["StartTap", "NetworkButton"]));

    /// <summary>Hosting four players, seat 3 played here too: seat 1's name is typed, seat 3's is being typed.</summary>
    private static Moment Host() =>
        new(Typed(new NearbyGames(), ["StartTap", "NetworkButton", "HostButton", "HostPlayers4", "HostSeat3Place"], ("HostName1", "Zoé"), ("HostName3", "Grandad Bo")));

    /// <summary>Joining: a game found was picked, its code is being typed.</summary>
    private static Moment Join() => new(Typed(new NearbyGames(), ["StartTap", "NetworkButton", "JoinButton", "JoinFound1"], ("JoinCode", "k7m2")));

    /// <summary>Won matches of a record: board, the winner's place in the turn order, its colour, its turns.</summary>
    private static readonly (int Board, int Place, int Colour, int Turns)[] Record =
    [
        (1, 0, 0, 9), (1, 0, 0, 14), (1, 0, 1, 12), (1, 0, 1, 16), (1, 0, 2, 11), (1, 0, 2, 19), (1, 0, 3, 13),
        (1, 1, 0, 10), (1, 1, 0, 15), (1, 1, 1, 12), (1, 1, 2, 18), (1, 1, 3, 21),
        (2, 0, 0, 11), (2, 0, 1, 13), (2, 0, 2, 15), (2, 0, 3, 20), (2, 1, 0, 12), (2, 1, 1, 17),
        (3, 0, 0, 14), (3, 1, 2, 18), (3, 2, 3, 16),
        (4, 1, 1, 17), (4, 3, 2, 22),
    ];

    /// <summary>Won matches played across machines, as in <see cref="Record"/>; with three-figure counts on four players' line, the widest it shows.</summary>
    private static readonly (int Board, int Place, int Colour, int Turns)[] NetworkRecord =
    [
        (2, 0, 0, 13), (2, 1, 3, 18), (3, 2, 1, 15), (4, 3, 2, 111), .. Enumerable.Repeat((4, 0, 0, 104), 120),
    ];

    /// <summary>The mode panel with the record's summary, or the record's table open, with rows of matches across machines if asked.</summary>
    public static Moment Modes(bool openTable, bool acrossMachines = false)
    {
        var kept = new MatchRecord();
        foreach (var (board, place, colour, turns) in Record)
            kept.AddWin(board, place, colour, turns);
        foreach (var (board, place, colour, turns) in acrossMachines ? NetworkRecord : [])
            kept.AddWin(board, place, colour, turns, network: true);
        var texts = new MemoryTexts();
        kept.Save(texts);
        var game = Home(texts);
        game.Press(game.Scene.FindObject("StartTap"));
        if (openTable)
            game.Press(game.Scene.FindObject("RecordButton"));
        game.Frame();
        return new Moment(game);
    }

    /// <summary>Four players pick their colours: two have, the third is asked; the first two have typed their names, as long as a name may be.</summary>
    private static Moment Colours() =>
        new(Typed(null, ["StartTap", "MultiplayerButton", "FourPlayersButton", "RedColour", "CyanColour"], ("NameField1", "Maximilian Sauer"), ("NameField2", "Zoé")));

    /// <summary>A few rounds in: every seat rolls a six to enter, then each its own numbers.</summary>
    private static Moment MidMatch(int board)
    {
        int[] second = [4, 2, 5, 1];
        int[] third = [4, 1, 5, 3];
        var game = Board(board);
        for (int seat = 1; seat <= board; seat++)
        {
            Turn(game, seat, 6);
            Turn(game, seat, second[seat - 1]);
        }
        for (int seat = 1; seat <= board; seat++)
            Turn(game, seat, third[seat - 1]);
        return new Moment(game);
    }

    /// <summary>The computer lands on seat 1's square: the later arrival is drawn smaller on top.</summary>
    private static Moment Stacked()
    {
        var game = Board(1);
        Place(game, 1, 16);
        PlaceComputer(game, 17);
        game.Random.Enqueue(Spin, 4);
        game.Press(Die(game, 1).RollControl);
        game.Seconds(SeatDice.SpinSeconds + 0.25);
        game.Random.Enqueue(Spin, 3);
        game.Press(Die(game, 1).TokenControl);
        game.Until(() => Die(game, 1).RollControl.Interactable, 30);
        game.Frame();
        return new Moment(game);
    }

    /// <summary>A board started directly, as the command line does: every seat gets its own colour.</summary>
    public static HeadlessGame Board(int board, params string[] names)
    {
        var settings = new MemorySettings();
        settings.SetInt(StoredKeys.Rule, 1);
        for (int seat = 1; seat <= names.Length; seat++)
            settings.SetText(StoredKeys.NameOf(seat), names[seat - 1]);
        new VantorraScenes().StartingAt(board, settings);
        var game = new HeadlessGame(new VantorraScenes(), board, settings: settings);
        game.Frame();
        return game;
    }

    private static SeatDice Die(HeadlessGame game, int seat) => seat switch
    {
        1 => game.Find<Dice>(),
        2 => game.Find<Diceplayer2>(),
        3 => game.Find<Diceplayer3>(),
        _ => game.Find<Diceplayer4>(),
    };

    private static SeatToken Token(HeadlessGame game, int seat) => seat switch
    {
        1 => game.Find<Player>(),
        2 => game.Find<Player1>(),
        3 => game.Find<Player3>(),
        _ => game.Find<Player4>(),
    };

    /// <summary>Puts a token on a square as if it had walked there, past its entry.</summary>
    private static void Place(HeadlessGame game, int seat, int square)
    {
        var token = Token(game, seat);
        token.Square = square;
        token.Owner.Position = token.Track[square - 1].Position;
        Die(game, seat).firsttime = false;
    }

    private static void PlaceComputer(HeadlessGame game, int square)
    {
        var token = game.Find<Computerposition>();
        token.comNoofsteps = square;
        token.Owner.Position = token.changecomposition[square - 1].Position;
        token.comfirsttime = false;
    }

    /// <summary>Rolls the seat's die with the result, and waits out the spin.</summary>
    public static void Roll(HeadlessGame game, int seat, int result)
    {
        game.Random.Enqueue(Spin, result);
        game.Press(Die(game, seat).RollControl);
        game.Seconds(SeatDice.SpinSeconds + 0.25);
    }

    /// <summary>Plays the seat's roll to its end: the token moves when it may, then the next roll is awaited.</summary>
    private static void Turn(HeadlessGame game, int seat, int result)
    {
        Roll(game, seat, result);
        if (Die(game, seat).TokenControl.Interactable)
            game.Press(Die(game, seat).TokenControl);
        game.Until(() => Enumerable.Range(1, 4).Any(s => s <= game.Scene.BuildIndex && Die(game, s).RollControl.Interactable));
        game.Frame();
    }

    /// <summary>The seats before <paramref name="seat"/> fail to enter; then the seat rolls, from <paramref name="square"/> when it is not 0.</summary>
    private static Moment Rolled(HeadlessGame game, int seat, int square, int result)
    {
        if (square > 0)
            Place(game, seat, square);
        for (int before = 1; before < seat; before++)
            Turn(game, before, 1);
        Roll(game, seat, result);
        return new Moment(game);
    }

    private static Moment ThirdSix()
    {
        var game = Board(2);
        Place(game, 1, 20);
        Turn(game, 1, 6);
        Turn(game, 1, 6);
        Roll(game, 1, 6);
        return new Moment(game);
    }

    private static Moment SixAgain()
    {
        var game = Board(4);
        Place(game, 3, 31);
        Turn(game, 1, 2);
        Turn(game, 2, 5);
        Turn(game, 3, 6);
        return new Moment(game);
    }

    private static Moment ClickYourToken()
    {
        var game = Board(2);
        Place(game, 1, 9);
        Place(game, 2, 12);
        Roll(game, 1, 4);
        return new Moment(game, Die(game, 1).TokenControl);
    }

    /// <summary>Seat 1 climbs the long ladder, its callout beside it; seat 2's last walk has left its trail.</summary>
    private static Moment LadderCallout()
    {
        var game = Board(2);
        Place(game, 1, 45);
        Place(game, 2, 30);
        Turn(game, 1, 3);
        Turn(game, 2, 5);
        Roll(game, 1, 1);
        game.Press(Die(game, 1).TokenControl);
        game.Until(() => Token(game, 1).Square == 49);
        game.Seconds(0.6);
        return new Moment(game);
    }

    /// <summary>The computer slides down the long snake, its callout beside it; seat 1's last walk has left its trail.</summary>
    private static Moment SnakeCallout()
    {
        var game = Board(1);
        Place(game, 1, 20);
        PlaceComputer(game, 100);
        game.Random.Enqueue(Spin, 4, Spin, 4);
        game.Press(Die(game, 1).RollControl);
        game.Seconds(SeatDice.SpinSeconds + 0.25);
        game.Press(Die(game, 1).TokenControl);
        var computer = game.Find<Computerposition>();
        game.Until(() => computer.Square == 104, 30);
        game.Seconds(1.2);
        return new Moment(game);
    }

    /// <summary>A round after which every seat's last move shows as a trail: two walks, a climb and a slide.</summary>
    private static Moment Trails()
    {
        var game = Board(4);
        foreach (var (seat, square) in new[] { (1, 50), (2, 7), (3, 38), (4, 60) })
            Place(game, seat, square);
        foreach (var (seat, result) in new[] { (1, 5), (2, 3), (3, 4), (4, 5) })
            Turn(game, seat, result);
        game.Seconds(2);
        return new Moment(game);
    }

    /// <summary>Seat 1 fails to enter, and the computer has just shown its roll on the die they share.</summary>
    private static Moment ComputerRolled()
    {
        var game = Board(1);
        game.Random.Enqueue(Spin, 3, Spin, 4);
        game.Press(Die(game, 1).RollControl);
        var owner = game.Scene.FindObject("DieOwner").Get<Label>();
        game.Until(() => owner.Text.StartsWith("COMPUTER ROLLED", StringComparison.Ordinal));
        game.Seconds(0.3);
        return new Moment(game);
    }

    /// <summary>A few rounds against the computer, and the turn is back with seat 1.</summary>
    private static Moment YourRoll()
    {
        var game = Board(1);
        var seatOne = Die(game, 1);
        foreach (var (mine, its) in new[] { (2, 5), (6, 3), (3, 6) })
        {
            game.Random.Enqueue(Spin, mine);
            game.Press(seatOne.RollControl);
            game.Seconds(SeatDice.SpinSeconds + 0.25);
            if (seatOne.TokenControl.Interactable)
            {
                game.Press(seatOne.TokenControl);
                game.Until(() => seatOne.RollControl.Interactable || game.Find<Computer>().start);
                if (seatOne.RollControl.Interactable)
                    continue;
            }
            game.Random.Enqueue(Spin, its);
            game.Until(() => seatOne.RollControl.Interactable, 30);
        }
        game.Frame();
        return new Moment(game);
    }

    private static Moment Settings()
    {
        var game = Board(2);
        game.Press(game.Scene.FindObject("SettingsButton"));
        return new Moment(game);
    }

    private static Moment SettingsOverPause()
    {
        var game = Board(3);
        game.PressBack();
        game.Press(game.Scene.FindObject("OpenSettingsButton"));
        return new Moment(game);
    }

    private static Moment RulesOverSettings()
    {
        var game = Board(2);
        game.Press(game.Scene.FindObject("SettingsButton"));
        game.Press(game.Scene.FindObject("RulesButton"));
        return new Moment(game);
    }

    /// <summary>Seat 2 may roll when SHARE is pressed: the notice keeps clear of its card.</summary>
    private static Moment ShareNotice(Notice notice)
    {
        var game = Board(4);
        Turn(game, 1, 3);
        game.Press(game.Scene.FindObject("SettingsButton"));
        game.Press(game.Scene.FindObject("ShareButton"));
        Assert.Single(game.Share.Shared);
        notice.Show(ClipboardShare.Copied, 0);
        return new Moment(game);
    }

    public static Moment Wins(HeadlessGame game, int seat)
    {
        Place(game, seat, 101);
        for (int before = 1; before < seat; before++)
            Turn(game, before, 1);
        Roll(game, seat, 4);
        game.Press(Die(game, seat).TokenControl);
        game.Until(() => game.Find<Player>().Winningpanel.ActiveSelf, 10);
        game.Seconds(0.5);
        return new Moment(game);
    }

    private static Moment YouLose()
    {
        var game = Board(1);
        PlaceComputer(game, 101);
        game.Random.Enqueue(Spin, 2, Spin, 4);
        game.Press(Die(game, 1).RollControl);
        game.Until(() => game.Find<Player>().Winningpanel.ActiveSelf, 20);
        game.Seconds(0.5);
        return new Moment(game);
    }
}
