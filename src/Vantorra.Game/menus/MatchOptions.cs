using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>
/// Two choices of the settings panel, kept across runs. The game speed scales game time, so every
/// walk, glide, spin and wait keeps its order and only takes less time; a pause still stops all of
/// it. With move by itself on, a roll that may move presses the seat's token control after a short
/// beat, as a tap would; the control stays open to a tap meanwhile.
/// </summary>
public sealed class MatchOptions : SeatController
{
    /// <summary>The speeds offered, by stored index; index 0 (also an absent or unknown value) is normal speed.</summary>
    public static readonly float[] Speeds = [1f, 1.5f, 2f];
    public static readonly string[] SpeedCaptions = ["1×", "1.5×", "2×"];
    public const double BeatSeconds = 0.3;
    public const string MoveByItselfOn = "AUTO-MOVE: ON";
    public const string MoveByItselfOff = "AUTO-MOVE: OFF";

    /// <summary>The chosen speed; seat 1's die multiplies the time scale by it every frame.</summary>
    public float speed = 1;
    public bool movebyitself;
    /// <summary>The speed buttons, by stored index.</summary>
    public Button[] speedbuttons = null!;
    /// <summary>The ring around the chosen speed's button.</summary>
    public SceneObject speedmark = null!;
    public Label movebyitselftext = null!;

    /// <summary>The token control the pending beat will press, if any.</summary>
    private Button? _beatFor;

    public override void Create()
    {
        ShowSpeed(Settings.GetInt(StoredKeys.GameSpeed));
        ShowMoveByItself(Settings.GetInt(StoredKeys.MoveByItself) == 1);
    }

    /// <summary>A speed button: stores and applies the speed of that index.</summary>
    public void ChooseSpeed(int index)
    {
        Settings.SetInt(StoredKeys.GameSpeed, index);
        ShowSpeed(index);
    }

    /// <summary>The move-by-itself switch.</summary>
    public void Movebyitself()
    {
        Settings.SetInt(StoredKeys.MoveByItself, movebyitself ? 0 : 1);
        ShowMoveByItself(!movebyitself);
    }

    private void ShowSpeed(int index)
    {
        if (index < 0 || index >= Speeds.Length)
            index = 0;
        speed = Speeds[index];
        speedmark.Position = speedbuttons[index].Owner.Position;
    }

    private void ShowMoveByItself(bool on)
    {
        movebyitself = on;
        movebyitselftext.Text = on ? MoveByItselfOn : MoveByItselfOff;
        // Switched off, a pending beat must not press after all.
        StopAllRoutines();
        _beatFor = null;
    }

    /// <summary>Starts a beat when a seat's token control opens, and drops it when the control closes first.</summary>
    public override void Frame()
    {
        if (!movebyitself)
            return;
        Button? open = null;
        for (int seat = 1; seat <= Setup.HumanSeats; seat++)
        {
            var control = DiceOf(seat).TokenControl;
            if (control.Interactable)
                open = control;
        }
        if (open == _beatFor)
            return;
        StopAllRoutines();
        _beatFor = open;
        if (open is not null)
            StartRoutine(Beat(open));
    }

    /// <summary>
    /// The press goes the way of a tap: delivered in the next frame, and only if the control is
    /// still open, so a tap in the beat moves the token once.
    /// </summary>
    private IEnumerator<Wait> Beat(Button control)
    {
        yield return Wait.For(BeatSeconds);
        Runtime.Press(control);
    }
}
