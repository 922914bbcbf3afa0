namespace Vantorra.Engine;

/// <summary>What a field keeps of a typed character: the character to keep (it may change it, as to upper case), or null to refuse it.</summary>
public delegate char? CharacterRule(char typed);

/// <summary>
/// A line of typed text. A press on its object gives it the typing focus (one field of a scene has
/// it at a time, <see cref="Runtime.FocusedField"/>); the runtime hands it the frame's typed
/// characters and erasures. It shows its text through the <see cref="Label"/> of its object, with a
/// steady caret while focused and, while empty and not focused, a muted hint, so that whatever
/// draws or mirrors labels shows it without knowing of fields. Its object gets its label first.
/// </summary>
public sealed class TextField(int maxLength, CharacterRule rule, string hint = "") : Component
{
    /// <summary>Drawn after the text while the field has the focus; it does not blink, which would draw again every frame.</summary>
    public const char Caret = '|';

    public int MaxLength { get; } = maxLength;
    public string Hint { get; } = hint;
    public string Text { get; private set; } = "";
    public bool Focused { get; private set; }
    public Color TextColor { get; init; } = Color.White;
    public Color HintColor { get; init; } = new(0.62f, 0.66f, 0.76f);

    /// <summary>Replaces the text, keeping of it what the field would take if it were typed.</summary>
    public void SetText(string text)
    {
        Text = "";
        foreach (char c in text)
            Add(c);
        Show();
    }

    internal override void Attached() => Show();

    internal void Type(char typed)
    {
        if (Add(typed))
            Show();
    }

    internal void Erase()
    {
        if (Text.Length == 0)
            return;
        Text = Text[..^1];
        Show();
    }

    internal void SetFocus(bool focused)
    {
        Focused = focused;
        Show();
    }

    private bool Add(char typed)
    {
        if (Text.Length >= MaxLength || rule(typed) is not { } kept)
            return false;
        Text += kept;
        return true;
    }

    private void Show()
    {
        var label = Owner.Get<Label>();
        bool hinted = Text.Length == 0 && !Focused;
        label.Text = hinted ? Hint : Focused ? Text + Caret : Text;
        label.Color = hinted ? HintColor : TextColor;
    }
}
