/*
 * Builds the home scene by making the controllers first, then the objects whose buttons call them,
 * and storing those objects in the controllers' fields. The Main layer holds the banner, start
 * screen and panels, while the Overlay layer, at order 100, holds the record and quit panels.
 * Homecontroller and Colorselect share the mode, player-count and colour panels. The mode panel is
 * also handed to the network and record builders, which put buttons on it, so it must exist before
 * they run. The controllers are attached last, with their fields filled.
 */
using System.Numerics;
using Vantorra.Engine;
using static Vantorra.Game.Scenes.Layout;

namespace Vantorra.Game.Scenes;

/// <summary>
/// The home scene: the title and start prompt, the mode panel, the player-count list, the
/// colour panel, the network's panels and the quit confirmation. One panel shows at a time.
/// </summary>
internal static class HomeScene
{
    private static readonly Color Cream = new(0.97f, 0.94f, 0.86f);
    private static readonly Vector2 BigButton = new(5.2f, 1.05f);

    public static Scene Build()
    {
        var scene = new Scene(Changingscene.HomeScene);
        var kit = new SceneKit(scene);
        var home = new Homecontroller();
        var colours = new Colorselect();

        var main = kit.Layer("Main", 0);
        kit.Picture("Backdrop", main, Centre, Look.Rectangle, new Vector2(Width, Height), SceneKit.Night);

        home.vantorra = kit.Node("Banner", main, Centre);
        kit.Text("BannerTitle", home.vantorra, new Vector2(Width / 2, 2.7f), "VANTORRA", 1.5f, SceneKit.Gold);
        kit.Text("BannerSubtitle", home.vantorra, new Vector2(Width / 2, 3.9f), "a snakes & ladders race for one to four players", 0.36f, SceneKit.Ink);
        kit.Text("Version", main, new Vector2(Width - 0.25f, Height - 0.3f), GameVersion.Line, SceneKit.Small, SceneKit.Muted, TextAlign.Right);

        home.safepanel = kit.Node("StartScreen", main, Centre);
        for (int i = 0; i < Board.Palette.Length; i++)
        {
            // With four palette colours the offsets are -1.65, -0.55, 0.55 and 1.65, so the tokens
            // stand at x 6.35, 7.45, 8.55 and 9.65, evenly about the middle. Seats count from 1,
            // hence i + 1: a TokenLook of 0 shows no number.
            var place = new Vector2(Width / 2 + (i - 1.5f) * 1.1f, 5.0f);
            kit.Picture($"DecorToken{i}", home.safepanel, place, new TokenLook(i + 1), new Vector2(0.7f, 0.7f), Board.Palette[i]);
        }
        // Covers the whole canvas, so a press anywhere counts, as does the action key. It starts
        // disabled, and Interactable must be set before Taptoplay1 can run from it.
        home.clear = kit.Node("StartTap", home.safepanel, Centre).Add(new Button(new Vector2(Width, Height)) { Interactable = false, DimWhenDisabled = false, Hotkey = Hotkey.Action, OnPress = home.Taptoplay1 });
        home.taptap = kit.Picture("PromptGlow", home.safepanel, new Vector2(Width / 2, 6.6f), Look.Ring, new Vector2(3.8f, 0.95f), SceneKit.Gold);
        home.taptap.SetActive(false);
        home.taptoplay = kit.Text("Prompt", home.safepanel, new Vector2(Width / 2, 6.6f), "", 0.5f, SceneKit.Ink).Get<Label>();

        // Hangs from Main, not from a panel, so it stays put while panels change and has to be
        // shown and hidden by itself.
        home.backbutton = kit.Control("BackButton", main, new Vector2(1.2f, 0.6f), new Vector2(1.8f, 0.6f), "BACK", home.Back, SceneKit.Calm).Owner;
        home.backbutton.SetActive(false);

        home.modes = kit.Node("ModePanel", main, Centre);
        kit.Text("ModeTitle", home.modes, new Vector2(Width / 2, 2.2f), "CHOOSE A GAME", 0.6f, SceneKit.Gold);
        kit.Control("ComputerButton", home.modes, new Vector2(Width / 2, 4.0f), BigButton, "YOU  vs  COMPUTER", home.Computer);
        kit.Control("MultiplayerButton", home.modes, new Vector2(Width / 2, 5.5f), BigButton, "PASS AND PLAY", home.Multiplayer, SceneKit.Calm);
        home.modes.SetActive(false);

        home.multiplayerlist = kit.Node("PlayerCountPanel", main, Centre);
        kit.Text("PlayerCountTitle", home.multiplayerlist, new Vector2(Width / 2, 2.2f), "HOW MANY PLAYERS?", 0.6f, SceneKit.Gold);
        kit.Control("TwoPlayersButton", home.multiplayerlist, new Vector2(Width / 2, 3.7f), BigButton, "2 PLAYERS", home.Vsplayer2);
        kit.Control("ThreePlayersButton", home.multiplayerlist, new Vector2(Width / 2, 5.0f), BigButton, "3 PLAYERS", home.Vsplayer3);
        kit.Control("FourPlayersButton", home.multiplayerlist, new Vector2(Width / 2, 6.3f), BigButton, "4 PLAYERS", home.Vsplayer4);
        home.multiplayerlist.SetActive(false);

        home.continued = BuildColourPanel(kit, main, colours, home);
        home.continued.SetActive(false);
        (colours.modes, colours.multi, colours.continued) = (home.modes, home.multiplayerlist, home.continued);

        var network = NetworkScene.Build(kit, main, home.modes);

        var overlay = kit.Layer("Overlay", 100);
        var record = RecordScene.Build(kit, home.modes, overlay);
        // Built after the record panels on the same layer, so that the quit question lies over
        // them.
        home.panel = kit.Question("Quit", overlay, "Quit Vantorra?", 0.55f, 6f,
            new("YesButton", "YES", home.Yesbutton), new("NoButton", "NO", home.Nobutton));

        // The order of attaching matters: the record controller takes the back key only after the
        // home screen's own controllers have seen it.
        scene.Attach(home, kit.Node("Home", null, Vector2.Zero));
        scene.Attach(colours, kit.Node("ColourSelection", null, Vector2.Zero));
        scene.Attach(record, kit.Node("Record", null, Vector2.Zero));
        scene.Attach(network, kit.Node("Network", null, Vector2.Zero));
        return scene;
    }

