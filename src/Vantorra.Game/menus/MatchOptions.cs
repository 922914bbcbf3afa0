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

    /// <summary>The seat whose roll may move, heard since the last frame; 0 for none.</summary>
    private int _mayMove;

    public override void Create()
    {
        ShowSpeed(Settings.GetInt(StoredKeys.GameSpeed));
        ShowMoveByItself(Settings.GetInt(StoredKeys.MoveByItself) == 1);
        News.Rolls += Rolled;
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
        // Switched on while a token may move, that token gets its beat too.
        for (int seat = 1; movebyitself && seat <= Setup.HumanSeats; seat++)
        {
            if (DiceOf(seat).TokenControl.Interactable)
                StartRoutine(Beat(DiceOf(seat).TokenControl));
        }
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
    }

    private void Rolled(RollJudged roll)
    {
        if (roll.Outcome == RollOutcome.Moves && roll.Seat != MatchSetup.ComputerSeat)
            _mayMove = roll.Seat;
    }

    /// <summary>
    /// The beat starts in the frame after a person's roll that may move, when its token control is
    /// open (an entering six's opens in that frame); a tap before then leaves it nothing to press.
    /// </summary>
    public override void Frame()
    {
        int seat = _mayMove;
        _mayMove = 0;
        if (!movebyitself || seat == 0 || !DiceOf(seat).TokenControl.Interactable)
            return;
        StopAllRoutines();
        StartRoutine(Beat(DiceOf(seat).TokenControl));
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
