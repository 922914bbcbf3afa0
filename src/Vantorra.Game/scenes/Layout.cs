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
    /// <summary>A die on a card is smaller than the die seat 1 and the computer share, so that the card keeps room for its texts.</summary>
    public const float CardDieSize = 0.74f;
    public const float CardWidth = 3.7f;
    /// <summary>Where only two cards stand, they are wider.</summary>
    public const float WideCardWidth = 4.4f;
    /// <summary>From just below the squares, over the frame's lower edge, to the foot of the canvas.</summary>
    public const float CardHeight = 2.2f;
    public const float CardGap = 0.2f;
    /// <summary>Against the computer the two cards stand apart, with the die they share and its caption between them.</summary>
    public const float SharedDieGap = 4.6f;
    public const float CardY = 7.87f;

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

    /// <summary>Seat card <paramref name="index"/> of <paramref name="count"/> along the bottom.</summary>
    public static SeatCard CardAt(int index, int count, float gap = CardGap)
    {
        float width = count <= 2 ? WideCardWidth : CardWidth;
        float total = count * width + (count - 1) * gap;
        float left = (Width - total) / 2;
        return new SeatCard(new Vector2(left + width / 2 + index * (width + gap), CardY), width);
    }

    /// <summary>Where a seat's die stands on its card: at the top right, beside the name and the turn line.</summary>
    public static Vector2 DieOnCard(SeatCard card) => card.FromRight(0.55f, -0.67f);

    /// <summary>The die seat 1 and the computer share, between their cards.</summary>
    public static readonly Vector2 SharedDie = new(Width / 2, CardY - 0.2f);
}

/// <summary>A seat's card: its centre and width. Places on it are measured from its left or right edge, so that they hold on cards of either width.</summary>
public readonly record struct SeatCard(Vector2 Centre, float Width)
{
    /// <summary><paramref name="x"/> in from the left edge, <paramref name="y"/> below the centre.</summary>
    public Vector2 FromLeft(float x, float y) => new(Centre.X - Width / 2 + x, Centre.Y + y);

    /// <summary><paramref name="x"/> in from the right edge, <paramref name="y"/> below the centre.</summary>
    public Vector2 FromRight(float x, float y) => new(Centre.X + Width / 2 - x, Centre.Y + y);
}
