/*
 * Turns the drawn state of a scene object into a flat value that can be compared, sent and put
 * back. Capture reads the live components into an ObjectState, and Changed reduces two states to a
 * mask of differing fields. Write sends a mask followed by the marked values; Read lays such
 * values over an earlier state without touching any component, and Apply then sets the components
 * from the result. Looks travel as LookTable indices, so both ends need tables with the same
 * numbering. Write and Read must handle the fields in the same order.
 */
using System.Numerics;

namespace Vantorra.Engine.Replication;

/// <summary>What the renderer draws of one scene object: every field a replica copies.</summary>
public readonly record struct ObjectState(
    bool Active,
    Vector2 Position,
    Vector3 Scale,
    int Look,
    Vector2 ImageSize,
    Color ImageColor,
    string? Text,
    float TextSize,
    Color TextColor,
    bool Interactable,
    Vector2 ButtonSize,
    Hotkey Hotkey,
    bool Animated,
    int Order);

/// <summary>The fields of an <see cref="ObjectState"/>, one bit each, as a message marks which follow.</summary>
[Flags]
internal enum Fields : ushort
{
    /// <summary>
    /// The mask goes out as 16 bits, so moving a bit changes the message format. Bits 14 and 15
    /// name no field; Has never includes them, so Read rejects a mask that sets either.
    /// </summary>
    None = 0,
    Active = 1 << 0,
    Position = 1 << 1,
    Scale = 1 << 2,
    Look = 1 << 3,
    ImageSize = 1 << 4,
    ImageColor = 1 << 5,
    Text = 1 << 6,
    TextSize = 1 << 7,
    TextColor = 1 << 8,
    Interactable = 1 << 9,
    ButtonSize = 1 << 10,
    Hotkey = 1 << 11,
    Animated = 1 << 12,
    Order = 1 << 13,

    /// <summary>
    /// These three come from the scene object itself and need no component. The groups below each
    /// stand or fall with one component, as Has decides.
    /// </summary>
    Always = Active | Position | Scale,
    Image = Look | ImageSize | ImageColor,
    Label = Text | TextSize | TextColor,
    Button = Interactable | ButtonSize | Hotkey,
}

