/*
 * Draws one ladder straight into the current render target, called by Picture after the squares
 * and path and before the snakes, which therefore lie over it.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Vantorra.Desktop;

/// <summary>The ladders: two rails and their rungs over a drop shadow.</summary>
internal sealed partial class BoardPainter
{
    private static void Ladder(Vector2 foot, Vector2 top, float square)
    {
        var along = top - foot;
        float length = along.Length();
        // Under a pixel there is nothing to show, and a zero length would make the division below
        // give NaN.
        if (length < 1f)
            return;
        var dir = along / length;
        // Perpendicular to the ladder, so the rails' centre lines stand 0.4 of a square apart.
        var side = new Vector2(-dir.Y, dir.X) * square * 0.2f;
        float rail = square * 0.075f;
        float rung = square * 0.055f;
        var wood = Paint.Rgb(0xC68642);
        var dark = Paint.Rgb(0x5C3A1E);
        var shadow = new RColor(0, 0, 0, 60);
        var drop = new Vector2(square * 0.05f, square * 0.08f);
        // Shadow, then outlines, then wood: rungs first so the rails cover their ends.
        for (int pass = 0; pass < 3; pass++)
        {
            var offset = pass == 0 ? drop : Vector2.Zero;
            var colour = pass == 0 ? shadow : pass == 1 ? dark : wood;
            float grow = pass == 2 ? 0f : square * 0.03f;
            // Counts gaps, not rungs: with a square of 100 and a length of 330, 10 gaps give 9
            // rungs, none at the ends.
            int rungs = Math.Max(2, (int)(length / (square * 0.32f)));
            for (int i = 1; i < rungs; i++)
            {
                var at = foot + dir * (length * i / rungs) + offset;
                Raylib.DrawLineEx(at - side, at + side, rung + grow, colour);
            }
            Raylib.DrawLineEx(foot - side + offset, top - side + offset, rail + grow, colour);
            Raylib.DrawLineEx(foot + side + offset, top + side + offset, rail + grow, colour);
        }
    }
}
