using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Game;
using Vantorra.Game.Scenes;

namespace Vantorra.Tests.Notes;

/// <summary>
/// What the cards and the board tell changes nothing but their own objects (the cards' lines and
/// faces, the win panel's token, the callouts and the trails):
/// in whole seeded matches, running the notes once more at any frame leaves every other object,
/// every control, the sounds and the stored settings exactly as they were.
/// </summary>
public class NeutralityTests
{
    // The notes' own objects, by the start of their names.
    private static readonly string[] Own = ["Message", "ReadyDie", "History", "DieOwner", "WinToken", "Callout", "Trail"];

    /// <summary>Counts every write, even of an unchanged value.</summary>
    private sealed class WatchedSettings : MemorySettings
    {
        public int Writes { get; private set; }

        public override void SetInt(string key, int value)
        {
            Writes++;
            base.SetInt(key, value);
        }
    }

    [Theory]
    [InlineData(1, 11)]
    [InlineData(2, 12)]
    [InlineData(3, 13)]
    [InlineData(4, 14)]
    public void Running_the_notes_again_changes_nothing_else(int board, int seed)
    {
        var settings = new WatchedSettings();
        settings.SetInt(StoredKeys.Rule, 1);
        var game = new HeadlessGame(new VantorraScenes(), board, settings: settings, seed: seed);
        var scene = game.Scene;
        var others = scene.Objects.Where(o => !Own.Any(own => o.Name.StartsWith(own, StringComparison.Ordinal))).ToList();
        SeatDice[] dice = [.. scene.Controllers.OfType<SeatDice>()];
        var winPanel = game.Find<Player>().Winningpanel;
        var callouts = scene.Objects.Where(o => o.Name.StartsWith("Callout", StringComparison.Ordinal)).ToList();
        var trails = scene.Objects.Where(o => o.Name.StartsWith("Trail", StringComparison.Ordinal)).ToList();
        bool calledOut = false, trailed = false;
        int frames = 0;
        while (!winPanel.ActiveSelf)
        {
            Assert.True(frames++ < 200_000, "the match did not end");
            var before = Snapshot(others);
            int writes = settings.Writes, sounds = game.Audio.Played.Count;
            game.Find<SeatNotes>().Frame();
            game.Find<WinnerCard>().Frame();
            game.Find<MoveNotes>().Frame();
            var after = Snapshot(others);
            if (!before.SequenceEqual(after))
                Assert.Fail($"the notes changed {others[Enumerable.Range(0, before.Count).First(i => before[i] != after[i])].Name} at {game.Time:F2} s");
            Assert.Equal(writes, settings.Writes);
            Assert.Equal(sounds, game.Audio.Played.Count);
            calledOut |= callouts.Any(c => c.ActiveSelf);
            trailed |= trails.Any(t => t.ActiveSelf);

            // Pressed as the keyboard would, past whatever token stands on top.
            if (dice.FirstOrDefault(d => d.RollControl.Interactable || d.TokenControl.Interactable) is { } turn)
                game.Runtime.Press(turn.TokenControl.Interactable ? turn.TokenControl : turn.RollControl);
            game.Frame();
        }
        // The match gave the board's notes something to tell.
        Assert.True(calledOut && trailed);
    }

    private static List<(bool, System.Numerics.Vector2, System.Numerics.Vector3, Look?, Color?, string?, Color?, bool?)> Snapshot(List<SceneObject> objects) =>
        [.. objects.Select(o => (o.ActiveSelf, o.Position, o.LocalScale, o.TryGet<Image>()?.Look, o.TryGet<Image>()?.Color,
            o.TryGet<Label>()?.Text, o.TryGet<Label>()?.Color, o.TryGet<Button>()?.Interactable))];
}
