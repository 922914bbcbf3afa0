using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>The home screen: the start prompt, the choice of mode and player count, and the quit confirmation.</summary>
public sealed class Homecontroller : Controller
{
    public const double PromptDelaySeconds = 2;

    public SceneObject vantorra = null!;
    public Label taptoplay = null!;
    public SceneObject taptap = null!;
    public Button clear = null!;
    public SceneObject safepanel = null!;
    public SceneObject backbutton = null!;
    public SceneObject modes = null!;
    public SceneObject multiplayerlist = null!;
    public SceneObject continued = null!;
    public SceneObject panel = null!;

    public override void Create()
    {
        // A board's game speed does not carry over: the home screen always runs at normal speed.
        TimeScale = 1;
        if (Find<NetworkPanel>().Joinagain())
            return;
        StartRoutine(Taptoplay());
    }

    /// <summary>
    /// One press of the back key does one thing: on the quit question it answers no; past the
    /// start screen it steps back one panel; where there is no panel to step back to it asks
    /// whether to quit. An open record of matches takes the key itself.
    /// </summary>
    public override void Frame()
    {
        if (!BackPressed || Find<RecordPanel>().IsOpen)
            return;
        if (panel.ActiveSelf)
            Nobutton();
        else if (Find<Colorselect>().onfirstgamescreen == 1)
            Back();
        else
            Quit();
    }

    /// <summary>The back control: one panel back, through the network's panels or the others.</summary>
    public void Back()
    {
        if (!Find<NetworkPanel>().Back())
            Find<Colorselect>().Back();
    }

    /// <summary>The start prompt appears after a short wait, and only then can the screen be tapped.</summary>
    public IEnumerator<Wait> Taptoplay()
    {
        yield return Wait.For(PromptDelaySeconds);
        taptoplay.Text = "Tap to Play";
        taptoplay.Color = Color.White;
        taptap.SetActive(true);
        clear.Interactable = true;
    }

    /// <summary>The start tap.</summary>
    public void Taptoplay1()
    {
        Find<Colorselect>().onfirstgamescreen++;
        vantorra.SetActive(false);
        taptap.SetActive(false);
        modes.SetActive(true);
        clear.Interactable = false;
        safepanel.SetActive(false);
        backbutton.SetActive(true);
    }

    /// <summary>One person against the computer.</summary>
    public void Computer()
    {
        Settings.SetInt(StoredKeys.Changingscenebutton, 1);
        modes.SetActive(false);
        continued.SetActive(true);
        Settings.SetInt(StoredKeys.game, 0);
    }

    public void Multiplayer()
    {
        modes.SetActive(false);
        multiplayerlist.SetActive(true);
        Settings.SetInt(StoredKeys.game, 1);
    }

    public void Vsplayer2() => ChoosePlayers(2);
    public void Vsplayer3() => ChoosePlayers(3);
    public void Vsplayer4() => ChoosePlayers(4);

    private void ChoosePlayers(int count)
    {
        Settings.SetInt(StoredKeys.Changingscenebutton, count);
        modes.SetActive(false);
        continued.SetActive(true);
        multiplayerlist.SetActive(false);
        Settings.SetInt(StoredKeys.game, 0);
    }

    /// <summary>Opens the chosen board, with the names typed for its seats.</summary>
    public void Play()
    {
        Find<Colorselect>().Keepnames();
        LoadScene(Settings.GetInt(StoredKeys.Changingscenebutton));
    }

    /// <summary>Asks whether to quit.</summary>
    public void Quit()
    {
        panel.SetActive(true);
        clear.Interactable = false;
    }

    public void Yesbutton() => QuitGame();

    public void Nobutton()
    {
        panel.SetActive(false);
        clear.Interactable = true;
    }
}
