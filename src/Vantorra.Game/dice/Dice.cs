using Vantorra.Engine;
using Vantorra.Game.Network;

namespace Vantorra.Game;

/// <summary>
/// Seat 1's die. It also runs the in-match menu: pause, settings, the sound switch, the rules
/// panel, sharing and the links, and it sets the game's speed every frame.
/// </summary>
public sealed class Dice() : SeatDice(new DiceRules(1, LuckyValue: 8, ForcedSixAfter: 5))
{
    public const string DefaultStoreAddress = "https://vantorra.games/";
    public const string DefaultPrivacyAddress = "https://vantorra.games/privacy";
    public const string ShareSubject = "Vantorra ";

    /// <summary>1 while the settings panel was opened last; escape and the background then do not pause.</summary>
    public int on;
    public SoundClip errorsound = null!;
    /// <summary>True while the sound is switched off.</summary>
    public bool audioo;
    public SoundClip dicesound = null!;
    public SceneObject rule = null!;
    public SceneObject pauseopen = null!;
    public SceneObject setting = null!;
    public Label changingtext = null!;
    /// <summary>Who is about to pause the match, in a match played across machines; null on one machine.</summary>
    public string? pausedby;
    public SceneObject pausepanel = null!;
    /// <summary>1 running, 0 paused; times the chosen game speed, it becomes the time scale every frame.</summary>
    public float gameo = 1;
    public SceneObject audioonlogo = null!;
    public SceneObject audioofflogo = null!;
    public SoundClip pauseaudioclip = null!;
    public DrawLayer maincanvas = null!;

    public int dice { get => Result; set => Result = value; }
    public Button button1 { get => RollControl; set => RollControl = value; }
    public Button button2 { get => TokenControl; set => TokenControl = value; }
    public SceneObject cursor { get => Cursor; set => Cursor = value; }

    public override void Create()
    {
        if (Settings.GetInt(StoredKeys.Rule) == 0)
        {
            rule.SetActive(true);
            Settings.SetInt(StoredKeys.Rule, 1);
        }
        ShowSound(on: Settings.GetInt(StoredKeys.audioo) == 0);
        SeatControls.ShowNames(Runtime.Scene, SeatNames.Stored(Settings, Setup));
        SetUp(disableRollControl: false);
    }

    public void Dicebutton1() => Roll();

    public override void Frame()
    {
        if (BackPressed && on == 0)
            Pause();
        TimeScale = gameo * Find<MatchOptions>().speed;

        if (RollControl.Interactable)
        {
            Token.TurnMarker.SetActive(true);
            Cursor.SetActive(true);
        }
        else
        {
            Cursor.SetActive(false);
        }
        if (Setup.AgainstComputer && Find<Computer>().start)
        {
            Token.TurnMarker.SetActive(false);
            Cursor.SetActive(false);
        }
        if (Setup.Board == 2 && Find<Diceplayer2>().RollControl.Interactable)
            Token.TurnMarker.SetActive(false);
        EntryRule();
        Changecanvasorderinlayer();
    }

    public override void OnBackground()
    {
        if (on == 0)
            Pause();
    }

    public void Pause()
    {
        gameo = 0;
        pausepanel.SetActive(true);
        pauseopen.SetActive(true);
        changingtext.Text = pausedby is { } who ? $"Paused by {who}" : "Pause";
        pausedby = null;
        maincanvas.SortingOrder = 1;
        Play(pauseaudioclip);
    }

    public void Setting()
    {
        Play(pauseaudioclip);
        on = 1;
        gameo = 0;
        pausepanel.SetActive(true);
        setting.SetActive(true);
        changingtext.Text = "setting";
        maincanvas.SortingOrder = 1;
    }

    /// <summary>Resumes the match from the pause or settings panel.</summary>
    public void Play()
    {
        on = 0;
        gameo = 1;
        pausepanel.SetActive(false);
        pauseopen.SetActive(false);
        setting.SetActive(false);
        maincanvas.SortingOrder = 0;
    }

    /// <summary>The sound switch, kept across runs.</summary>
    public void Audio()
    {
        Settings.SetInt(StoredKeys.audioo, audioo ? 0 : 1);
        ShowSound(on: audioo);
    }

    private void ShowSound(bool on)
    {
        AudioOutput.ListenerVolume = on ? 1 : 0;
        audioonlogo.SetActive(on);
        audioofflogo.SetActive(!on);
        audioo = !on;
    }

    public void Openinfo() => rule.SetActive(true);

    public void Backbutt() => rule.SetActive(false);

    public void Rate() => Web.Open(Settings.GetText(StoredKeys.StoreAddress, DefaultStoreAddress));

    public void Privacypolicy() => Web.Open(Settings.GetText(StoredKeys.PrivacyAddress, DefaultPrivacyAddress));

    public void Share()
    {
        StartRoutine(TakeScreenshotAndShare());
        Play();
    }

    /// <summary>Shares the store page once the frame is drawn, so the menu is already closed.</summary>
    public IEnumerator<Wait> TakeScreenshotAndShare()
    {
        yield return Wait.ForEndOfFrame();
        ShareSheet.Share(ShareSubject, Settings.GetText(StoredKeys.StoreAddress, DefaultStoreAddress));
    }
}
