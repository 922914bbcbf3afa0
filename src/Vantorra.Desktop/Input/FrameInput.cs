using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;

namespace Vantorra.Desktop;

/// <summary>What a key does in the game.</summary>
public enum KeyAction
{
    None,
    /// <summary>The keyboard focus moves to the next control.</summary>
    Forwards,
    /// <summary>The keyboard focus moves to the previous control.</summary>
    Backwards,
    /// <summary>The focused control, or the main action of the moment, is pressed (Enter).</summary>
    Confirm,
    /// <summary>As <see cref="Confirm"/>, unless a text field has the focus: there Space types a blank.</summary>
    Space,
    Back,
    Fullscreen,
}

/// <summary>
/// What the player did since the last frame, over one or more polls of the devices, as this frame's actions: the clicks
/// and where they fell, the keys in the order they went down, the characters typed, and whether the window just lost
/// the focus. Keys and characters come from Raylib's queues and clicks from the server's count, so nothing done
/// between two polls is lost.
/// </summary>
public sealed class FrameInput
{
    private readonly KeyAction[] _keys = new KeyAction[16];
    // Typed characters in order, an erasure as a backspace.
    private readonly char[] _typed = new char[64];
    private const char Erasure = '\b';
    private bool _wasAway;
    private bool _started;

    /// <summary>The scene whose picture was on screen while this input was made.</summary>
    public Scene? MadeOn { get; private set; }
    /// <summary>How many times the left button went down.</summary>
    public int Clicks { get; private set; }
    /// <summary>Where the pointer was at the poll, in window pixels.</summary>
    public Vector2 ClickAt { get; private set; }
    public int KeyCount { get; private set; }
    /// <summary>Whether the window has just lost the focus or been minimised.</summary>
    public bool WentAway { get; private set; }

    public KeyAction Key(int i) => _keys[i];

    /// <summary>Whether anything was clicked, pressed or typed for the game to act on.</summary>
    public bool Pending => Clicks > 0 || KeyCount > 0 || TypedCount > 0;

    /// <summary>Characters typed and erasures, for the text field that has the focus.</summary>
    public int TypedCount { get; private set; }

