/*
 * Prints, for each resting game scene, the captured draw commands that cover a good part of the
 * screen and the summed area of its quads, to show where painting goes.
 */
using Brothwick.Engine;
using Brothwick.Benchmarks.Scenes;
using System.Numerics;
namespace Brothwick.Benchmarks;
public static class DrawDump
{
    public static int Run(string[] args)
    {
        foreach (var s in GameScenes.AtRest)
        {
            var d = Window.CapturedDrawing.Of(s, 120);
            double total = 0;
            Console.WriteLine($"== {s.Name}: {d.Quads} quads {d.Texts} texts {d.Clips} clips");
            var i = 0;
            foreach (var c in d.Commands)
            {
                i++;
                if (c.Kind != DrawCommandKind.Quad) { if (c.Kind != DrawCommandKind.Text) Console.WriteLine($"  {i} {c.Kind}"); continue; }
                var m = c.World;
                // The pivot is a fraction of the size: a pivot of 0.5 on a 200-wide quad puts its
                // left edge at -100.
                var x0 = -c.Pivot.X * c.Size.X; var y0 = -c.Pivot.Y * c.Size.Y;
                var tl = Vector2.Transform(new Vector2(x0, y0), m);
                var br = Vector2.Transform(new Vector2(x0 + c.Size.X, y0 + c.Size.Y), m);
                var area = MathF.Abs((br.X - tl.X) * (br.Y - tl.Y)) / (1280f * 720f);
                total += area;
                // Quads under a twentieth of a screen go unlisted but are already in the total.
                if (area < 0.05) continue;
                bool opaque = false;
                // Every fourth byte is an alpha, and the first one below 255 settles it; an
                // untextured quad stays false.
                if (c.Texture is { } t) { var px = t.Pixels; opaque = true; for (var k = 3; k < px.Length; k += 4) if (px[k] != 255) { opaque = false; break; } }
                Console.WriteLine($"  {i} {c.Texture?.Name ?? "solid"} {c.Texture?.Width}x{c.Texture?.Height} at {tl.X:0.#},{tl.Y:0.#} to {br.X:0.#},{br.Y:0.#} area {area:0.00} tintA {c.Tint.A} opaque {opaque}");
            }
            Console.WriteLine($"  total quad area {total:0.00} screens");
        }
        return 0;
    }
}
