using System.Numerics;
using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Game.Scenes;
using Vantorra.Tests.ComputerSeat;
using Vantorra.Tests.Rules;

namespace Vantorra.Tests.Notes;

/// <summary>
/// What the board tells of a move: a callout beside a token while it climbs or slides, and a
/// trail of each seat's last move, from the square it left to the square it reached, until that
/// seat rolls again. Seat 0 is the computer.
/// </summary>
public class MoveNoteTests
{
    private const int Computer = MatchSetup.ComputerSeat;

    private static string Key(int seat) => seat == Computer ? "Com" : seat.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static SceneObject Callout(Match m, int seat) => m.Game.Scene.FindObject("Callout" + Key(seat));

    private static SceneObject Trail(Match m, int seat) => m.Game.Scene.FindObject("Trail" + Key(seat));

    private static BoardToken TokenOf(Match m, int seat) => seat == Computer ? m.ComToken : m.Token(seat);

    /// <summary>A match with the seat's token on <paramref name="from"/> (0: not entered).</summary>
    private static Match Start(int board, int seat, int from)
    {
        var m = new Match(board);
        if (from > 0 && seat == Computer)
            m.PlaceComputer(from);
        else if (from > 0)
            m.Place(seat, from);
        return m;
    }

    /// <summary>The seat rolls and moves by <paramref name="roll"/>; before it the other seats fail once each, or seat 1 hands over to the computer.</summary>
    private static void Move(Match m, int seat, int roll)
    {
        if (seat == Computer)
        {
            m.HandToComputer(Match.PlainSpin, roll);
            return;
        }
        m.TurnTo(seat);
        m.Roll(seat, roll);
        m.Game.Frame();
        m.Tap(seat);
    }

    /// <summary>Runs frames until the token rests on <paramref name="square"/> and its callout is gone, calling back after each.</summary>
    private static void Watch(Match m, int seat, int square, Action each)
    {
        var token = TokenOf(m, seat);
        m.Game.Until(() =>
        {
            each();
            return token.Square == square && !token.Glides && !Callout(m, seat).ActiveSelf;
        }, 30);
    }

    [Theory]
    [InlineData(2, 1, 45, 4, "Ladder! 49 → 100", 100)]
    [InlineData(4, 3, 100, 4, "Snake! 104 → 12", 12)]
    [InlineData(3, 2, 80, 4, "Ladder! 84 → 86", 86)]
    [InlineData(1, 1, 38, 4, "Snake! 42 → 22", 22)]
    [InlineData(1, Computer, 100, 4, "Snake! 104 → 12", 12)]
    [InlineData(1, Computer, 6, 4, "Ladder! 10 → 30", 30)]
    public void A_climb_or_slide_is_called_out_beside_the_token_for_as_long_as_it_lasts_and_long_enough_to_read(
        int board, int seat, int from, int roll, string text, int to)
    {
        var m = Start(board, seat, from);
        Move(m, seat, roll);
        var token = TokenOf(m, seat);
        var callout = Callout(m, seat);
        var label = callout.Get<Label>();
        double? on = null, off = null, glideEnd = null;
        Watch(m, seat, to, () =>
        {
            bool shown = callout.ActiveSelf;
            if (shown && on is null)
            {
                on = m.Time;
                // From the frame the walk ends on the ladder's foot or the snake's head.
                Assert.Equal(from + roll, token.Square);
            }
            if (on is not null && !token.Glides)
                glideEnd ??= m.Time;
            if (on is not null && !shown)
                off ??= m.Time;
            if (!shown)
                return;
            Assert.Null(off);
            Assert.Equal(text, label.Text);
            Assert.Equal(text.StartsWith('L') ? MoveNotes.ClimbColour : MoveNotes.SlideColour, label.Color);
            Assert.InRange(Vector2.Distance(callout.Position, token.Owner.Position), 0.3f, 2.2f);
            AssertOnTheBoard(callout);
        });

        Assert.NotNull(on);
        Assert.NotNull(off);
        // Shown while gliding, and never shorter than it takes to read, however short the glide.
        Assert.InRange(off!.Value, Math.Max(glideEnd!.Value, on!.Value + MoveNotes.CalloutSeconds), Math.Max(glideEnd.Value, on.Value + MoveNotes.CalloutSeconds) + 0.05);
        // Readable in a small window: capitals of at least 22 canvas pixels (DejaVu's capitals are 0.73 of its size).
        Assert.True(label.Size * 100 * 0.73f >= 22);
    }

