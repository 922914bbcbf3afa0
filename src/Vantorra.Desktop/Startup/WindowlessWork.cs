using Raylib_cs;

namespace Vantorra.Desktop;

/// <summary>
/// What the window needs once it is open and not to open, made on other cores while the display
/// is checked and the window opens: the icon, the glyphs, the server's press records, the board
/// picture kept from before, and the code the first frame runs, compiled. A thread of its own sets
/// it going, since the thread pool's first task costs several milliseconds to start, which the
/// window's opening need not wait for.
/// </summary>
internal sealed class WindowlessWork : IDisposable
{
    private readonly Thread _starter;
    private Task<Image[]>? _icon;
    private Task<TextPainter.Glyphs?>? _glyphs;
    private Task<ServerPresses?>? _presses;
    private BoardCache? _boards;

    private WindowlessWork()
    {
        _starter = new Thread(Start) { IsBackground = true, Name = "Windowless work" };
        _starter.Start();
    }

    /// <summary>Sets the work going; call it once the environment is as the window library will read it.</summary>
    public static WindowlessWork Begin() => new();

    public Task<Image[]> Icon => Started()._icon!;
    public Task<TextPainter.Glyphs?> Glyphs => Started()._glyphs!;
    public Task<ServerPresses?> Presses => Started()._presses!;
    public BoardCache Boards => Started()._boards!;

    private void Start()
    {
        _icon = Task.Run(WindowIcon.Draw);
        _glyphs = Task.Run(TextPainter.Rasterise);
        _presses = Task.Run(() => ServerPresses.Open());
        _ = Task.Run(FirstFrameCode.Compile);
        _boards = new BoardCache(BoardCache.DefaultFolder(), Console.Error);
    }

    /// <summary>Lets go of the kept board pictures, once every piece of work is under way.</summary>
    public void Dispose() => Boards.Dispose();

    /// <summary>This, once every piece of work is under way.</summary>
    private WindowlessWork Started()
    {
        _starter.Join();
        return this;
    }
}
