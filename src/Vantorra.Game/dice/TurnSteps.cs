namespace Vantorra.Game;

/// <summary>What one hand-over step acts on.</summary>
public enum StepTarget
{
    /// <summary>A seat's roll control (R1 to R4).</summary>
    Roll,
    /// <summary>A seat's turn marker (M1 to M4).</summary>
    Marker,
    /// <summary>A seat's turn object (O2 to O4).</summary>
    TurnObject,
    /// <summary>The computer seat's request to roll.</summary>
    ComputerStart,
    /// <summary>A seat's six count, set back to 0.</summary>
    SixCount,
}

/// <summary>One step of a hand-over: switch something of a seat on or off.</summary>
public readonly record struct TurnStep(StepTarget Target, int Seat, bool On)
{
    public override string ToString() => Target switch
    {
        StepTarget.ComputerStart => On ? "start on" : "start off",
        StepTarget.SixCount => $"six count of seat {Seat} := 0",
        _ => $"{"RMO"[(int)Target]}{Seat} {(On ? "on" : "off")}",
    };
}

/// <summary>Something a hand-over switches, written as the game's tables write it: R2, M1, O3.</summary>
public readonly record struct Switch(StepTarget Target, int Seat)
{
    public TurnStep on => new(Target, Seat, true);
    public TurnStep off => new(Target, Seat, false);
}

/// <summary>
/// The notation of the turn tables and every hand-over of the four human seats, keyed by
/// (seat, board). Each row lists its steps in the order they are taken.
/// </summary>
public static class TurnSteps
{
    public static readonly Switch R1 = new(StepTarget.Roll, 1), R2 = new(StepTarget.Roll, 2),
        R3 = new(StepTarget.Roll, 3), R4 = new(StepTarget.Roll, 4);
    public static readonly Switch M1 = new(StepTarget.Marker, 1), M2 = new(StepTarget.Marker, 2),
        M3 = new(StepTarget.Marker, 3), M4 = new(StepTarget.Marker, 4);
    public static readonly Switch O2 = new(StepTarget.TurnObject, 2), O3 = new(StepTarget.TurnObject, 3),
        O4 = new(StepTarget.TurnObject, 4);
    public static readonly Switch start = new(StepTarget.ComputerStart, 0);

    /// <summary>Six count of a seat := 0.</summary>
    public static TurnStep Sixes(int seat) => new(StepTarget.SixCount, seat, false);

    private static Dictionary<(int Seat, int Board), TurnStep[]> Table(params (int Seat, int[] Boards, TurnStep[] Steps)[] rows)
    {
        var table = new Dictionary<(int, int), TurnStep[]>();
        foreach (var (seat, boards, steps) in rows)
            foreach (var board in boards)
                table.Add((seat, board), steps);
        return table;
    }

    /// <summary>
    /// After a failed entry roll or a third six. Seat 2's turn marker marks seat 2's turn in
    /// board 2 as it does in boards 3 and 4: on when it begins, off when it ends.
    /// </summary>
    public static readonly Dictionary<(int Seat, int Board), TurnStep[]> SpinnerHandOver = Table(
        (1, [1], [start.on, M1.off]),
        (1, [2], [O2.on, R2.on, R1.off, M1.off, M2.on]),
        (1, [3, 4], [O2.on, O3.off, R2.on, M2.on, R1.off, M1.off]),
        (2, [2], [R2.off, O2.off, R1.on, M1.on, M2.off]),
        (2, [3, 4], [R2.off, O2.off, O3.on, R3.on, M3.on, M2.off]),
        (3, [3], [R3.off, O3.off, M3.off, R1.on, M1.on]),
        (3, [4], [R3.off, O3.off, M3.off, O4.on, R4.on, M4.on]),
        (4, [4], [R4.off, O4.off, M4.off, R1.on, M1.on]));

    /// <summary>At an entering six: the seat keeps the turn, so the next seat may not roll.</summary>
    public static readonly Dictionary<(int Seat, int Board), TurnStep[]> EnteringSix = Table(
        (1, [1], [start.off]),
        (1, [2, 3, 4], [R2.off]),
        (2, [2], [R1.off]),
        (2, [3, 4], [R3.off]),
        (3, [3], [R1.off]),
        (3, [4], [R4.off]),
        (4, [4], [R1.off]));

    /// <summary>The turn routine's extra turn after a six.</summary>
    public static readonly Dictionary<(int Seat, int Board), TurnStep[]> ExtraTurn = Table(
        (1, [1], [start.off, R1.on]),
        (1, [2, 4], [R2.off, R1.on, O2.off]),
        (1, [3], [R2.off, R3.off, O3.off, R1.on, O2.off]),
        (2, [2], [R1.off, R2.on, O2.on]),
        (2, [3, 4], [R1.off, R3.off, R2.on, M2.on, M1.off, O2.on]),
        (3, [3, 4], [R1.off, M1.off, R2.off, M2.off, M3.on, R3.on, O3.on]),
        (4, [4], [R1.off, M1.off, R2.off, M2.off, M3.off, M4.on, R4.on, O4.on]));

    /// <summary>The turn routine's pass to the next seat after any result but six.</summary>
    public static readonly Dictionary<(int Seat, int Board), TurnStep[]> Pass = Table(
        (1, [1], [Sixes(1), start.on, R1.off, M1.off]),
        (1, [2, 3, 4], [R2.on, Sixes(1), O2.on, R1.off, M2.on, M1.off]),
        (2, [2], [Sixes(2), R1.on, R2.off, O2.off, M2.off]),
        (2, [3, 4], [Sixes(2), R3.on, R2.off, O2.off, M3.on, O3.on, M2.off]),
        (3, [3], [R1.on, R2.off, Sixes(3), O3.off, M3.off]),
        (3, [4], [R4.on, R3.off, O4.on, M4.on, O3.off, Sixes(3), M3.off]),
        (4, [4], [R1.on, R2.off, O4.off, Sixes(4), M4.off]));
}
