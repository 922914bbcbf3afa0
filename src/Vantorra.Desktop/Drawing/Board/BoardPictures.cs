using System.Numerics;
using Raylib_cs;
using Vantorra.Engine;
using Vantorra.Game.Scenes;
using RColor = Raylib_cs.Color;

namespace Vantorra.Desktop;

/// <summary>
/// A painted board: one upright texture with the board's picture at the top and its square
/// numbers packed below it, the canvas area the picture covers, and where each number goes.
/// </summary>
internal sealed record PaintedBoard(Texture2D Texture, Rectangle Area, BoardPainter.Chip[] Chips);

/// <summary>
/// The board pictures of the loaded scene: taken from the cache or painted when the scene loads,
/// then copied one to one wherever the canvas is drawn again. The board is drawn under the
/// tokens and its numbers above them, so that a token never hides the number it stands on.
/// </summary>
internal sealed class BoardPictures(TextPainter text, BoardCache cache) : LookPainter, IDisposable
{
    private readonly BoardPainter _painter = new(text);
    private readonly Dictionary<BoardLook, PaintedBoard> _shown = [];
    // By what a picture depends on: every board scene shows the same one, brought once per run.
    private readonly Dictionary<string, PaintedBoard> _brought = [];
    private readonly HashSet<string> _used = [];

    /// <summary>Brings the boards of a newly loaded scene and drops those it does not show, unless it shows none.</summary>
    public void SceneLoaded(DrawOrder order)
    {
        _shown.Clear();
        _used.Clear();
        for (int i = 0; i < order.SceneCount; i++)
        {
            if (BoardOf(order.InScene(i).Image?.Look) is not { } board || _shown.ContainsKey(board))
                continue;
            var area = BoardPainter.AreaOf(board);
            string key = _painter.Key(board, area);
            if (!_brought.TryGetValue(key, out var painted))
                _brought[key] = painted = Bring(board, area, key);
            _shown[board] = painted;
            _used.Add(key);
        }
        // A scene without a board keeps the pictures: the next scene with one most likely shows the
        // same, which then needs no second copy in memory while it is read back in.
        if (_used.Count == 0)
            return;
        bool dropped = false;
        foreach (var (key, painted) in _brought)
        {
            if (_used.Contains(key))
                continue;
            Raylib.UnloadTexture(painted.Texture);
            _brought.Remove(key);
            dropped = true;
        }
        if (dropped)
            Graphics.Finish();
    }

    private PaintedBoard Bring(BoardLook board, Rectangle area, string key)
    {
        var chips = BoardPainter.Chips(board, area, out int height);
        var kept = cache.Load(key, (int)area.Width, height);
        var image = kept ?? _painter.Render(board, area, chips, height);
        var texture = Raylib.LoadTextureFromImage(image);
        // The texture holds the picture now: the copy in memory goes once the cache has written it.
        if (kept is null)
            cache.Keep(key, image);
        else
            Raylib.UnloadImage(image);
        return new PaintedBoard(texture, area, chips);
    }

    private static BoardLook? BoardOf(Look? look) => look switch
    {
        BoardLook board => board,
        BoardNumbersLook numbers => numbers.Board,
        _ => null,
    };

    public override void Draw(Look look, Vector2 centre, Vector2 size, RColor color, double time, double sinceShown)
    {
        if (!_shown.TryGetValue(BoardOf(look)!, out var painted))
            return;
        // One to one, and only the part the board covers: the cheapest copy a software renderer can make.
        var area = painted.Area;
        if (look is BoardLook)
        {
            Raylib.DrawTextureRec(painted.Texture, new Rectangle(0, 0, area.Width, area.Height), new Vector2(area.X, area.Y), color);
            return;
        }
        foreach (var chip in painted.Chips)
            Raylib.DrawTextureRec(painted.Texture, chip.Kept, chip.Canvas, color);
    }

    public override Area Reach(Look look, Vector2 centre, Vector2 size)
    {
        if (!_shown.TryGetValue(BoardOf(look)!, out var painted))
            return Area.Empty;
        var a = painted.Area;
        return new Area(a.X, a.Y, a.X + a.Width, a.Y + a.Height);
    }

    public void Dispose()
    {
        foreach (var painted in _brought.Values)
            Raylib.UnloadTexture(painted.Texture);
        _brought.Clear();
        _shown.Clear();
    }
}
