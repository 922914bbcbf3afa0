namespace Vantorra.Desktop;

/// <summary>
/// How often shapes that merely move are drawn again. Lively shapes move with game time: while
/// the match is paused they stand still and cost nothing.
/// </summary>
internal sealed class MotionRate(double period)
{
    private double _shownAt = double.NegativeInfinity;
    private double _shownTime = double.NaN;

    /// <summary>Whether motion should be drawn at <paramref name="now"/>, real time.</summary>
    public bool Due(double gameTime, double now) =>
        // Three quarters of the period: frame times jitter, and a frame a hair early should not wait a whole frame more.
        gameTime != _shownTime && now - _shownAt >= period * 0.75;

    /// <summary>The canvas was drawn: what moved is shown as of this moment.</summary>
    public void Drawn(double gameTime, double now)
    {
        _shownAt = now;
        _shownTime = gameTime;
    }
}

/// <summary>
/// The two rates of a loop's drawing: on a software renderer, which pays for every pixel, shapes
/// that merely move are shown at half the display's rate, and slow motion at a third, which still
/// moves it by about a pixel a frame; on a graphics card, every frame.
/// </summary>
internal sealed class MotionRates
{
    private static readonly bool Software = Graphics.IsSoftware();
    private readonly MotionRate _fast = new(Software ? 1.0 / 30 : 0);
    private readonly MotionRate _slow = new(Software ? 1.0 / 20 : 0);

    public bool FastDue(double gameTime, double now) => _fast.Due(gameTime, now);

    public bool SlowDue(double gameTime, double now) => _slow.Due(gameTime, now);

    /// <summary>The canvas was drawn: both kinds of motion are shown as of this moment.</summary>
    public void Drawn(double gameTime, double now)
    {
        _fast.Drawn(gameTime, now);
        _slow.Drawn(gameTime, now);
    }
}