    /// <summary>The colour panel: the prompt, four colour buttons in the board's palette colours, a name field for each seat, and Play.</summary>
    private static SceneObject BuildColourPanel(SceneKit kit, SceneObject main, Colorselect colours, Homecontroller home)
    {
        var root = kit.Node("ColourPanel", main, Centre);
        kit.Picture("ColourCard", root, new Vector2(Width / 2, 5.1f), Look.RoundedRectangle, new Vector2(9.4f, 5.8f), Cream);
        kit.Text("ColourTitle", root, new Vector2(Width / 2, 1.6f), "PICK YOUR COLOURS", 0.5f, SceneKit.Gold);
        // Black because it lies on the cream card, whose top edge is at y 2.2; the title at 1.6
        // stands above the card.
        colours.favcolor = kit.Text("ColourPrompt", root, new Vector2(Width / 2, 2.9f), "", 0.5f, Color.Black).Get<Label>();

        var size = new Vector2(1.7f, 1.7f);
        // Handlers, names, palette colours and the fields assigned after the loop are matched by
        // index alone. Entry 2 joins Yellowcolor, the Magenta object names, Board.Palette[2] and
        // yellowbutton, so reordering one list by itself would make a swatch call another colour's
        // handler.
        Action[] handlers = [colours.Greencolor, colours.Redcolor, colours.Yellowcolor, colours.Cyancolor];
        string[] names = ["Green", "Red", "Magenta", "Cyan"];
        var buttons = new Button[4];
        var labels = new Label[4];
        for (int i = 0; i < 4; i++)
        {
            // Centres fall at x 4.85, 6.95, 9.05 and 11.15; swatches 1.7 wide leave gaps of 0.4.
            var place = new Vector2(Width / 2 + (i - 1.5f) * 2.1f, 4.65f);
            var swatch = kit.Picture($"{names[i]}Colour", root, place, Look.RoundedRectangle, size, Board.Palette[i]);
            buttons[i] = swatch.Add(new Button(size) { OnPress = handlers[i] });
            labels[i] = kit.Text($"{names[i]}Taken", swatch, place, "", 0.55f, SceneKit.Night).Get<Label>();
        }
        (colours.greenbutton, colours.redbutton, colours.yellowbutton, colours.cyanbutton) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        (colours.changingtextgreen, colours.changingtextred, colours.changingtextyellow, colours.changingtextcyan) = (labels[0], labels[1], labels[2], labels[3]);

        // Two seats' names to a row, each field wide enough for a whole name.
        colours.names = new TextField[4];
        for (int seat = 1; seat <= 4; seat++)
        {
            // The remainder picks the column and the whole-number division the row: seat 3 gives 2
            // % 2 = 0 and 2 / 2 = 1, so it stands at x 5.85, y 6.52, below seat 1. Columns 4.3
            // apart leave 0.2 between fields 4.1 wide.
            var place = new Vector2(Width / 2 + ((seat - 1) % 2 == 0 ? -2.15f : 2.15f), 5.9f + (seat - 1) / 2 * 0.62f);
            colours.names[seat - 1] = kit.Field($"NameField{seat}", root, place, new Vector2(4.1f, 0.55f), PlayerName.MaxLength, PlayerName.Takes, $"PLAYER {seat}");
        }

        // The press goes to home, but colours keeps the button. It starts disabled, so neither a
        // press nor the action key starts play until Interactable is set.
        colours.play = kit.Control("PlayButton", root, new Vector2(Width / 2, 7.4f), new Vector2(3.2f, 0.85f), "PLAY", home.Play);
        colours.play.Hotkey = Hotkey.Action;
        colours.play.Interactable = false;
        return root;
    }
}
