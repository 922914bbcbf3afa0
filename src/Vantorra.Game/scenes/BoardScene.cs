using System.Globalization;
using System.Numerics;
using Vantorra.Engine;
using static Vantorra.Game.Scenes.Layout;

namespace Vantorra.Game.Scenes;

/// <summary>
/// The board scenes: 1 is seat 1 against the computer, 2 to 4 are that many people. Each holds
/// the drawn track, the tokens, a card with a die for every seat, and the in-match panels.
/// </summary>
internal static class BoardScene
{
    /// <summary>Token size by sorting order: resting, raised once, twice, three times, and about to move.</summary>
    private static readonly float[] TokenScales = [1f, 0.8f, 0.64f, 0.52f, 1.12f];

    /// <summary>Above every token, however often it was raised, and below the panels.</summary>
    private const int NumbersOrder = 10;
    private const int OverlayOrder = 100;
    private const int RulesOrder = 110;

    private static readonly string[] SeatNames = ["PLAYER 1", "PLAYER 2", "PLAYER 3", "PLAYER 4"];

    public static Scene Build(MatchSetup setup)
    {
        var scene = new Scene(setup.Board);
        var kit = new SceneKit(scene);
        int humans = setup.HumanSeats;
        int cards = setup.SeatOrder.Count;
        float cardGap = setup.AgainstComputer ? SharedDieGap : CardGap;

        var main = kit.Layer("Main", 0);
        kit.Picture("Backdrop", main, Centre, Look.Rectangle, new Vector2(Width, Height), SceneKit.Night);
        var track = BuildTrack(kit, main);
        var waypoints = new SceneObject[Board.WaypointNames.Length];
        for (int k = 0; k < waypoints.Length; k++)
            waypoints[k] = scene.FindObject(Board.WaypointNames[k]);

        kit.Text("Title", main, new Vector2(BoardLeft, 0.38f), "VANTORRA", 0.42f, SceneKit.Gold, TextAlign.Left);
        kit.Text("Mode", main, new Vector2(Width / 2, 0.38f), setup.AgainstComputer ? "YOU  vs  COMPUTER" : $"{humans} PLAYERS", SceneKit.Small, SceneKit.Ink);
        // Left of the tokens' places, clear of the board's frame.
        kit.Text("StartLabel", main, StartPlace(cards - 1) + new Vector2(-0.12f, -0.55f), "START", SceneKit.Small, SceneKit.Ink);

        var dice = new Dice();
        var player = new Player();
        var navigation = new Changingscene();

        player.pause = kit.Control("PauseButton", main, new Vector2(Width - BoardLeft - 0.35f, 0.38f), new Vector2(0.7f, 0.5f), "II", dice.Pause, SceneKit.Calm);
        kit.Control("SettingsButton", main, new Vector2(Width - BoardLeft - 1.2f, 0.38f), new Vector2(0.7f, 0.5f), "≡", dice.Setting, SceneKit.Calm);
        player.playerrunning = SoundClip.Of(Sound.Step);
        player.laddersound = SoundClip.Of(Sound.Ladder);
        player.uptheplayer = SoundClip.Of(Sound.Raise);
        player.winningsound = SoundClip.Of(Sound.Win);
        dice.dicesound = SoundClip.Of(Sound.Roll);
        dice.errorsound = SoundClip.Of(Sound.Error);

        SeatToken[] tokens = [player, new Player1(), new Player3(), new Player4()];
        SeatDice[] dices = [dice, new Diceplayer2(), new Diceplayer3(), new Diceplayer4()];
        var cardOf = new SeatCard?[5];
        for (int seat = 1; seat <= humans; seat++)
        {
            var card = CardAt(seat - 1, cards, cardGap);
            cardOf[seat] = card;
            BuildSeat(kit, seat, card, setup.AgainstComputer, tokens[seat - 1], dices[seat - 1], track, waypoints);
        }

        var overlay = kit.Layer("Overlay", OverlayOrder);
        player.particlestar = kit.Picture("Stars", overlay, Centre, new StarsLook(), new Vector2(Width, Height), SceneKit.Gold);
        player.particlestar.SetActive(false);
        var (winPanel, winText) = BuildWinPanel(kit, overlay, setup, navigation, out var winnerToken);
        for (int seat = 1; seat <= humans; seat++)
            tokens[seat - 1].WinPanel = winPanel;
        if (humans >= 2)
            ((Player1)tokens[1]).player2win = winText;
        if (humans >= 3)
            ((Player3)tokens[2]).player3win = winText;
        if (humans >= 4)
            ((Player4)tokens[3]).player4win = winText;

        BuildMenu(kit, overlay, dice, navigation);
        BuildRules(kit, dice);
        dice.maincanvas = main.Get<DrawLayer>();

        if (setup.AgainstComputer)
        {
            cardOf[MatchSetup.ComputerSeat] = CardAt(1, cards, cardGap);
            BuildComputer(kit, cardOf[MatchSetup.ComputerSeat]!.Value, track, waypoints, winText);
        }
        NotesScene.Build(kit, setup, cardOf, winnerToken);
        MovesScene.Build(kit, setup);
        scene.Attach(new Scorekeeper(), kit.Node("Scorekeeper", null, Vector2.Zero));
        scene.Attach(new Announcements(), kit.Node("Announcements", null, Vector2.Zero));
        foreach (var controller in scene.Controllers)
            if (controller is SeatController seat)
                seat.Setup = setup;

        scene.Attach(navigation, kit.Node("Navigation", null, Vector2.Zero));
        return scene;
    }

