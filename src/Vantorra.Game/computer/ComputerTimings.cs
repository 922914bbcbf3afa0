namespace Vantorra.Game;

/// <summary>
/// Every wait of the computer's turn, in game seconds, in one place. The spin and the overshoot
/// check are the dice's own, so the computer's die spins and checks as long as seat 1's.
/// </summary>
public static class ComputerTimings
{
    /// <summary>How long the computer's die spins before its face shows.</summary>
    public const double SpinSeconds = SeatDice.SpinSeconds;

    /// <summary>How long a face that does not move the token shows before the turn passes, or an entering six is taken.</summary>
    public const double SettleSeconds = 0.8;

    /// <summary>How long after an overshooting roll the overshoot is checked.</summary>
    public const double OvershootCheckSeconds = SeatDice.OvershootCheckSeconds;

    /// <summary>How long after a walk starts, or a climb or slide ends, the computer decides to roll again or hand back.</summary>
    public const double DecideSeconds = 1.4;

    /// <summary>How long after deciding to roll again, on a six, the computer rolls.</summary>
    public const double RollAgainSeconds = 0.1;

    /// <summary>How long after the overshoot check an overshooting roll rolls again on a six, or hands back.</summary>
    public const double OvershootSeconds = 0.4;
}
