using System.Numerics;
using Raylib_cs;
using Vantorra.Desktop;
using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Game.Scenes;
using RColor = Raylib_cs.Color;

namespace Vantorra.WindowTests;

/// <summary>
/// Each look drawn on a clear texture, at every moment of its motion and lit up as under the
/// pointer, stays inside the reach its painter states: the canvas is drawn again only there. A
/// look that states a hollow never draws on it, unlit: its motion alone is drawn around it.
/// </summary>
[Collection(HiddenWindow.Collection)]
public sealed class PainterReachTests(XServer x) : IClassFixture<XServer>
{
    private const int Side = 600;
    // Off the pixel grid, as positions on the canvas usually are.
    private static readonly Vector2 Centre = new(300.4f, 299.7f);
    private static readonly RColor Opaque = new(255, 214, 64, 255);

    private static readonly (string Name, Look Look, Vector2 Size)[] Cases =
    [
        ("rectangle", Look.Rectangle, new(300, 80)),
        ("button", Look.RoundedRectangle, new(320, 68)),
        ("panel", Look.RoundedRectangle, new(560, 400)),
        ("circle", Look.Circle, new(42, 42)),
        ("ellipse", Look.Circle, new(80, 50)),
        ("round ring", Look.Ring, new(120, 120)),
        ("frame ring", Look.Ring, new(386, 196)),
        ("token", new TokenLook(3), new(62, 62)),
        ("large token", new TokenLook(0), new(300, 300)),
        ("die face", new DieFaceLook(6), new(95, 95)),
        ("spinning die", new SpinningDieLook(), new(95, 95)),
        ("played roll", new RollRecordLook(4, RollOutcome.Moves), new(32, 32)),
        ("failed entry roll", new RollRecordLook(2, RollOutcome.FailedEntry), new(32, 32)),
        ("overshooting roll", new RollRecordLook(5, RollOutcome.Overshoot), new(32, 32)),
        ("third six", new RollRecordLook(6, RollOutcome.ThirdSix), new(32, 32)),
        ("arrow", new ArrowLook(), new(32, 22)),
        ("speaker", new SpeakerLook(false), new(42, 42)),
        ("muted speaker", new SpeakerLook(true), new(42, 42)),
        ("trail", new TrailLook([new(-0.5f, 0.5f), new(-0.5f, -0.1f), new(0.1f, -0.1f), new(0.5f, -0.5f)]), new(400, 300)),
        ("trail of one step", new TrailLook([new(0, 0.3f), new(0, -0.3f)]), new(40, 126)),
    ];

    [WindowFact]
    public void Every_look_stays_inside_its_reach() => Assert.Empty(HiddenWindow.Run(x.Require(), Check));

    private static List<string> Check()
    {
        var failures = new List<string>();
        using var text = new TextPainter();
        using var painters = new Painters(text, new BoardCache(null, TextWriter.Null));
        var target = Raylib.LoadRenderTexture(Side, Side);
        foreach (var (name, look, size) in Cases)
        {
            var painter = painters.For(look);
            DrawEveryMoment(target, painter, look, size, lit: true);
            if (Stray(target, painter.Reach(look, Centre, size)) is { } stray)
                failures.Add($"{name}: {stray}");
            var hollow = painter.Hollow(look, Centre, size);
            if (hollow.IsEmpty)
                continue;
            DrawEveryMoment(target, painter, look, size, lit: false);
            if (DrawnInside(target, hollow) is { } inside)
                failures.Add($"{name}: drawn at {inside}, inside its hollow {hollow}");
        }
        Raylib.UnloadRenderTexture(target);
        return failures;
    }

    private static void DrawEveryMoment(RenderTexture2D target, LookPainter painter, Look look, Vector2 size, bool lit)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Blending.Begin();
        Rlgl.DisableBackfaceCulling();
        // Every moment of three seconds, drawn over each other: the lively looks go round several times.
        for (int frame = 0; frame < 720; frame++)
        {
            double time = frame / 240.0;
            painter.Draw(look, Centre, size, Opaque, time, time);
            if (lit)
                painter.Highlight(Centre, size);
        }
        Blending.End();
        Raylib.EndTextureMode();
    }

    /// <summary>The pixels drawn wholly inside the area, or null when none were.</summary>
    private static Area? DrawnInside(RenderTexture2D target, Area area)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var inside = Area.Empty;
        for (int y = (int)MathF.Ceiling(area.Top); y + 1 <= area.Bottom; y++)
            for (int x = (int)MathF.Ceiling(area.Left); x + 1 <= area.Right; x++)
                if (Raylib.GetImageColor(image, x, Side - 1 - y).A != 0)
                    inside = inside.Union(new Area(x, y, x + 1, y + 1));
        Raylib.UnloadImage(image);
        return inside.IsEmpty ? null : inside;
    }

    /// <summary>What was drawn more than a pixel outside the reach, or null when nothing was; also when nothing was drawn at all.</summary>
    private static string? Stray(RenderTexture2D target, Area reach)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var allowed = reach.Grown(1f);
        var outside = Area.Empty;
        int drawn = 0;
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                // Textures come back bottom row first.
                if (Raylib.GetImageColor(image, x, Side - 1 - y).A == 0)
                    continue;
                drawn++;
                if (x + 1 <= allowed.Left || x >= allowed.Right || y + 1 <= allowed.Top || y >= allowed.Bottom)
                    outside = outside.Union(new Area(x, y, x + 1, y + 1));
            }
        }
        Raylib.UnloadImage(image);
        if (drawn == 0)
            return "nothing was drawn";
        return outside.IsEmpty ? null : $"drawn at {outside}, outside {reach}";
    }
}
