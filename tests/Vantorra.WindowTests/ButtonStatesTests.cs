using Raylib_cs;
using Vantorra.Desktop;
using Vantorra.Engine;
using Image = Raylib_cs.Image;

namespace Vantorra.WindowTests;

/// <summary>
/// A captioned button looks different in each of its five states, drawn by the game's renderer:
/// normal, lit up under the pointer, chosen by the keyboard (lit, with the ring), held down and
/// disabled; only the disabled one is greyed, and lit up its caption keeps its full contrast.
/// </summary>
[Collection(HiddenWindow.Collection)]
public sealed class ButtonStatesTests(XServer x) : IClassFixture<XServer>
{
    private enum State { Normal, Hovered, Focused, Pressed, Disabled }

    /// <summary>One button of each fill: the warm action colour and the calm one.</summary>
    private static readonly string[] Buttons = ["ResumeButton", "OpenSettingsButton"];

    [WindowFact]
    public void Every_state_looks_its_own_and_only_disabled_is_greyed()
    {
        var failures = HiddenWindow.Run(x.Require(), Check);

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static List<string> Check()
    {
        var failures = new List<string>();
        using var text = new TextPainter();
        foreach (var name in Buttons)
        {
            var game = Moments.Board(2);
            game.PressBack();
            var button = game.Scene.FindObject(name).Get<Button>();
            var order = new DrawOrder();
            using var renderer = new SceneRenderer(order, text, new Notice());
            order.Track(game.Scene);
            renderer.SceneLoaded();
            var centre = button.Owner.Position * Letterbox.PixelsPerUnit;
            var half = button.Size * Letterbox.PixelsPerUnit * 0.5f;
            // The ring stands outside the button: the area looked at holds it.
            var (left, top, right, bottom) = ((int)(centre.X - half.X - 16), (int)(centre.Y - half.Y - 16), (int)(centre.X + half.X + 16), (int)(centre.Y + half.Y + 16));
            var looks = new Dictionary<State, Seen>();
            foreach (var state in Enum.GetValues<State>())
            {
                button.Interactable = state != State.Disabled;
                order.Refresh(game.Scene, game.Time);
                var (lit, focused, pressed) = state switch
                {
                    State.Hovered => (button, null, null),
                    State.Focused => (button, button, null),
                    State.Pressed => (button, null, button),
                    _ => ((Button?)null, (Button?)null, (Button?)null),
                };
                renderer.DrawCanvas(lit, focused, game.Time, realTime: 0, force: true, fastDue: true, slowDue: true, pressed);
                var image = Raylib.LoadImageFromMemory(".png", renderer.CanvasPng());
                looks[state] = Seen.Of(image, left, top, right, bottom, Area.Around(centre.X, centre.Y, half.X * 0.8f, half.Y * 0.8f));
                Raylib.UnloadImage(image);
            }
            var states = Enum.GetValues<State>();
            for (int a = 0; a < states.Length; a++)
                for (int b = a + 1; b < states.Length; b++)
                    if (looks[states[a]].Differing(looks[states[b]]) < 200)
                        failures.Add($"{name}: {states[a]} and {states[b]} look alike ({looks[states[a]].Differing(looks[states[b]])} pixels differ)");
            foreach (var state in states)
            {
                bool greyed = looks[state].Chroma < looks[State.Normal].Chroma * 0.35f;
                if (greyed != (state == State.Disabled))
                    failures.Add($"{name}: {state} is {(greyed ? "" : "not ")}greyed (chroma {looks[state].Chroma:F0}, normal {looks[State.Normal].Chroma:F0})");
            }
            foreach (var state in new[] { State.Hovered, State.Focused, State.Pressed })
                if (looks[state].Caption > looks[State.Normal].Caption + 12)
                    failures.Add($"{name}: the caption {state} is paler ({looks[state].Caption:F0}) than in its normal state ({looks[State.Normal].Caption:F0})");
        }
        return failures;
    }

    /// <summary>
    /// What a state looks like: the pixels around the button, the fill's mean chroma (how far it is
    /// from grey) and the caption's darkness (the mean brightness of its darkest pixels).
    /// </summary>
    private sealed record Seen(Raylib_cs.Color[] Pixels, float Chroma, float Caption)
    {
        public static Seen Of(Image image, int left, int top, int right, int bottom, Area inside)
        {
            var pixels = new List<Raylib_cs.Color>();
            var brightness = new List<float>();
            float chroma = 0;
            for (int y = top; y < bottom; y++)
            {
                for (int x = left; x < right; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    pixels.Add(c);
                    if (x < inside.Left || x >= inside.Right || y < inside.Top || y >= inside.Bottom)
                        continue;
                    chroma += Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
                    brightness.Add((c.R + c.G + c.B) / 3f);
                }
            }
            brightness.Sort();
            float caption = brightness.Take(Math.Max(1, brightness.Count / 20)).Average();
            return new Seen([.. pixels], chroma / brightness.Count, caption);
        }

        public int Differing(Seen other)
        {
            int differ = 0;
            for (int i = 0; i < Pixels.Length; i++)
            {
                var (a, b) = (Pixels[i], other.Pixels[i]);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24)
                    differ++;
            }
            return differ;
        }
    }
}
