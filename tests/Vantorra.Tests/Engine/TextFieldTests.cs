using System.Numerics;
using Vantorra.Engine;
using Vantorra.Engine.Headless;

namespace Vantorra.Tests.Engine;

public class TextFieldTests
{
    /// <summary>A scene of a name field, a code field (letters and digits, upper-cased, at most 5), a panel they sit on and a plain button.</summary>
    private sealed class Fields : ISceneLibrary
    {
        public int SceneCount => 2;
        public int Pressed { get; private set; }

        public Scene Build(int buildIndex)
        {
            var scene = new Scene(buildIndex);
            var panel = scene.Add("Panel");
            Field(scene, panel, "Name", new Vector2(2, 2), 8, PlayerName.Takes, "PLAYER 1");
            Field(scene, panel, "Code", new Vector2(2, 4), 5, c => char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : null, "");
            var button = scene.Add("Button");
            button.Position = new Vector2(8, 8);
            button.Add(new Button(Vector2.One) { OnPress = () => Pressed++ });
            return scene;
        }

        private static void Field(Scene scene, SceneObject panel, string name, Vector2 at, int max, CharacterRule rule, string hint)
        {
            var obj = scene.Add(name, panel);
            obj.Position = at;
            obj.Add(new Label(hint, 0.4f, Color.White));
            obj.Add(new Button(new Vector2(3, 1)));
            obj.Add(new TextField(max, rule, hint));
        }
    }

    private readonly Fields _scenes = new();
    private readonly HeadlessGame _game;

    public TextFieldTests() => _game = new HeadlessGame(_scenes, 0);

    private TextField Field(string name) => _game.Scene.FindObject(name).Get<TextField>();
    private Label Shown(string name) => _game.Scene.FindObject(name).Get<Label>();

    [Fact]
    public void A_pressed_field_takes_what_is_typed_erases_its_last_character_and_shows_a_steady_caret()
    {
        var name = Field("Name");
        _game.Type("ignored");
        Assert.Equal(("", "PLAYER 1"), (name.Text, Shown("Name").Text));
        Assert.Equal(name.HintColor, Shown("Name").Color);

        _game.Press(name.Owner);
        Assert.Same(name, _game.Runtime.FocusedField);
        Assert.Equal("|", Shown("Name").Text);
        _game.Type("Zoé b");
        _game.Erase();
        _game.Type("B");
        Assert.Equal("Zoé B", name.Text);
        Assert.Equal(("Zoé B|", name.TextColor), (Shown("Name").Text, Shown("Name").Color));

        // The caret stays as it is however long the field waits: nothing changes between frames.
        _game.Seconds(2);
        Assert.Equal("Zoé B|", Shown("Name").Text);

        _game.Erase(times: 9);
        Assert.Equal(("", "|"), (name.Text, Shown("Name").Text));
    }

    [Theory]
    [InlineData("Name", "Anna-Lena Maria", "Anna-Len")]
    [InlineData("Name", "a\tb\u0007c\uFFFD\uD83D\uDE00d", "abcd")]
    [InlineData("Code", "ab-3 x9z", "AB3X9")]
    public void A_field_keeps_what_its_rule_takes_up_to_its_length(string field, string typed, string kept)
    {
        _game.Press(Field(field).Owner);
        _game.Type(typed);
        Assert.Equal(kept, Field(field).Text);

        // Text set by the game goes through the same rule.
        Field(field).SetText("");
        Field(field).SetText(typed);
        Assert.Equal(kept, Field(field).Text);
    }

    [Fact]
    public void One_field_has_the_focus_at_a_time_and_a_press_elsewhere_or_a_hidden_field_loses_it()
    {
        var (name, code) = (Field("Name"), Field("Code"));
        _game.Press(name.Owner);
        _game.Type("Ann");
        _game.Press(code.Owner);
        _game.Type("k7");
        Assert.Equal(("Ann", "K7"), (name.Text, code.Text));
        Assert.Equal(("Ann", "K7|"), (Shown("Name").Text, Shown("Code").Text));
        Assert.False(name.Focused);

        // A press on another control takes the focus from the field, and still acts; what was
        // typed in the same frame came before the press.
        _game.Runtime.Type('x');
        _game.Press(_game.Scene.FindObject("Button"));
        Assert.Null(_game.Runtime.FocusedField);
        Assert.Equal(1, _scenes.Pressed);
        Assert.Equal("K7X", Shown("Code").Text);

        // A field whose panel goes away loses the focus: what is typed then goes nowhere.
        _game.Press(code.Owner);
        _game.Scene.FindObject("Panel").SetActive(false);
        _game.Type("x");
        Assert.Null(_game.Runtime.FocusedField);
        Assert.Equal("K7X", code.Text);

        // A field of a scene that is gone has no focus in the next.
        _game.Scene.FindObject("Panel").SetActive(true);
        _game.Press(code.Owner);
        _game.Runtime.LoadScene(1);
        _game.Frame();
        Assert.Null(_game.Runtime.FocusedField);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("   ", null)]
    [InlineData("  Zoé  ", "Zoé")]
    [InlineData("Bartholomew Smithers", "Bartholomew Smit")]
    [InlineData("Fifteen letters x", "Fifteen letters")]
    [InlineData("a\nb\u0000c", "abc")]
    public void A_name_is_cleaned_the_same_way_wherever_it_is_given(string? given, string? cleaned) =>
        Assert.Equal(cleaned, PlayerName.Clean(given));
}