    /// <summary>Inside the board's frame, so clear of the cards, the title line and the canvas's edges.</summary>
    private static void AssertOnTheBoard(SceneObject callout)
    {
        var half = callout.Get<Image>().Size / 2;
        Assert.InRange(callout.Position.X - half.X, Layout.BoardLeft, Layout.Width - Layout.BoardLeft);
        Assert.InRange(callout.Position.X + half.X, Layout.BoardLeft, Layout.Width - Layout.BoardLeft);
        Assert.InRange(callout.Position.Y - half.Y, Layout.BoardTop, Layout.BoardTop + Layout.Rows * Layout.Square);
        Assert.InRange(callout.Position.Y + half.Y, Layout.BoardTop, Layout.BoardTop + Layout.Rows * Layout.Square);
    }

    /// <summary>A pause holds the callout as it holds the slide: both go on once the game does.</summary>
    [Fact]
    public void A_pause_holds_the_callout_with_the_slide()
    {
        var m = Start(2, 1, 100);
        Move(m, 1, 4);
        var token = m.P1;
        m.Game.Until(() => token.Glides && Callout(m, 1).ActiveSelf);
        m.D1.Pause();
        m.Game.Frames(600);
        Assert.True(token.Glides);
        Assert.True(Callout(m, 1).ActiveSelf);

        m.D1.Play();
        Watch(m, 1, 12, () => { });
    }

    /// <summary>
    /// The trail shows once the token is at rest, in its seat's colour, faint; it starts where the
    /// token stood and ends where it rests, and every place the token passed lies on it.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 20, 3, 23)]
    [InlineData(2, 1, 0, 6, 6)]
    [InlineData(2, 1, 7, 3, 30)]
    [InlineData(3, 3, 38, 4, 22)]
    [InlineData(4, 4, 99, 6, 105)]
    [InlineData(1, Computer, 20, 3, 23)]
    [InlineData(1, Computer, 93, 4, 40)]
    public void The_trail_runs_from_the_square_left_along_the_path_taken_to_the_square_reached(int board, int seat, int from, int roll, int to)
    {
        var m = Start(board, seat, from);
        var token = TokenOf(m, seat);
        var passed = new List<Vector2> { token.Owner.Position };
        Move(m, seat, roll);
        var trail = Trail(m, seat);
        m.Game.Until(() =>
        {
            passed.Add(token.Owner.Position);
            bool rests = token.Square == to && !token.Glides;
            // Not before the token comes to rest.
            if (!rests)
                Assert.False(trail.ActiveSelf);
            return rests;
        }, 30);
        // A walk's last square is set after the notes have watched the frame: they show it on the next.
        m.Game.Frame();
        Assert.True(trail.ActiveSelf);

        var image = trail.Get<Image>();
        var points = ((TrailLook)image.Look).Points.Select(p => trail.Position + p * image.Size).ToList();
        Assert.Equal(token.image.Color with { A = MoveNotes.TrailAlpha }, image.Color);
        Assert.True(Vector2.Distance(points[0], passed[0]) < 1e-4f);
        Assert.True(Vector2.Distance(points[^1], token.Owner.Position) < 1e-4f);
        foreach (var place in passed)
            Assert.True(DistanceToPath(points, place) < 1e-3f, $"{place} is off the trail");
    }

    private static float DistanceToPath(List<Vector2> path, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < path.Count; i++)
        {
            var (a, b) = (path[i - 1], path[i]);
            float t = Math.Clamp(Vector2.Dot(p - a, b - a) / Math.Max(Vector2.DistanceSquared(a, b), 1e-12f), 0, 1);
            best = Math.Min(best, Vector2.Distance(p, a + t * (b - a)));
        }
        return best;
    }

    /// <summary>A trail stays through the other seats' rolls and goes when its own seat's next roll shows; a six's extra roll too.</summary>
    [Fact]
    public void A_trail_stays_until_its_seat_rolls_again()
    {
        var m = new Match(3);
        m.Place(1, 20);
        m.Turn(1, 3);
        var trail = Trail(m, 1);
        Assert.True(trail.ActiveSelf);
        m.Turn(2, 4);
        m.Turn(3, 1);
        Assert.True(trail.ActiveSelf);
        Assert.False(Trail(m, 2).ActiveSelf); // seat 2 had not entered: nothing moved

        m.Roll(1, 6);
        m.Game.Frame();
        Assert.False(trail.ActiveSelf);
        m.Tap(1);
        m.UntilRollable(1);
        Assert.True(trail.ActiveSelf);
        var image = trail.Get<Image>();
        Assert.True(Vector2.Distance(trail.Position + ((TrailLook)image.Look).Points[^1] * image.Size, m.P1.Owner.Position) < 1e-4f);

        m.Roll(1, 2);
        m.Game.Frame();
        Assert.False(trail.ActiveSelf);
    }
}
