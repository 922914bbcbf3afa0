using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>The fixed track: 105 squares, seven ladders, six snakes and the seats' palette.</summary>
public static class Board
{
    public const int Goal = 105;
    public const int SquareCount = 105;

    /// <summary>Glide speed up ladders and down snakes, in position units per second.</summary>
    public const float GlideSpeed = 5f;

    /// <summary>Pause between two squares of a walk, in seconds.</summary>
    public const double StepSeconds = 0.2;

    /// <summary>The name of the square object of square <paramref name="square"/>.</summary>
    public static string SquareName(int square) => "playerposition" + (square - 1);

    /// <summary>
    /// The waypoint list: entries 0 to 6 are the ladder tops, entries 7 to 42 the points along the
    /// snakes' bodies in the order a sliding token visits them; entry 43 is filled but never read.
    /// </summary>
    public static readonly string[] WaypointNames =
    [
        "playerposition29", "playerposition33", "playerposition45", "playerposition59",
        "playerposition99", "playerposition93", "playerposition85",
        // snake from 42
        "playerposition27", "playerposition22", "playerposition7", "playerposition6", "playerposition23", "playerposition21",
        // snake from 36
        "playerposition36", "playerposition32", "playerposition17", "playerposition18",
        // snake from 83
        "playerposition66", "playerposition63", "playerposition46", "playerposition43",
        // snake from 78
        "playerposition73", "playerposition56", "playerposition53", "playerposition54", "playerposition55", "playerposition56", "playerposition57",
        // snake from 97
        "playerposition92", "playerposition78", "playerposition71", "playerposition58", "playerposition51", "playerposition39",
        // snake from 104
        "playerposition87", "playerposition81", "playerposition69", "playerposition60", "playerposition49",
        "playerposition40", "playerposition30", "playerposition19", "playerposition11",
        // not read
        "playerposition59",
    ];

    public readonly record struct Ladder(int Foot, int Top, int TopEntry);

    /// <summary>The ladders in the order every fixed step tests them.</summary>
    public static readonly Ladder[] Ladders =
    [
        new(10, 30, 0), new(15, 34, 1), new(27, 46, 2), new(33, 60, 3),
        new(49, 100, 4), new(75, 94, 5), new(84, 86, 6),
    ];

    /// <summary>A snake: its points are waypoint entries <c>FirstEntry</c> to <c>FirstEntry + LastStage</c>.</summary>
    public readonly record struct Snake(int Head, int Tail, int FirstEntry, int HandOverStage, int LastStage);

    /// <summary>The snakes in the order every fixed step tests them.</summary>
    public static readonly Snake[] Snakes =
    [
        new(42, 22, 7, 2, 5),
        new(36, 19, 13, 1, 3),
        new(83, 44, 17, 1, 3),
        new(78, 58, 21, 2, 6),
        new(97, 40, 28, 2, 5),
        new(104, 12, 34, 5, 8),
    ];

    /// <summary>The seats' colours by stored index: green, red, magenta, cyan.</summary>
    public static readonly Color[] Palette =
    [
        new(0, 1, 0),
        new(1, 0, 0),
        Color.FromBytes(255, 0, 255),
        new(0, 1, 1),
    ];

    /// <summary>Fills entries 0 to 3 of a seat's palette.</summary>
    public static void FillPalette(Color[] colors) => Palette.CopyTo(colors, 0);

    /// <summary>The palette entry for a stored colour index; an index outside the palette draws green.</summary>
    public static Color Tint(Color[] colors, int storedIndex) =>
        storedIndex is >= 0 and < 4 ? colors[storedIndex] : colors[0];
}