/// <summary>The parts of one scene object a replica copies, looked up once per scene.</summary>
internal readonly record struct ReplicatedParts(SceneObject Owner, Image? Image, Label? Label, Button? Button, Animator? Animator, DrawLayer? Layer)
{
    /// <summary>
    /// A missing component stays null here, and that null steers Has, Capture and Apply. The
    /// references are kept, so a component attached afterwards would not be copied.
    /// </summary>
    public static ReplicatedParts Of(SceneObject obj) =>
        new(obj, obj.TryGet<Image>(), obj.TryGet<Label>(), obj.TryGet<Button>(), obj.TryGet<Animator>(), obj.TryGet<DrawLayer>());

    /// <summary>The fields this object has: a message marking any other is malformed.</summary>
    public Fields Has =>
        Fields.Always
        | (Image is null ? 0 : Fields.Image)
        | (Label is null ? 0 : Fields.Label)
        | (Button is null ? 0 : Fields.Button)
        | (Animator is null ? 0 : Fields.Animated)
        | (Layer is null ? 0 : Fields.Order);

    /// <summary>
    /// Fields of a missing component get fixed defaults, so two captures of the object never differ
    /// in them. A look absent from the table makes IndexOf throw.
    /// </summary>
    public ObjectState Capture(LookTable looks) => new(
        Owner.ActiveSelf,
        Owner.Position,
        Owner.LocalScale,
        Image is null ? 0 : looks.IndexOf(Image.Look),
        Image?.Size ?? default,
        Image?.Color ?? default,
        Label?.Text,
        Label?.Size ?? 0,
        Label?.Color ?? default,
        Button?.Interactable ?? false,
        Button?.Size ?? default,
        Button?.Hotkey ?? Hotkey.None,
        Animator?.Enabled ?? false,
        Layer?.SortingOrder ?? 0);

    /// <summary>
    /// Sets every field the object has, changed or not, so the state must be complete and its look
    /// index must come from this same table.
    /// </summary>
    public void Apply(in ObjectState state, LookTable looks)
    {
        Owner.SetActive(state.Active);
        Owner.Position = state.Position;
        Owner.LocalScale = state.Scale;
        if (Image is not null)
        {
            Image.Look = looks[state.Look];
            Image.Size = state.ImageSize;
            Image.Color = state.ImageColor;
        }
        if (Label is not null)
        {
            // Text is null when a whole-scene message left it unmarked, because that read starts
            // from the default state; the fallback keeps null out of the label.
            Label.Text = state.Text ?? "";
            Label.Size = state.TextSize;
            Label.Color = state.TextColor;
        }
        if (Button is not null)
        {
            Button.Interactable = state.Interactable;
            Button.Size = state.ButtonSize;
            Button.Hotkey = state.Hotkey;
        }
        if (Animator is not null)
            Animator.Enabled = state.Animated;
        if (Layer is not null)
            Layer.SortingOrder = state.Order;
    }

    /// <summary>The fields in which two states of this object differ.</summary>
    public static Fields Changed(in ObjectState a, in ObjectState b)
    {
        // Comparison is exact, without tolerance, so even a tiny movement marks Position. An
        // object that moved and was switched off gives Active | Position, which is 1 + 2 = 3.
        var changed = Fields.None;
        if (a.Active != b.Active) changed |= Fields.Active;
        if (a.Position != b.Position) changed |= Fields.Position;
        if (a.Scale != b.Scale) changed |= Fields.Scale;
        if (a.Look != b.Look) changed |= Fields.Look;
        if (a.ImageSize != b.ImageSize) changed |= Fields.ImageSize;
        if (a.ImageColor != b.ImageColor) changed |= Fields.ImageColor;
        if (!string.Equals(a.Text, b.Text, StringComparison.Ordinal)) changed |= Fields.Text;
        if (a.TextSize != b.TextSize) changed |= Fields.TextSize;
        if (a.TextColor != b.TextColor) changed |= Fields.TextColor;
        if (a.Interactable != b.Interactable) changed |= Fields.Interactable;
        if (a.ButtonSize != b.ButtonSize) changed |= Fields.ButtonSize;
        if (a.Hotkey != b.Hotkey) changed |= Fields.Hotkey;
        if (a.Animated != b.Animated) changed |= Fields.Animated;
        if (a.Order != b.Order) changed |= Fields.Order;
        return changed;
    }

    public static void Write(WireWriter w, in ObjectState s, Fields fields)
    {
        // The mask goes first because the values carry no labels of their own: after a mask of 3,
        // the reader expects one bool and then one vector.
        w.Bits16((ushort)fields);
        if (fields.HasFlag(Fields.Active)) w.Bool(s.Active);
        if (fields.HasFlag(Fields.Position)) w.Vector(s.Position);
        if (fields.HasFlag(Fields.Scale))
        {
            w.Vector(new Vector2(s.Scale.X, s.Scale.Y));
            w.Number(s.Scale.Z);
        }
        if (fields.HasFlag(Fields.Look)) w.Count(s.Look);
        if (fields.HasFlag(Fields.ImageSize)) w.Vector(s.ImageSize);
        if (fields.HasFlag(Fields.ImageColor)) w.Colour(s.ImageColor);
        if (fields.HasFlag(Fields.Text)) w.Text(s.Text ?? "");
        if (fields.HasFlag(Fields.TextSize)) w.Number(s.TextSize);
        if (fields.HasFlag(Fields.TextColor)) w.Colour(s.TextColor);
        if (fields.HasFlag(Fields.Interactable)) w.Bool(s.Interactable);
        if (fields.HasFlag(Fields.ButtonSize)) w.Vector(s.ButtonSize);
        // One byte carries the role, so Hotkey values must stay within 0 to 255.
        if (fields.HasFlag(Fields.Hotkey)) w.Byte((byte)s.Hotkey);
        if (fields.HasFlag(Fields.Animated)) w.Bool(s.Animated);
        if (fields.HasFlag(Fields.Order)) w.Whole(s.Order);
    }

    /// <summary>Reads the marked fields over <paramref name="s"/>; a field this object lacks, or a look it cannot show, is malformed.</summary>
    public ObjectState Read(ref WireReader r, ObjectState s, int lookCount)
    {
        var fields = (Fields)r.Bits16();
        // An object with only an image has the mask 7 + 56 = 63; marking Text (64) as well leaves
        // 64 after the test and throws before any value is read.
        if ((fields & ~Has) != 0)
            throw new MalformedMessageException($"'{Owner.Name}' has no fields {fields & ~Has}.");
        // The state is a by-value copy, so a failure further down leaves the caller's state as it
        // was, and unmarked fields keep the values passed in.
        if (fields.HasFlag(Fields.Active)) s = s with { Active = r.Bool() };
        if (fields.HasFlag(Fields.Position)) s = s with { Position = r.Vector() };
        if (fields.HasFlag(Fields.Scale)) s = s with { Scale = new Vector3(r.Vector(), r.Number()) };
        // The argument is the highest valid index: with 5 looks, 0 to 4. An object with an image
        // implies at least one look, since the table collects every image's look.
        if (fields.HasFlag(Fields.Look)) s = s with { Look = r.Count(lookCount - 1) };
        if (fields.HasFlag(Fields.ImageSize)) s = s with { ImageSize = r.Vector() };
        if (fields.HasFlag(Fields.ImageColor)) s = s with { ImageColor = r.Colour() };
        if (fields.HasFlag(Fields.Text)) s = s with { Text = r.Text() };
        if (fields.HasFlag(Fields.TextSize)) s = s with { TextSize = r.Number() };
        if (fields.HasFlag(Fields.TextColor)) s = s with { TextColor = r.Colour() };
        if (fields.HasFlag(Fields.Interactable)) s = s with { Interactable = r.Bool() };
        if (fields.HasFlag(Fields.ButtonSize)) s = s with { ButtonSize = r.Vector() };
        if (fields.HasFlag(Fields.Hotkey))
        {
            var hotkey = (Hotkey)r.Byte();
            // A cast accepts any byte, so the value is checked against the enumeration: 0 and 1
            // pass, 2 throws.
            s = s with { Hotkey = Enum.IsDefined(hotkey) ? hotkey : throw new MalformedMessageException($"{(int)hotkey} is no hotkey.") };
        }
        if (fields.HasFlag(Fields.Animated)) s = s with { Animated = r.Bool() };
        if (fields.HasFlag(Fields.Order)) s = s with { Order = r.Whole() };
        return s;
    }
}