    /// <summary>The numbered squares, ladders and snakes; the square objects are where tokens stand.</summary>
    private static SceneObject[] BuildTrack(SceneKit kit, SceneObject main)
    {
        var boardCentre = new Vector2(Width / 2, BoardTop + Rows * Square / 2);
        var boardObject = kit.Node("Board", main, boardCentre);
        var track = new SceneObject[Board.SquareCount];
        var squares = new (int, Vector2)[Board.SquareCount];
        for (int s = 1; s <= Board.SquareCount; s++)
        {
            track[s - 1] = kit.Node(Board.SquareName(s), boardObject, SquareCentre(s));
            squares[s - 1] = (s, SquareCentre(s));
        }
        LadderPicture[] ladders = [.. Board.Ladders.Select(ladder =>
            new LadderPicture(SquareCentre(ladder.Foot), SquareCentre(ladder.Top), ladder.Mark))];
        SnakePicture[] snakes = [.. Board.Snakes.Select(snake =>
            new SnakePicture([SquareCentre(snake.Head), .. snake.Body.Select(SquareCentre)], snake.Colour, snake.Bands, snake.Mark))];
        var look = new BoardLook(Square, squares, ladders, snakes);
        var size = new Vector2(Columns * Square, Rows * Square);
        boardObject.Add(new Image(look, size, Color.White));
        kit.Picture("SquareNumbers", kit.Layer("Numbers", NumbersOrder), boardCentre, new BoardNumbersLook(look), size, Color.White);
        return track;
    }

    /// <summary>
    /// A seat's card: the turn marker ring around it, the card, the colour swatch and the name. Top
    /// down, a card holds the name, the turn line, the roll history and the message.
    /// </summary>
    private static (SceneObject Marker, SceneObject Swatch) BuildCard(SceneKit kit, SceneObject main, string key, SeatCard card, string name, bool dieOnCard)
    {
        var marker = kit.Picture($"TurnMarker{key}", main, card.Centre, Look.Ring, new Vector2(card.Width + 0.16f, CardHeight + 0.16f), SceneKit.Gold);
        kit.Picture($"Card{key}", main, card.Centre, Look.RoundedRectangle, new Vector2(card.Width, CardHeight), SceneKit.Card);
        var swatch = kit.Picture($"Swatch{key}", main, card.FromLeft(0.31f, NameRow), Look.Circle, new Vector2(0.38f, 0.38f), Color.White);
        // A player's name, however long, stops short of the die beside it.
        kit.Text($"Name{key}", main, card.FromLeft(0.6f, NameRow), name, SceneKit.Small, SceneKit.Ink, TextAlign.Left).Get<Label>().MaxWidth =
            card.Width - 0.6f - (dieOnCard ? 0.55f + CardDieSize / 2 + 0.1f : 0.15f);
        return (marker, swatch);
    }

    private const float NameRow = -0.84f;

    /// <summary>Where a card says whose turn it is, below the name.</summary>
    private static Vector2 TurnTag(SeatCard card) => card.FromLeft(0.12f, -0.44f);

