using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Game;
using Vantorra.Game.Scenes;

namespace Vantorra.Tests.Menus;

/// <summary>The game run headlessly with helpers that tap the scenes' controls by name, as a player would.</summary>
internal sealed class FrontEnd
{
    /// <summary>The colours in stored-index order, by the name of their button in the home scene.</summary>
    public static readonly string[] ColourNames = ["Green", "Red", "Magenta", "Cyan"];

    public static readonly string[] ColourKeys = ["player1color", "player2color", "player3color", "player4color", "comcolor"];

    public FrontEnd(int firstScene = Changingscene.HomeScene, MemorySettings? settings = null, double frameSeconds = 1.0 / 60, MemoryTexts? texts = null)
    {
        Game = new HeadlessGame(new VantorraScenes(), firstScene, frameSeconds, settings, texts: texts);
    }

    /// <summary>A board scene opened directly, with the rules panel counted as already shown.</summary>
    public static FrontEnd AtBoard(int board, MemorySettings? settings = null)
    {
        settings ??= new MemorySettings();
        settings.SetInt("Rule", 1);
        return new FrontEnd(board, settings);
    }

    public HeadlessGame Game { get; }
    public Runtime Runtime => Game.Runtime;
    public MemorySettings Settings => Game.Settings;
    public int SceneIndex => Game.Scene.BuildIndex;

    public Homecontroller Home => Game.Find<Homecontroller>();
    public Colorselect Colours => Game.Find<Colorselect>();
    public Dice Dice => Game.Find<Dice>();

    public int BoardKey => Settings.GetInt(StoredKeys.Changingscenebutton);
    public int ListKey => Settings.GetInt(StoredKeys.game);

    public SceneObject Object(string name) => Game.Scene.FindObject(name);

    public Button Control(string name) => Object(name).Get<Button>();

    /// <summary>Whether a press on the control would reach it now.</summary>
    public bool Usable(string name) => Control(name).Interactable && Object(name).ActiveInHierarchy;

    /// <summary>Presses a control whether or not it can be pressed, and runs the frame that delivers it.</summary>
    public void Press(string name) => Game.Press(Control(name));

    /// <summary>Presses controls that must be usable at the moment of each press.</summary>
    public void Tap(params string[] names)
    {
        foreach (var name in names)
        {
            Assert.True(Usable(name), $"{name} cannot be pressed.");
            Press(name);
        }
    }

    public void WaitForPrompt() => Game.Seconds(Homecontroller.PromptDelaySeconds);

    /// <summary>Waits out the start prompt and makes the start tap.</summary>
    public void Start()
    {
        WaitForPrompt();
        Tap("StartTap");
    }

    /// <summary>From the mode panel to the colour panel of a board.</summary>
    public void ChooseBoard(int board)
    {
        if (board == 1)
            Tap("ComputerButton");
        else
            Tap("MultiplayerButton", PlayerCountButton(board));
    }

    public static string PlayerCountButton(int players) => players switch
    {
        2 => "TwoPlayersButton",
        3 => "ThreePlayersButton",
        _ => "FourPlayersButton",
    };

    public static string ColourButton(int index) => ColourNames[index] + "Colour";

    /// <summary>The label over a colour that shows which seat took it.</summary>
    public Label Taken(int index) => Object(ColourNames[index] + "Taken").Get<Label>();

    /// <summary>Picks colours by stored index, each of which must be free.</summary>
    public void Pick(params int[] indices)
    {
        foreach (var index in indices)
            Tap(ColourButton(index));
    }

    public static int SeatCount(int board) => board == 1 ? 2 : board;

    /// <summary>From a fresh home scene, through the panels and the colour picks, into a board.</summary>
    public void OpenBoard(int board)
    {
        Start();
        ChooseBoard(board);
        Pick([.. Enumerable.Range(0, SeatCount(board))]);
        Tap("PlayButton");
        Assert.Equal(board, SceneIndex);
    }
}
