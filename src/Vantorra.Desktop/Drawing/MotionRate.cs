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
