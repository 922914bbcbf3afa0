using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>
/// The colour panel: each seat of the chosen board picks a colour in seat order, a taken colour
/// cannot be taken again, and Play opens once every seat has one. It also steps back through
/// the home screen's panels.
/// </summary>
public sealed class Colorselect : Controller
{
    /// <summary>Colour picks made so far.</summary>
    public int order;
    /// <summary>Start taps in this visit; the back key steps back (through the home screen) only after exactly one.</summary>
    public int onfirstgamescreen;
    public Button play = null!;
    public Button greenbutton = null!, redbutton = null!, yellowbutton = null!, cyanbutton = null!;
    public Label changingtextgreen = null!, changingtextred = null!, changingtextyellow = null!, changingtextcyan = null!;
    public Label favcolor = null!;
    public SceneObject modes = null!;
    public SceneObject multi = null!;
    public SceneObject continued = null!;
    /// <summary>A name field for each human seat, seat 1 first; the chosen board's seats show theirs.</summary>
    public TextField[] names = null!;

    public readonly record struct Pick(string Label, string Key);

    /// <summary>Who picks in which order, by board.</summary>
    public static readonly Dictionary<int, Pick[]> Picks = new()
    {
        [1] = [new("1P", StoredKeys.player1color), new("COM", StoredKeys.comcolor)],
        [2] = [new("1P", StoredKeys.player1color), new("2P", StoredKeys.player2color)],
        [3] = [new("1P", StoredKeys.player1color), new("2P", StoredKeys.player2color), new("3P", StoredKeys.player3color)],
        [4] = [new("1P", StoredKeys.player1color), new("2P", StoredKeys.player2color), new("3P", StoredKeys.player3color), new("4P", StoredKeys.player4color)],
    };

    private static readonly Color Blue = Color.Blue;

    /// <summary>The prompt before each pick, by board and picks made.</summary>
    public static readonly Dictionary<int, (string Text, Color Colour)[]> Prompts = new()
    {
        [1] = [(" SELECT PLAYER 1 COLOR", Color.Red), ("SELECT COMPUTER COLOR", Blue)],
        [2] = [(" SELECT PLAYER 1 COLOR", Color.Red), ("SELECT PLAYER 2 COLOR", Blue)],
        [3] = [(" SELECT PLAYER 1 COLOR", Color.Red), ("SELECT PLAYER 2 COLOR", Blue), ("SELECT PLAYER 3 COLOR", Color.Black)],
        [4] = [(" SELECT PLAYER 1 COLOR", Color.Red), ("SELECT PLAYER 2 COLOR", Blue), ("SELECT PLAYER 3 COLOR", Color.Black), ("SELECT PLAYER 4 COLOR", Blue)],
    };

    public const string PressPlay = " PRESS PLAY";

    public override void Create()
    {
        Settings.SetInt(StoredKeys.Changingscenebutton, 0);
        Settings.SetInt(StoredKeys.game, 0);
        for (int seat = 1; seat <= names.Length; seat++)
            SeatNames.Fill(Settings, seat, names[seat - 1]);
    }

    public override void Frame()
    {
        Gotoscene1();
        Gotoscene2();
        Gotoscene3();
        Gotoscene4();
        for (int seat = 1; seat <= names.Length; seat++)
            names[seat - 1].Owner.SetActive(Seated(seat));
    }

    /// <summary>Keeps the names typed for the chosen board's seats, as the board opens.</summary>
    public void Keepnames()
    {
        for (int seat = 1; seat <= names.Length; seat++)
            if (Seated(seat))
                SeatNames.Keep(Settings, seat, names[seat - 1]);
    }

    /// <summary>Whether a person plays the human seat on the chosen board: seat 1 against the computer, else one a seat.</summary>
    private bool Seated(int seat)
    {
        int board = Settings.GetInt(StoredKeys.Changingscenebutton);
        return board is >= 1 and <= 4 && seat <= (board == 1 ? 1 : board);
    }

    public void Gotoscene1() => Prompt(1);
    public void Gotoscene2() => Prompt(2);
    public void Gotoscene3() => Prompt(3);
    public void Gotoscene4() => Prompt(4);

    /// <summary>Shows the prompt for the next pick; after the last pick " PRESS PLAY" stays.</summary>
    private void Prompt(int board)
    {
        if (Settings.GetInt(StoredKeys.Changingscenebutton) != board)
            return;
        var prompts = Prompts[board];
        if (order < 0 || order >= prompts.Length)
            return;
        favcolor.Text = prompts[order].Text;
        favcolor.Color = prompts[order].Colour;
    }

    public void Greencolor() => Choose(0, greenbutton, changingtextgreen);
    public void Redcolor() => Choose(1, redbutton, changingtextred);
    public void Yellowcolor() => Choose(2, yellowbutton, changingtextyellow);
    public void Cyancolor() => Choose(3, cyanbutton, changingtextcyan);

    /// <summary>A tap on a colour: only the chosen board's variant acts, so one tap is one pick.</summary>
    private void Choose(int colour, Button button, Label label)
    {
        for (int board = 1; board <= 4; board++)
            ChooseOnBoard(board, colour, button, label);
    }

    private void ChooseOnBoard(int board, int colour, Button button, Label label)
    {
        if (Settings.GetInt(StoredKeys.Changingscenebutton) != board)
            return;
        order++;
        var picks = Picks[board];
        if (order > picks.Length)
            return;
        var pick = picks[order - 1];
        label.Text = pick.Label;
        button.Interactable = false;
        Settings.SetInt(pick.Key, colour);
        if (order == picks.Length)
        {
            play.Interactable = true;
            favcolor.Text = PressPlay;
            favcolor.Color = Color.Black;
        }
    }

    /// <summary>Steps back one panel, clearing the picks.</summary>
    public void Back()
    {
        changingtextgreen.Text = changingtextred.Text = changingtextyellow.Text = changingtextcyan.Text = "";
        greenbutton.Interactable = redbutton.Interactable = yellowbutton.Interactable = cyanbutton.Interactable = true;
        play.Interactable = false;
        if (Settings.GetInt(StoredKeys.Changingscenebutton) == 0 && Settings.GetInt(StoredKeys.game) == 0)
            LoadScene(0);
        if (Settings.GetInt(StoredKeys.game) == 1)
        {
            multi.SetActive(false);
            modes.SetActive(true);
            Settings.SetInt(StoredKeys.Changingscenebutton, 0);
            Settings.SetInt(StoredKeys.game, 0);
        }
        if (Settings.GetInt(StoredKeys.Changingscenebutton) == 1)
        {
            multi.SetActive(false);
            continued.SetActive(false);
            modes.SetActive(true);
            Settings.SetInt(StoredKeys.Changingscenebutton, 0);
        }
        if (Settings.GetInt(StoredKeys.Changingscenebutton) > 1)
        {
            multi.SetActive(true);
            continued.SetActive(false);
            Settings.SetInt(StoredKeys.Changingscenebutton, 1);
            Settings.SetInt(StoredKeys.game, 1);
        }
        order = 0;
    }
}