    /// <summary>
    /// Polls the devices and reads what they brought; <paramref name="madeOn"/> is the scene on screen while it was made.
    /// A <paramref name="fresh"/> read starts the next frame's input, a later one adds to it.
    /// A quick click that Raylib's poll misses the server still counts; without the server, only
    /// Raylib's press edge tells of a click.
    /// </summary>
    internal void Poll(Scene? madeOn, ServerPresses? server, bool fresh)
    {
        Raylib.PollInputEvents();
        server?.Poll(overWindow: Raylib.IsCursorOnScreen());
        int clicks = server?.Take() ?? (Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0);
        if (fresh)
            Begin(madeOn, clicks, Raylib.GetMousePosition());
        else
            More(madeOn, clicks, Raylib.GetMousePosition());
        // A shift tapped together with Tab may be up again by the time of the poll: its place in the queue still tells.
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (int key; (key = Raylib.GetKeyPressed()) != 0;)
        {
            shift |= (KeyboardKey)key is KeyboardKey.LeftShift or KeyboardKey.RightShift;
            Key((KeyboardKey)key, shift);
        }
        // The key queue holds a key once however long it is held; the eraser repeats as a held key does.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            Typed(Erasure);
        for (int c; (c = Raylib.GetCharPressed()) != 0;)
            Typed(c);
        Focus(away: !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
    }

    /// <summary>Starts a frame's input: the scene it was made on, and the clicks with the pointer's place.</summary>
    public void Begin(Scene? madeOn, int clicks, Vector2 at)
    {
        MadeOn = madeOn;
        Clicks = clicks;
        ClickAt = at;
        KeyCount = 0;
        TypedCount = 0;
        WentAway = false;
    }

    /// <summary>
    /// Adds a later poll's clicks, made on <paramref name="madeOn"/>. What came before on another
    /// scene's picture is no longer on screen: only its back and full-screen keys still count.
    /// </summary>
    public void More(Scene? madeOn, int clicks, Vector2 at)
    {
        if (!ReferenceEquals(madeOn, MadeOn))
        {
            MadeOn = madeOn;
            Clicks = 0;
            int kept = 0;
            for (int i = 0; i < KeyCount; i++)
                if (_keys[i] is KeyAction.Back or KeyAction.Fullscreen)
                    _keys[kept++] = _keys[i];
            KeyCount = kept;
            TypedCount = 0;
        }
        // The clicks so far keep the place they were made at.
        if (clicks > 0 || Clicks == 0)
            ClickAt = at;
        Clicks += clicks;
    }

    /// <summary>One key that went down since the last poll.</summary>
    public void Key(KeyboardKey key, bool shift)
    {
        if (key == KeyboardKey.Backspace)
            Typed(Erasure);
        var action = ActionOf(key, shift);
        if (action != KeyAction.None && KeyCount < _keys.Length)
            _keys[KeyCount++] = action;
    }

    /// <summary>A character typed, as a Unicode code point; one beyond the 16-bit range is no character a field takes.</summary>
    public void Typed(int codePoint)
    {
        if (codePoint is > 0 and <= char.MaxValue && TypedCount < _typed.Length)
            _typed[TypedCount++] = (char)codePoint;
    }

    /// <summary>Whether the window is away now; only a change counts, so a window that starts without focus has not gone anywhere.</summary>
    public void Focus(bool away)
    {
        WentAway |= away && !_wasAway && _started;
        _wasAway = away;
        _started = true;
    }

    /// <summary>
    /// Hands this input to the game. Presses count only on the picture they were made on: one made
    /// on a scene replaced since would reach controls the player never saw. The back key and the
    /// loss of focus count whatever is on screen. In a match played across machines,
    /// <paramref name="mayPress"/> keeps the controls of other machines' seats from this one, and
    /// the loss of focus pauses nothing: the players on the other machines would be stopped each
    /// time this window went behind another. Any player may still pause.
    /// While a text field has the focus, what is typed goes to it, Space types a blank, Enter
    /// presses the main action of the moment, and the focus keys take the typing focus along to
    /// the field they reach, or away from the fields.
    /// </summary>
    public void Deliver(Runtime runtime, DrawOrder order, KeyboardFocus focus, Letterbox box, Func<Button, bool>? mayPress = null)
    {
        // The drawing order was refreshed for the picture shown, or for a later one of the same scene.
        bool onScreen = ReferenceEquals(MadeOn, runtime.Scene);
        bool typing = runtime.FocusedField is not null;
        for (int i = 0; onScreen && i < Clicks; i++)
        {
            focus.Clear();
            if (order.TopmostAt(box.ToWorld(ClickAt)) is { } pressed && (mayPress?.Invoke(pressed) ?? true))
                runtime.Press(pressed);
        }
        for (int i = 0; i < KeyCount; i++)
        {
            switch (_keys[i])
            {
                case KeyAction.Forwards or KeyAction.Backwards when onScreen:
                    focus.Step(order, forwards: _keys[i] == KeyAction.Forwards);
                    runtime.Focus(focus.Focused?.Owner.TryGet<TextField>());
                    break;
                case KeyAction.Confirm or KeyAction.Space when onScreen && !(typing && _keys[i] == KeyAction.Space)
                    && (typing ? KeyboardFocus.MainAction(order) : focus.Confirm(order)) is { } target && (mayPress?.Invoke(target) ?? true):
                    runtime.Press(target);
                    break;
                case KeyAction.Back:
                    runtime.PressBack();
                    break;
            }
        }
        for (int i = 0; onScreen && i < TypedCount; i++)
        {
            if (_typed[i] == Erasure)
                runtime.Erase();
            else
                runtime.Type(_typed[i]);
        }
        if (WentAway && mayPress is null)
            runtime.GoToBackground();
    }

    private static KeyAction ActionOf(KeyboardKey key, bool shift) => key switch
    {
        KeyboardKey.Tab => shift ? KeyAction.Backwards : KeyAction.Forwards,
        KeyboardKey.Right or KeyboardKey.Down => KeyAction.Forwards,
        KeyboardKey.Left or KeyboardKey.Up => KeyAction.Backwards,
        KeyboardKey.Enter or KeyboardKey.KpEnter => KeyAction.Confirm,
        KeyboardKey.Space => KeyAction.Space,
        KeyboardKey.Escape => KeyAction.Back,
        KeyboardKey.F11 => KeyAction.Fullscreen,
        _ => KeyAction.None,
    };
}