    /// <summary>A seat's token on the board, its card along the bottom and its die.</summary>
    private static void BuildSeat(SceneKit kit, int seat, SeatCard card, bool sharedDie, SeatToken token, SeatDice dice, SceneObject[] track, SceneObject[] waypoints)
    {
        var main = kit.Scene.FindObject("Main");
        var (marker, swatch) = BuildCard(kit, main, seat.ToString(CultureInfo.InvariantCulture), card, SeatNames[seat - 1], !sharedDie);
        var turnTag = kit.Text($"YourTurn{seat}", seat == 1 ? marker : main, TurnTag(card), "YOUR TURN", SceneKit.Small, SceneKit.Gold, TextAlign.Left);

        var diePlace = sharedDie ? SharedDie : DieOnCard(card);
        float side = sharedDie ? DieSize : CardDieSize;
        var dieSize = new Vector2(side, side);
        var blank = kit.Picture($"Die{seat}", main, diePlace, new DieFaceLook(0), dieSize, Color.White);
        var faces = new SceneObject[6];
        for (int n = 1; n <= 6; n++)
        {
            faces[n - 1] = kit.Picture($"Die{seat}Face{n}", main, diePlace, new DieFaceLook(n), dieSize, Color.White);
            faces[n - 1].SetActive(false);
        }
        (dice.dice01, dice.dice02, dice.dice03, dice.dice04, dice.dice05, dice.dice06) = (faces[0], faces[1], faces[2], faces[3], faces[4], faces[5]);
        dice.animationdices = kit.Picture($"Die{seat}Spin", main, diePlace, new SpinningDieLook(), dieSize, Color.White);
        dice.Cursor = kit.Picture($"Cursor{seat}", main, diePlace + new Vector2(0, -side / 2 - 0.09f), new ArrowLook(), new Vector2(0.32f, 0.22f), SceneKit.Gold);
        dice.RollControl = blank.Add(new Button(dieSize) { DimWhenDisabled = false, Hotkey = Hotkey.Action, OnPress = RollPress(dice) });
        dice.RollControl.Interactable = seat == 1;

        var tokenObject = kit.Node($"Token{seat}", null, StartPlace(seat - 1));
        tokenObject.Add(new Image(new TokenLook(seat), new Vector2(TokenSize, TokenSize), Color.White));
        tokenObject.Add(new Animator());
        token.Layer = tokenObject.Add(new DrawLayer(1));
        dice.TokenControl = tokenObject.Add(new Button(new Vector2(TokenSize, TokenSize)) { DimWhenDisabled = false, Hotkey = Hotkey.Action, OnPress = token.Clicktrue });

        token.Track = track;
        token.ladderandsnake = seat <= 2 ? waypoints : new SceneObject[Board.WaypointNames.Length];
        token.colors = new Color[4];
        token.changingscale = TokenScales;
        token.TurnIndicator = swatch.Get<Image>();
        token.OwnSnakeSound = SoundClip.Of(Sound.Snake);
        token.TurnMarker = marker;
        marker.SetActive(seat == 1);
        if (seat >= 2)
        {
            token.TurnObject = turnTag;
            turnTag.SetActive(false);
        }

        kit.Scene.Attach(token, tokenObject);
        kit.Scene.Attach(dice, blank);
    }

    /// <summary>The roll press each seat's roll control is bound to.</summary>
    private static Action RollPress(SeatDice dice) => dice switch
    {
        Dice d => d.Dicebutton1,
        Diceplayer2 d => d.Dicebutton2,
        Diceplayer3 d => d.Dicebutton3,
        Diceplayer4 d => d.Dicebutton4,
        _ => throw new ArgumentOutOfRangeException(nameof(dice)),
    };

