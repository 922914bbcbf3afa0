using System.Numerics;

namespace Vantorra.Game.Scenes;

/// <summary>
/// Where things stand on the 16 × 9 canvas. The track snakes up and down 15 columns of 7
/// squares, starting at the bottom left, so every snake's legs stay short.
/// </summary>
public static class Layout
{
    public const float Width = 16f;
    public const float Height = 9f;
    public const float Square = 0.86f;
    public const int Columns = 15;
    public const int Rows = 7;
    public const float BoardLeft = (Width - Columns * Square) / 2;
    public const float BoardTop = 0.75f;
    public const float TokenSize = 0.62f;
    public const float DieSize = 0.82f;
    public const float CardWidth = 3.7f;
    public const float CardHeight = 1.86f;
    public const float CardGap = 0.2f;
    /// <summary>Against the computer the two cards stand apart, with the die they share between them.</summary>
    public const float SharedDieGap = 2.8f;
    public const float CardY = 7.93f;

    public static readonly Vector2 Centre = new(Width / 2, Height / 2);

    /// <summary>The centre of square <paramref name="square"/> (1 to 105).</summary>
    public static Vector2 SquareCentre(int square)
    {
        int column = (square - 1) / Rows;
        int k = (square - 1) % Rows;
        int rowFromBottom = column % 2 == 0 ? k : Rows - 1 - k;
        return new Vector2(BoardLeft + (column + 0.5f) * Square, BoardTop + (Rows - 1 - rowFromBottom + 0.5f) * Square);
    }

    /// <summary>Where a token waits before it enters, left of square 1; slot 0 is the lowest.</summary>
    public static Vector2 StartPlace(int slot) => new(BoardLeft / 2, BoardTop + (Rows - 0.5f - slot * 0.95f) * Square);

    /// <summary>The centre of seat card <paramref name="index"/> of <paramref name="count"/> along the bottom.</summary>
    public static Vector2 CardCentre(int index, int count, float gap = CardGap)
    {
        float total = count * CardWidth + (count - 1) * gap;
        float left = (Width - total) / 2;
        return new Vector2(left + CardWidth / 2 + index * (CardWidth + gap), CardY);
    }

    /// <summary>Where a seat's die stands on its card.</summary>
    public static Vector2 DieOnCard(Vector2 card) => card + new Vector2(1.22f, -0.16f);

    /// <summary>The die seat 1 and the computer share, between their cards.</summary>
    public static readonly Vector2 SharedDie = new(Width / 2, CardY - 0.12f);
}
