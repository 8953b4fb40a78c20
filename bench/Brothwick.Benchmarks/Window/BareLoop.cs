/*
 * Replays one captured draw list through Raylib calls alone, to give a base cost for the engine's
 * frame. The run opens a window, uploads each texture and font atlas, draws unmeasured frames for
 * the warm-up time, then passes the same frame routine to the shared measuring loop. GPU resources
 * are made after the window opens and released before it closes, because they belong to its
 * graphics context. The drawing is only read, so each frame repeats the same commands.
 */
using System.Diagnostics;
using System.Numerics;
using Brothwick.Engine;
using Raylib_cs;
using Color = Brothwick.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Brothwick.Benchmarks.Window;

/// <summary>
/// The yardstick: a loop written straight against the graphics library, as a small hand-made game would be,
/// drawing the same textured quads, text lines and clip windows as one frame of the engine's scene, with
/// nothing else (no scene, no input routing, no draw list). The engine's overhead is its frame time over this one's.
/// </summary>
public static unsafe class BareLoop
{
    /// <summary>Typefaces tried in order, the same the window backend uses.</summary>
    private static readonly string[] Typefaces = ["/usr/share/fonts/truetype/andika/Andika-Regular.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"];

    /// <summary>Atlas sizes; like any careful program, text is drawn from the smallest atlas at least as tall as it shows.</summary>
    private static readonly int[] AtlasSizes = [14, 18, 22, 28, 36, 48, 64, 96, 128, 192];

    public static (double[] Intervals, double CpuMicros) Run(CapturedDrawing drawing, double warmupSeconds, double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info); // names the renderer for the report
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "bare loop");
        // Start-up logging has printed the renderer by now; from here only warnings and worse
        // reach the output.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The bare loop's window could not be opened.");
        // Zero turns off Raylib's own frame limiter, which would otherwise add waiting time to the
        // intervals.
        Raylib.SetTargetFPS(0);
        // Keys are compared by reference, so each texture object is uploaded once however many
        // quads use it.
        var textures = new Dictionary<Texture, Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var c in drawing.Commands)
            if (c.Texture is { } t && !textures.ContainsKey(t)) textures[t] = Upload(t);
        // Null when neither file exists; the library's built-in font then fills each atlas slot.
        var typeface = Typefaces.FirstOrDefault(File.Exists);
        var fonts = new Font[AtlasSizes.Length];
        for (var i = 0; i < fonts.Length; i++)
        {
            fonts[i] = typeface is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(typeface, AtlasSizes[i], null, 0);
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        // Stands in for the texture of plain coloured quads: the library's default white texture,
        // so the tint alone gives the colour.
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var bg = Native(drawing.Background);

        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < warmupSeconds) Frame(drawing, textures, white, fonts, bg);
        var result = WindowRun.Measure(seconds, () => Frame(drawing, textures, white, fonts, bg));
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        // The built-in font belongs to the library, so only fonts loaded from a file are unloaded
        // here.
        if (typeface is not null) foreach (var f in fonts) Raylib.UnloadFont(f);
        Raylib.CloseWindow();
        return result;
    }

    /// <summary>
    /// Relies on the atlas sizes being in ascending order. Size 20 picks the 22 atlas and exactly
    /// 18 picks 18; size 200 exceeds them all and gets the last, 192, scaled up.
    /// </summary>
    private static Font ForSize(Font[] fonts, float size)
    {
        for (var i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= size) return fonts[i];
        return fonts[^1];
    }

    private static void Frame(CapturedDrawing drawing, Dictionary<Texture, Texture2D> textures, Texture2D white, Font[] fonts, RColor bg)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        Raylib.DrawRectangle(0, 0, 1280, 720, bg);
        // Walks the list's own storage by reference, which avoids copying each command; the list
        // must not grow or shrink during the loop.
        foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(drawing.Commands))
        {
            switch (c.Kind)
            {
                case DrawCommandKind.Quad:
                {
                    var tex = c.Texture is { } t ? textures[t] : white;
                    // A source rectangle with zero width and height means the whole texture.
                    var src = c.Source.Width != 0 || c.Source.Height != 0
                        ? new Rectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height)
                        : new Rectangle(0, 0, tex.Width, tex.Height);
                    var (scale, degrees) = CapturedDrawing.Decompose(c.World);
                    var size = c.Size * scale;
                    // The destination position is where the pivot lands, and the origin is the
                    // pivot in scaled pixels. A 100×50 quad at scale 2 with pivot (0.5, 0.5) is
                    // drawn 200×100 with origin (100, 50), and rotates about that point.
                    Raylib.DrawTexturePro(tex, src, new Rectangle(c.World.M31, c.World.M32, size.X, size.Y), c.Pivot * size, degrees, Native(c.Tint));
                    break;
                }
                case DrawCommandKind.Text:
                {
                    var (scale, _) = CapturedDrawing.Decompose(c.World);
                    // Picking the atlas after scaling keeps text sharp: font size 20 at scale 1.5
                    // shows at 30 and uses the 36 atlas.
                    var size = c.FontSize * scale.Y;
                    var at = Vector2.Transform(c.Anchor, c.World);
                    var font = ForSize(fonts, size);
                    if (c.Alignment != TextAlignment.Left)
                    {
                        var w = Raylib.MeasureTextEx(font, c.Text!, size, 0).X;
                        at.X -= c.Alignment == TextAlignment.Center ? w / 2 : w;
                    }
                    Raylib.DrawTextEx(font, c.Text!, at, size, 0, Native(c.Tint));
                    break;
                }
                case DrawCommandKind.PushClip:
                    // The casts drop fractions, so an edge at 10.9 becomes 10.
                    Raylib.BeginScissorMode((int)c.Clip.X, (int)c.Clip.Y, (int)c.Clip.Width, (int)c.Clip.Height);
                    break;
                case DrawCommandKind.PopClip:
                    Raylib.EndScissorMode();
                    break;
            }
        }
        Raylib.EndDrawing();
    }

    private static RColor Native(Color c) => new(c.R, c.G, c.B, c.A);

    private static Texture2D Upload(Texture t)
    {
        // The pixels are pinned only for the upload, which copies them to the GPU. The image
        // merely points at managed memory, so it must not be passed to the library's unload call.
        // The format needs four bytes per pixel.
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }
}