    /// <summary>The computer's token and card in the match against the computer; it rolls seat 1's die.</summary>
    private static void BuildComputer(SceneKit kit, SeatCard card, SceneObject[] track, SceneObject[] waypoints, Label result)
    {
        var main = kit.Scene.FindObject("Main");
        var (marker, swatch) = BuildCard(kit, main, "Com", card, "COMPUTER", dieOnCard: false);
        marker.SetActive(false);
        kit.Text("ComTurn", marker, TurnTag(card), "PLAYING…", SceneKit.Small, SceneKit.Gold, TextAlign.Left);
        // Where a seat has its die, in two short lines.
        var hint = kit.Text("ComHint", main, card.FromRight(0.14f, -0.63f), "rolls by itself", SceneKit.Small, new Color(0.7f, 0.75f, 0.85f), TextAlign.Right).Get<Label>();
        hint.Wrap = 1.7f;

        var tokenObject = kit.Node("TokenCom", null, StartPlace(1));
        tokenObject.Add(new Image(new TokenLook(0), new Vector2(TokenSize, TokenSize), Color.White));
        // A letter as the second cue beside the colour, as the seats carry their numbers.
        tokenObject.Add(new Label("C", 0.36f, SceneKit.Night));
        var token = new Computerposition
        {
            comcanvas = tokenObject.Add(new DrawLayer(1)),
            changecomposition = track,
            ladderandsnake = waypoints,
            colors = new Color[4],
            differentcomscale = TokenScales,
            comdenote = swatch.Get<Image>(),
            lose = result,
            losesound = SoundClip.Of(Sound.Lose),
        };
        var computer = new Computer { comscale = tokenObject, turnmarker = marker };
        kit.Scene.Attach(token, tokenObject);
        kit.Scene.Attach(computer, kit.Node("ComputerDie", null, Vector2.Zero));
    }

    /// <summary>The win panel every seat shares: the winner's token and the winner's text large in the middle.</summary>
    private static (SceneObject Panel, Label Text) BuildWinPanel(SceneKit kit, SceneObject overlay, MatchSetup setup, Changingscene navigation, out SceneObject winnerToken)
    {
        var root = kit.Node("WinPanel", overlay, Centre);
        kit.Veil("WinVeil", root);
        kit.Panel("WinCard", root, Centre, new Vector2(7f, 4.6f));
        winnerToken = kit.Picture("WinToken", root, Centre + new Vector2(0, -1.3f), new TokenLook(0), new Vector2(1.1f, 1.1f), Color.White);
        winnerToken.Add(new Label("", 0.5f, SceneKit.Night));
        var text = kit.Text("WinText", root, Centre + new Vector2(0, 0.05f), setup.AgainstComputer ? "YOU WIN" : "", 0.85f, SceneKit.Ink).Get<Label>();
        kit.Control("RestartButton", root, Centre + new Vector2(-1.5f, 1.5f), new Vector2(2.4f, 0.75f), "RESTART", navigation.Restart).Hotkey = Hotkey.Action;
        kit.Control("HomeButton", root, Centre + new Vector2(1.5f, 1.5f), new Vector2(2.4f, 0.75f), "HOME", navigation.HomeButton, SceneKit.Calm);
        root.SetActive(false);
        return (root, text);
    }

    /// <summary>The pause and settings panel.</summary>
    private static void BuildMenu(SceneKit kit, SceneObject overlay, Dice dice, Changingscene navigation)
    {
        var buttonSize = new Vector2(3.2f, 0.68f);
        dice.pausepanel = kit.Node("PausePanel", overlay, Centre);
        kit.Veil("PauseVeil", dice.pausepanel);
        kit.Panel("PauseCard", dice.pausepanel, Centre, new Vector2(5.6f, 6.4f));
        dice.changingtext = kit.Text("PauseTitle", dice.pausepanel, Centre + new Vector2(0, -2.6f), "Pause", 0.5f, SceneKit.Gold).Get<Label>();

        dice.pauseopen = kit.Node("PauseContent", dice.pausepanel, Centre);
        kit.Control("ResumeButton", dice.pauseopen, Centre + new Vector2(0, -1.4f), buttonSize, "RESUME", dice.Play).Hotkey = Hotkey.Action;
        kit.Control("OpenSettingsButton", dice.pauseopen, Centre + new Vector2(0, -0.5f), buttonSize, "SETTINGS", dice.Setting, SceneKit.Calm);
        kit.Control("PauseRestartButton", dice.pauseopen, Centre + new Vector2(0, 0.4f), buttonSize, "RESTART", navigation.Restart, SceneKit.Calm);
        kit.Control("PauseHomeButton", dice.pauseopen, Centre + new Vector2(0, 1.3f), buttonSize, "HOME", navigation.HomeButton, SceneKit.Calm);

        // As wide as the card and reaching below it, so that the card seems to grow for the settings.
        dice.setting = kit.Panel("SettingsContent", dice.pausepanel, Centre + new Vector2(0, 0.9f), new Vector2(5.6f, 6.4f));
        var sound = kit.Control("SoundButton", dice.setting, Centre + new Vector2(0, -1.65f), buttonSize, "      SOUND", dice.Audio, SceneKit.Calm);
        var speakerPlace = sound.Owner.Position + new Vector2(-0.95f, 0);
        dice.audioonlogo = kit.Picture("SoundOn", dice.setting, speakerPlace, new SpeakerLook(false), new Vector2(0.42f, 0.42f), SceneKit.Night);
        dice.audioofflogo = kit.Picture("SoundOff", dice.setting, speakerPlace, new SpeakerLook(true), new Vector2(0.42f, 0.42f), SceneKit.Night);
        kit.Control("RulesButton", dice.setting, Centre + new Vector2(0, -0.85f), buttonSize, "HOW TO PLAY", dice.Openinfo, SceneKit.Calm);
        kit.Control("ShareButton", dice.setting, Centre + new Vector2(0, -0.05f), buttonSize, "SHARE", dice.Share, SceneKit.Calm);
        kit.Control("RateButton", dice.setting, Centre + new Vector2(-1f, 0.75f), new Vector2(1.9f, 0.6f), "RATE", dice.Rate, SceneKit.Calm);
        kit.Control("PrivacyButton", dice.setting, Centre + new Vector2(1f, 0.75f), new Vector2(1.9f, 0.6f), "PRIVACY", dice.Privacypolicy, SceneKit.Calm);
        OptionsScene.Build(kit, dice.setting, Centre.Y + 1.55f, Centre.Y + 2.35f, buttonSize);
        kit.Control("SettingsResumeButton", dice.setting, Centre + new Vector2(0, 3.35f), buttonSize, "RESUME", dice.Play).Hotkey = Hotkey.Action;

        dice.pauseaudioclip = SoundClip.Of(Sound.Pause);
        dice.pauseopen.SetActive(false);
        dice.setting.SetActive(false);
        dice.pausepanel.SetActive(false);
    }

