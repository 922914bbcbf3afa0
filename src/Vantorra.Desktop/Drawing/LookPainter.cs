using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;
using Vantorra.Game.Scenes;
using RColor = Raylib_cs.Color;

namespace Vantorra.Desktop;

/// <summary>
/// Draws one kind of look on the canvas, in canvas pixels. Beside its drawing each painter states
/// how far the drawing reaches (shadows, glows, bounces), so that the canvas is drawn again just
/// where it must be.
/// </summary>
internal abstract class LookPainter
{
    private static readonly RColor Glow = new(255, 255, 255, 46);

    /// <summary>Draws the look centred on <paramref name="centre"/>; time drives the lively looks.</summary>
    public abstract void Draw(Look look, Vector2 centre, Vector2 size, RColor color, double time, double sinceShown);

    /// <summary>Where a drawing at this centre and size may cover the canvas, at any moment of its motion.</summary>
    public abstract Area Reach(Look look, Vector2 centre, Vector2 size);

    /// <summary>An area inside the reach that the drawing never covers at any moment of its motion; empty when there is none.</summary>
    public virtual Area Hollow(Look look, Vector2 centre, Vector2 size) => Area.Empty;

    /// <summary>How the drawing moves by itself, so that a frame showing it must be drawn anew.</summary>
    public virtual Motion Moves => Motion.None;

    /// <summary>Lights the look up while it is under the pointer or the keyboard's focus.</summary>
    public virtual void Highlight(Vector2 centre, Vector2 size) { }

    /// <summary>Whether the drawing is round, so that the focus ring around it is a circle.</summary>
    public virtual bool Round => false;

    /// <summary>The rectangle of the nominal size.</summary>
    protected static Area Box(Vector2 centre, Vector2 size) => Area.Around(centre.X, centre.Y, size.X * 0.5f, size.Y * 0.5f);

    protected static void RoundGlow(Vector2 centre, Vector2 size) => Raylib.DrawCircleV(centre, MathF.Min(size.X, size.Y) * 0.5f, Glow);

    protected static void PanelGlow(Vector2 centre, Vector2 size) => Paint.RoundedRect(Paint.Centred(centre, size), Paint.PanelRadius(size), Glow);
}

/// <summary>The painter of every look: the engine's plain shapes and the game's own pictures.</summary>
internal sealed class Painters(TextPainter text, BoardCache cache) : IDisposable
{
    private readonly RectanglePainter _rectangle = new();
    private readonly RoundedRectanglePainter _roundedRectangle = new();
    private readonly CirclePainter _circle = new();
    private readonly RingPainter _ring = new();
    private readonly TokenPainter _token = new(text);
    private readonly DieFacePainter _dieFace = new();
    private readonly RollRecordPainter _rollRecord = new(text);
    private readonly SpinningDiePainter _spinningDie = new();
    private readonly StarsPainter _stars = new();
    private readonly ArrowPainter _arrow = new();
    private readonly SpeakerPainter _speaker = new();
    private readonly TrailPainter _trail = new();

    public BoardPictures Boards { get; } = new(text, cache);

    public LookPainter For(Look look) => look switch
    {
        RectangleLook => _rectangle,
        RoundedRectangleLook => _roundedRectangle,
        CircleLook => _circle,
        RingLook => _ring,
        TokenLook => _token,
        DieFaceLook => _dieFace,
        RollRecordLook => _rollRecord,
        SpinningDieLook => _spinningDie,
        StarsLook => _stars,
        ArrowLook => _arrow,
        SpeakerLook => _speaker,
        TrailLook => _trail,
        BoardLook or BoardNumbersLook => Boards,
        _ => throw new ArgumentException($"No painter draws {look}.", nameof(look)),
    };

    public void Dispose() => Boards.Dispose();
}
