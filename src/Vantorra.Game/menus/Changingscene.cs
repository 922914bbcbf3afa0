using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>Scene navigation for the scenes' buttons: a board directly, home, or the same board again.</summary>
public sealed class Changingscene : Controller
{
    public const int HomeScene = 0;

    public void Button1() => LoadScene(1);
    public void Button2() => LoadScene(2);
    public void Button3() => LoadScene(3);
    public void Button4() => LoadScene(4);

    /// <summary>Goes home; the load happens after this frame, so the board's die can still set the speed back to 1.</summary>
    public void HomeButton()
    {
        LoadScene(HomeScene);
        Find<Dice>().gameo = 1;
    }

    public void Restart() => LoadScene(BuildIndex);
}