    /// <summary>The race's rules, a short line each.</summary>
    public const string RulesText =
        "Roll a six to bring your token onto the board.\n" +
        "A six rolls again; a third six in a row ends the turn.\n" +
        "A roll that would pass square 105 is not played.\n" +
        "Ladders carry you up, snakes carry you down.\n" +
        "The first token on square 105 wins.";

    /// <summary>The keys, one a line, beside what each does in <see cref="RulesKeyActions"/>.</summary>
    public const string RulesKeys =
        "Mouse\n" +
        "Space, Enter\n" +
        "Tab, arrows\n" +
        "Esc\n" +
        "F11";

    public const string RulesKeyActions =
        "click your die, then your token\n" +
        "roll, move, press a button\n" +
        "choose a button\n" +
        "pause; at home, step back or quit\n" +
        "full screen";

    /// <summary>The rules panel, shown by itself on the very first match and from the settings; its foot is kept free for one small line.</summary>
    private static void BuildRules(SceneKit kit, Dice dice)
    {
        var layer = kit.Layer("Rules", RulesOrder);
        dice.rule = kit.Node("RulePanel", layer, Centre);
        kit.Veil("RuleVeil", dice.rule);
        kit.Panel("RuleCard", dice.rule, Centre, new Vector2(11f, 7f));
        kit.Text("RuleTitle", dice.rule, Centre + new Vector2(0, -3f), "HOW TO PLAY", 0.5f, SceneKit.Gold);
        kit.Text("RuleText", dice.rule, Centre + new Vector2(0, -1.45f), RulesText, SceneKit.Small, SceneKit.Ink);
        const float keysY = 0.95f;
        kit.Text("RuleKeys", dice.rule, Centre + new Vector2(-1.97f, keysY), RulesKeys, SceneKit.Small, SceneKit.Gold, TextAlign.Right);
        kit.Text("RuleKeyActions", dice.rule, Centre + new Vector2(-1.67f, keysY), RulesKeyActions, SceneKit.Small, SceneKit.Ink, TextAlign.Left);
        kit.Control("RuleCloseButton", dice.rule, Centre + new Vector2(0, 2.5f), new Vector2(2.6f, 0.75f), "GOT IT", dice.Backbutt).Hotkey = Hotkey.Action;
        kit.Text("RuleVersion", dice.rule, Centre + new Vector2(5.2f, 3.17f), GameVersion.Line, SceneKit.Small, SceneKit.Muted, TextAlign.Right);
        dice.rule.SetActive(false);
    }
}
