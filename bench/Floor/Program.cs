using System.Numerics;
using Raylib_cs;

// The floor the game is measured against: a bare Raylib-cs window at 60 frames a second, the way
// a plain Raylib program is written. "clear" only clears each frame; "blit" shows one 1600 × 900
// texture letterboxed into the window each frame, as a game drawn on a canvas of that size must.
// After its first frame it creates the file given as the second argument, so a watcher can time it.
if (args.Length < 1 || args[0] is not ("clear" or "blit"))
{
    Console.Error.WriteLine("usage: floor clear|blit [FIRST-FRAME-FILE]");
    return 64;
}
bool blit = args[0] == "blit";
string? firstFrame = args.Length > 1 ? args[1] : null;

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
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    if (blit)
    {
        float scale = MathF.Min(Raylib.GetScreenWidth() / 1600f, Raylib.GetScreenHeight() / 900f);
        var target = new Rectangle((Raylib.GetScreenWidth() - 1600 * scale) / 2, (Raylib.GetScreenHeight() - 900 * scale) / 2, 1600 * scale, 900 * scale);
        Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, 1600, -900), target, Vector2.Zero, 0, Color.White);
    }
    Raylib.EndDrawing();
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
