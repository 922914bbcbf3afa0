/*
 * Adds the speed buttons, their marker ring and the move-by-itself switch to the settings panel,
 * keeps them in a MatchOptions whose methods the buttons call, and attaches it to the scene once
 * its fields are filled.
 */
using System.Numerics;
using Vantorra.Engine;
using static Vantorra.Game.Scenes.Layout;

namespace Vantorra.Game.Scenes;

/// <summary>The settings panel's rows for the game speed and the move-by-itself switch.</summary>
internal static class OptionsScene
{
    private static readonly Vector2 SpeedButton = new(1f, 0.6f);

    /// <summary>The speed row at <paramref name="speedRow"/> and the switch at <paramref name="switchRow"/>, both on the settings content.</summary>
    public static void Build(SceneKit kit, SceneObject settings, float speedRow, float switchRow, Vector2 switchSize)
    {
        var options = new MatchOptions
        {
            speedmark = kit.Picture("SpeedMark", settings, Vector2.Zero, Look.Ring, SpeedButton + new Vector2(0.16f, 0.16f), SceneKit.Gold),
            speedbuttons = new Button[MatchOptions.Speeds.Length],
        };
        kit.Text("SpeedTitle", settings, new Vector2(Width / 2 - 1.55f, speedRow), "SPEED", SceneKit.Small, SceneKit.Ink);
        for (int i = 0; i < MatchOptions.Speeds.Length; i++)
        {
            // Each handler needs its own copy: the loop variable is shared by the lambdas, so
            // after the loop they would all pass Speeds.Length, one past the last speed.
            int index = i;
            // The first buttons stand at x 7.9 and 9.0; being 1 wide, they leave a gap of 0.1.
            var at = new Vector2(Width / 2 - 0.1f + i * 1.1f, speedRow);
            options.speedbuttons[i] = kit.Control($"Speed{i}Button", settings, at, SpeedButton, MatchOptions.SpeedCaptions[i], () => options.ChooseSpeed(index), SceneKit.Calm);
        }
        var moving = kit.Control("MoveByItselfButton", settings, new Vector2(Width / 2, switchRow), switchSize, MatchOptions.MoveByItselfOff, options.Movebyitself, SceneKit.Calm);
        options.movebyitselftext = moving.Owner.Get<Label>();
        kit.Scene.Attach(options, kit.Node("Options", null, Vector2.Zero));
    }
}
