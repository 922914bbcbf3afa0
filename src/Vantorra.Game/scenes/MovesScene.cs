using System.Globalization;
using System.Numerics;
using Vantorra.Engine;
using static Vantorra.Game.Scenes.Layout;

namespace Vantorra.Game.Scenes;

/// <summary>
/// What the board tells of the moves: a callout per seat that follows its token up a ladder or
/// down a snake, and a trail per seat drawn under the tokens. Every trail a walk can leave is made
/// once, as looks are made with the scene and never while it runs.
/// </summary>
internal static class MovesScene
{
    /// <summary>Above the tokens and the square numbers, below the panels.</summary>
    private const int CalloutOrder = 20;
    private const float CalloutSize = 0.34f;
    private static readonly Vector2 Plate = new(3.9f, 0.56f);
    private static readonly Color PlateColour = SceneKit.Night with { A = 0.78f };
    /// <summary>From a token's centre to its callout's, above it, or below it in the top row.</summary>
    private const float CalloutApart = 0.66f;
    /// <summary>Room around a trail's points for its line and its end dots.</summary>
    private const float TrailMargin = 0.2f;
    private const int MostSquares = 6;

    /// <summary>Every trail from a square (row 0 unused), by how many squares the walk covered.</summary>
    private static readonly Trail?[][] FromSquares = [.. Enumerable.Range(0, Board.Goal).Select(from =>
        Enumerable.Range(1, MostSquares).Select(n => from == 0 ? null : Route(SquareCentre(from), from, n)).ToArray())];

    public static void Build(SceneKit kit, MatchSetup setup)
    {
        var main = kit.Scene.FindObject("Main");
        var layer = kit.Layer("Callouts", CalloutOrder);
        var notes = new MoveNotes { callouts = new SceneObject?[5], trails = new SceneObject?[5], calloutat = CalloutAt };
        var fromStart = new Trail?[5][];
        foreach (int seat in setup.SeatOrder)
        {
            string key = seat == MatchSetup.ComputerSeat ? "Com" : seat.ToString(CultureInfo.InvariantCulture);
            var start = kit.Scene.FindObject("Token" + key).Position;
            fromStart[seat] = [.. Enumerable.Range(1, MostSquares).Select(n => Route(start, 0, n))];
            notes.trails[seat] = kit.Picture("Trail" + key, main, start, Look.Rectangle, Vector2.One, Color.White);
            notes.callouts[seat] = kit.Picture("Callout" + key, layer, start, Look.RoundedRectangle, Plate, PlateColour)
                .Add(new Label("", CalloutSize, Color.White)).Owner;
            notes.trails[seat]!.SetActive(false);
            notes.callouts[seat]!.SetActive(false);
        }
        notes.trailof = (seat, from, walkEnd) =>
        {
            int squares = walkEnd - from;
            if (from is < 0 or >= Board.Goal || squares is < 1 or > MostSquares || walkEnd > Board.Goal)
                return null;
            return from == 0 ? fromStart[seat][squares - 1] : FromSquares[from][squares - 1];
        };
        kit.Scene.MayShow(FromSquares.SelectMany(row => row).Concat(fromStart.Where(row => row is not null).SelectMany(row => row))
            .OfType<Trail>().Select(trail => trail.Look));
        kit.Scene.Attach(notes, kit.Node("MoveNotes", null, Vector2.Zero));
    }

    /// <summary>Above the token, or below it in the top row; never past the board's sides.</summary>
    private static Vector2 CalloutAt(Vector2 token)
    {
        float y = token.Y - CalloutApart - Plate.Y / 2 < BoardTop ? token.Y + CalloutApart : token.Y - CalloutApart;
        float x = Math.Clamp(token.X, BoardLeft + Plate.X / 2, Width - BoardLeft - Plate.X / 2);
        return new Vector2(x, y);
    }

    /// <summary>The trail of a walk of <paramref name="squares"/> from a point, then up the ladder or down the snake it ends on.</summary>
    private static Trail? Route(Vector2 start, int from, int squares)
    {
        int end = from + squares;
        if (end > Board.Goal)
            return null;
        var points = new List<Vector2> { start };
        for (int square = from + 1; square <= end; square++)
            points.Add(SquareCentre(square));
        foreach (var ladder in Board.Ladders)
            if (ladder.Foot == end)
                points.Add(SquareCentre(ladder.Top));
        foreach (var snake in Board.Snakes)
            if (snake.Head == end)
                points.AddRange(snake.Body.Select(SquareCentre));

        var low = points.Aggregate(Vector2.Min) - new Vector2(TrailMargin);
        var high = points.Aggregate(Vector2.Max) + new Vector2(TrailMargin);
        var centre = (low + high) / 2;
        var size = high - low;
        return new Trail(new TrailLook([.. points.Select(p => (p - centre) / size)]), centre, size);
    }
}
