using System.Buffers.Text;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

// The floor the game is measured against: a bare Raylib-cs window at 60 frames a second, the way
// a plain Raylib program is written. "clear" only clears each frame; "blit" shows one 1600 × 900
// texture letterboxed into the window each frame, as a game drawn on a canvas of that size must;
// "press" clears each frame in one of two colours and changes colour with every left-button press.
// After its first frame it creates the file given as the second argument, so a watcher can time
// it; a third argument names a file that gets the time each frame ended (its picture swapped and
// Raylib's wait for the next frame over), in microseconds since the first, one line each.
if (args.Length < 1 || args[0] is not ("clear" or "blit" or "press"))
{
    Console.Error.WriteLine("usage: floor clear|blit|press [FIRST-FRAME-FILE [FRAME-TIMES-FILE]]");
    return 64;
}
bool blit = args[0] == "blit";
bool press = args[0] == "press";
string? firstFrame = args.Length > 1 ? args[1] : null;
using var frameTimes = args.Length > 2 ? new FileStream(args[2], FileMode.Create, FileAccess.Write, FileShare.Read, 4096) : null;
var line = new byte[24];
long firstTime = 0;
int frames = 0;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "Floor");
Raylib.SetTargetFPS(60);
var canvas = blit ? Raylib.LoadRenderTexture(1600, 900) : default;
if (blit)
{
    Raylib.BeginTextureMode(canvas);
    Raylib.ClearBackground(Color.DarkBlue);
    Raylib.DrawCircle(800, 450, 300, Color.Gold);
    Raylib.EndTextureMode();
    Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
}
bool lit = false;
while (!Raylib.WindowShouldClose())
{
    if (press && Raylib.IsMouseButtonPressed(MouseButton.Left))
        lit = !lit;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(lit ? Color.Gold : Color.Black);
    if (blit)
    {
        float scale = MathF.Min(Raylib.GetScreenWidth() / 1600f, Raylib.GetScreenHeight() / 900f);
        var target = new Rectangle((Raylib.GetScreenWidth() - 1600 * scale) / 2, (Raylib.GetScreenHeight() - 900 * scale) / 2, 1600 * scale, 900 * scale);
        Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, 1600, -900), target, Vector2.Zero, 0, Color.White);
    }
    Raylib.EndDrawing();
    if (frameTimes is not null)
    {
        long now = Stopwatch.GetTimestamp();
        if (frames++ == 0)
            firstTime = now;
        Utf8Formatter.TryFormat((now - firstTime) * 1_000_000 / Stopwatch.Frequency, line, out int length);
        line[length++] = (byte)'\n';
        frameTimes.Write(line, 0, length);
        if (frames % 64 == 0)
            frameTimes.Flush();
    }
    if (firstFrame is not null)
    {
        File.WriteAllText(firstFrame, "");
        firstFrame = null;
    }
}
if (blit)
    Raylib.UnloadRenderTexture(canvas);
Raylib.CloseWindow();
return 0;
