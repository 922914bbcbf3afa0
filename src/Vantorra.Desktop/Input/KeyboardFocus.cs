using Vantorra.Engine;

namespace Vantorra.Desktop;

/// <summary>
/// Which control the keyboard points at. Tab and the arrow keys step through the controls a
/// pointer could press right now, in scene order, so a modal panel keeps the focus to itself;
/// Enter or Space then press the focused control, or the main action of the moment when none is;
/// with neither they do nothing, so a key pressed while the computer plays cannot press a menu.
/// </summary>
public sealed class KeyboardFocus
{
    public Button? Focused { get; private set; }

    /// <summary>Moves the focus one control forwards or backwards, wrapping round.</summary>
    public void Step(DrawOrder order, bool forwards)
    {
        Drop(order);
        int count = order.SceneCount;
        int start = Focused is null ? (forwards ? -1 : count) : IndexOf(order, Focused);
        for (int n = 1; n <= count; n++)
        {
            int index = ((start + (forwards ? n : -n)) % count + count) % count;
            if (IsFocusable(order, index))
            {
                Focused = order.InScene(index).Button;
                return;
            }
        }
        Focused = null;
    }

    /// <summary>The control Enter or Space presses: the focused one, else the main action's control, else none.</summary>
    public Button? Confirm(DrawOrder order)
    {
        Drop(order);
        return Focused ?? MainAction(order);
    }

    /// <summary>The focused control, if it can still be pressed.</summary>
    public Button? Current(DrawOrder order)
    {
        Drop(order);
        return Focused;
    }

    /// <summary>The pointer took over: the keyboard focus goes away.</summary>
    public void Clear() => Focused = null;

    /// <summary>Forgets a focused control that can no longer be pressed (hidden, disabled, covered, or of an old scene).</summary>
    private void Drop(DrawOrder order)
    {
        if (Focused is not null && !IsFocusable(order, IndexOf(order, Focused)))
            Focused = null;
    }

    private static int IndexOf(DrawOrder order, Button button)
    {
        for (int i = 0; i < order.SceneCount; i++)
            if (ReferenceEquals(order.InScene(i).Button, button))
                return i;
        return -1;
    }

    /// <summary>A visible, enabled control with an action that a press at its centre would reach.</summary>
    private static bool IsFocusable(DrawOrder order, int index)
    {
        if (index < 0 || !order.IsActive(index))
            return false;
        ref readonly var part = ref order.InScene(index);
        return part.Button is { Interactable: true, OnPress: not null } button
            && (part.Image is not null || part.Label is not null)
            && Reachable(order, button);
    }

    private static bool Reachable(DrawOrder order, Button button) =>
        ReferenceEquals(order.TopmostAt(button.Owner.Position), button);

    /// <summary>The main action of the moment: the first enabled main-action control, in scene order, that nothing covers.</summary>
    public static Button? MainAction(DrawOrder order)
    {
        for (int i = 0; i < order.SceneCount; i++)
        {
            if (!order.IsActive(i))
                continue;
            var button = order.InScene(i).Button;
            if (button is { Hotkey: Hotkey.Action, Interactable: true } && Reachable(order, button))
                return button;
        }
        return null;
    }
}
