using System.Globalization;
using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>A ladder from its foot up to its top.</summary>
public sealed record Ladder(int Foot, int Top)
{
    /// <summary>What the board shows on the foot: where the ladder leads.</summary>
    public string Mark => "↑" + Top.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// A snake from its head down to its tail. Its body is the squares a sliding token glides to, in
/// order, the last of them the tail; reaching the hand-over square starts the turn routine again,
/// so the next turn may begin while the token still slides. The board draws the body in its
/// colour, with bands of the second.
/// </summary>
public sealed record Snake(int Head, int[] Body, int HandOver, Color Colour, Color Bands)
{
    public int Tail => Body[^1];

    /// <summary>The stage of the tail, the last point.</summary>
    public int LastStage => Body.Length - 1;

    /// <summary>The stage whose point hands the turn on.</summary>
    public int HandOverStage => Array.IndexOf(Body, HandOver);

    /// <summary>What the board shows on the head: where the snake leads.</summary>
    public string Mark => "↓" + Tail.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The fixed track: 105 squares, seven ladders, six snakes and the seats' palette. A ladder or a
/// snake is one row here; the waypoints the tokens glide to and the bodies the board draws are
/// made from these rows.
/// </summary>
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

    /// <summary>The ladders in the order every fixed step tests them.</summary>
    public static readonly Ladder[] Ladders =
    [
        new(10, 30), new(15, 34), new(27, 46), new(33, 60),
        new(49, 100), new(75, 94), new(84, 86),
    ];

    /// <summary>
    /// The snakes in the order every fixed step tests them. Their colours are none of the tokens'
    /// (green, red, magenta, cyan), and each snake's unlike the others'.
    /// </summary>
    public static readonly Snake[] Snakes =
    [
        new(42, [28, 23, 8, 7, 24, 22], HandOver: 8, Color.FromRgb(0xEF6C00), Color.FromRgb(0xFFE0B2)),
        new(36, [37, 33, 18, 19], HandOver: 33, Color.FromRgb(0x1E4FBF), Color.FromRgb(0x90CAF9)),
        new(83, [67, 64, 47, 44], HandOver: 64, Color.FromRgb(0x6D4C41), Color.FromRgb(0xD7B899)),
        new(78, [74, 57, 54, 55, 56, 57, 58], HandOver: 54, Color.FromRgb(0x5E35B1), Color.FromRgb(0xB39DDB)),
        new(97, [93, 79, 72, 59, 52, 40], HandOver: 72, Color.FromRgb(0x37474F), Color.FromRgb(0xB0BEC5)),
        new(104, [88, 82, 70, 61, 50, 41, 31, 20, 12], HandOver: 41, Color.FromRgb(0xFDD835), Color.FromRgb(0x212121)),
    ];

    /// <summary>The last waypoint, filled like the others but read by no ladder or snake.</summary>
    private const int UnreadWaypoint = 60;

    /// <summary>
    /// The squares of the waypoint list every token holds: the ladders' tops, then each snake's
    /// body in the order a sliding token visits it, then one entry that is never read.
    /// </summary>
    public static readonly int[] Waypoints =
        [.. Ladders.Select(ladder => ladder.Top), .. Snakes.SelectMany(snake => snake.Body), UnreadWaypoint];

    /// <summary>The names of the waypoints' square objects, by which seats 3 and 4 find them.</summary>
    public static readonly string[] WaypointNames = [.. Waypoints.Select(SquareName)];

    private static readonly int[] FirstEntries = [.. Snakes.Select((_, k) => Ladders.Length + Snakes.Take(k).Sum(snake => snake.Body.Length))];

    /// <summary>The waypoint entry of the top of ladder <paramref name="ladder"/>, counted in <see cref="Ladders"/>.</summary>
    public static int TopEntry(int ladder) => ladder;

    /// <summary>The waypoint entry of the first point of snake <paramref name="snake"/>, counted in <see cref="Snakes"/>.</summary>
    public static int FirstEntry(int snake) => FirstEntries[snake];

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
