using System.Numerics;
using Brothwick.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using ETexture = Brothwick.Engine.Texture;

namespace Brothwick.Window;

/// <summary>
/// Paints the engine's draw list into the window: the design space is scaled into the letterbox, quads go
/// straight to the batch with their four transformed corners, text is drawn from the font atlas that matches its
/// size on screen, and clip windows become scissor rectangles. The frame is cleared with the scene's background
/// and only the letterbox bars are painted black, since a software rasterizer pays for every pixel filled. A quad
/// that lands texel for pixel on the screen (unscaled, unrotated, on whole pixels) is sampled nearest, which gives
/// the same pixels as bilinear filtering there and costs the rasterizer less; every other quad is filtered. Textures are uploaded on first use and again
/// whenever their version changes; copies of textures the game has dropped are released, and so are, when the game
/// asks (<see cref="ReleaseUnseen"/>), those of packaged pictures it has not drawn for a while.
/// </summary>
internal sealed unsafe class DrawListPainter(FontSet fonts, GameLog log) : IPictureMemory, IDisposable
{
    private sealed class Gpu
    {
        public Texture2D Texture;
        public int Version;
        public WeakReference<ETexture> Owner = null!;
        public double LastDrawn;
        /// <summary>Whether the texture is set to nearest sampling now (bilinear otherwise).</summary>
        public bool Nearest;
        /// <summary>The texels outside of which the picture is clear (see <see cref="PictureCover.Showing"/>).</summary>
        public PixelRect Showing;
        /// <summary>A rectangle of wholly opaque texels (see <see cref="PictureCover.Opaque"/>).</summary>
        public PixelRect Opaque;
    }

    /// <summary>The window pixels a quad of this frame hides wholly, and the quad's place in the draw list.</summary>
    private struct Cover
    {
        public int Index;
        public PixelRect Rect;
    }

    /// <summary>How far from a whole pixel (or from texel for pixel) a corner may be and still count as on it.</summary>
    private const float PixelTolerance = 1f / 512;

    /// <summary>
    /// How much of the window a quad must fill, and how much of it opaque quads in front must hide, before it is
    /// painted in pieces around them: each piece is one more draw for the rasterizer, so small quads are not split.
    /// </summary>
    public const float SplitWorthScreens = 0.02f;

    /// <summary>The most pieces a quad is painted in; holes that would cut it into more are ignored.</summary>
    private const int MaxPieces = 8;

    private readonly List<Gpu> uploaded = new();
    private readonly LayerCache layers = new();
    private Func<DrawCommand, float>? fillOf;
    private Func<DrawCommand, Rect>? boundsOf;
    private double lastSweep;
    private double frameTime;
    private Letterbox letterbox;
    private Camera2D camera;
    private Cover[] covers = new Cover[256];
    private int coverCount;
    private readonly PixelRect[] pieces = new PixelRect[MaxPieces];
    private readonly PixelRect[] cut = new PixelRect[4 * MaxPieces];
    private int[] scratchHeights = new int[257], scratchStack = new int[257];
    /// <summary>The window pixels the current scissor lets through.</summary>
    private Rect clip;

    /// <summary>Whether still leading layers are composed into one picture (see <see cref="LayerCache"/>).</summary>
    public bool ComposeStillLayers { get; set; } = true;

    /// <summary>Whether a run of still quads above what moves is composed as a band.</summary>
    public bool ComposeBands { get; set; } = true;

    /// <summary>
    /// Whether a large quad is painted only where no opaque quad drawn after it in the same picture hides it (and
    /// not at all when one hides it wholly), and every quad only over the part of its picture that is not clear.
    /// </summary>
    public bool SkipHidden { get; set; } = true;

    /// <summary>How many window pixels of the last frame were left unpainted because a later opaque quad hid them.</summary>
    public long HiddenPixels { get; private set; }

    /// <summary>How many leading commands of the last frame came from the composed picture.</summary>
    public int Composed { get; private set; }
    /// <summary>How many commands of the last frame came from the composed band.</summary>
    public int ComposedBand { get; private set; }

    public void Paint(DrawList list, Letterbox lb, Engine.Color background)
    {
        frameTime = Raylib.GetTime();
        fonts.Prepare(list, lb.Scale);
        letterbox = lb;
        var commands = list.Commands;
        HiddenPixels = 0;
        FindCovers(commands);
        var covered = ComposeStillLayers ? layers.Covered(commands, lb, background) : 0;
        if (covered > 0)
        {
            // The still layers as one opaque picture, copied as it is (its alpha is not the frame's to blend with).
            var t = layers.Target.Texture;
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            // Copied only where no opaque quad painted over it this frame hides it (the picture's rows run bottom up).
            var n = SkipHidden ? Cut(new PixelRect(0, 0, t.Width, t.Height), covered - 1, commands.Length) : -1;
            if (n < 0) Raylib.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), Vector2.Zero, RColor.White);
            for (var k = 0; k < n; k++)
            {
                var p = pieces[k];
                Raylib.DrawTextureRec(t, new Rectangle(p.X0, t.Height - p.Y0 - p.Height, p.Width, -p.Height), new Vector2(p.X0, p.Y0), RColor.White);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Touch(commands[..covered]);
        }
        else Start(lb, background);
        Composed = covered;
        var (bandStart, bandEnd) = ComposeStillLayers && ComposeBands ? layers.Band(commands, covered, lb) : (0, 0);
        ComposedBand = bandEnd - bandStart;
        if (bandEnd > 0)
        {
            PaintRange(commands, covered, bandStart, lb, commands.Length);
            LayBand();
            Touch(commands[bandStart..bandEnd]);
            PaintRange(commands, bandEnd, commands.Length, lb, commands.Length);
        }
        else PaintRange(commands, covered, commands.Length, lb, commands.Length);
        // A minimised window may have no pixels to compose into.
        if (ComposeStillLayers && lb.WindowWidth > 0 && lb.WindowHeight > 0) Compose(commands, covered, bandEnd > 0, lb, background);
        Sweep();
    }

    /// <summary>Composes the still layers, and a band of still quads above what moves, once they have been still long enough.</summary>
    private void Compose(ReadOnlySpan<DrawCommand> commands, int covered, bool hasBand, Letterbox lb, Engine.Color background)
    {
        var compose = layers.Remember(commands, covered, lb, background, fillOf ??= Fill);
        if (compose > 0)
        {
            Raylib.BeginTextureMode(layers.Begin(commands, compose, lb, background));
            Start(lb, background);
            PaintRange(commands, 0, compose, lb, compose);
            Raylib.EndTextureMode();
        }
        if (hasBand || !ComposeBands) return;
        var (start, end, bounds) = layers.BandToCompose(commands, Math.Max(covered, compose), lb, boundsOf ??= WindowBounds);
        if (end == 0) return;
        Raylib.BeginTextureMode(layers.BeginBand(commands, start, end, bounds, lb));
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Colour blended as usual, cover added up: the picture holds the band's colours premultiplied by its cover,
        // ready to be laid over whatever is painted below it.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        PaintRange(commands, start, end, lb, end);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Lays the band's premultiplied picture over the frame, through the rectangle it covers.</summary>
    private void LayBand()
    {
        var t = layers.BandTarget.Texture;
        var (x, y, w, h) = layers.BandRect;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // The picture's rows run bottom up, as the graphics library keeps them.
        Raylib.DrawTextureRec(t, new Rectangle(x, t.Height - y - h, w, -h), new Vector2(x, y), RColor.White);
        Raylib.EndBlendMode();
    }

    /// <summary>A quad's bounding box in window pixels.</summary>
    private Rect WindowBounds(DrawCommand c)
    {
        var x0 = -c.Pivot.X * c.Size.X;
        var y0 = -c.Pivot.Y * c.Size.Y;
        var (left, top, right, bottom) = WindowExtent(
            Vector2.Transform(new Vector2(x0, y0), c.World), Vector2.Transform(new Vector2(x0, y0 + c.Size.Y), c.World),
            Vector2.Transform(new Vector2(x0 + c.Size.X, y0 + c.Size.Y), c.World), Vector2.Transform(new Vector2(x0 + c.Size.X, y0), c.World));
        return new Rect(left, top, right - left, bottom - top);
    }

    /// <summary>The window-pixel extent (left, top, right, bottom) of a quad with these design-space corners.</summary>
    private (float Left, float Top, float Right, float Bottom) WindowExtent(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        a = letterbox.DesignToWindow(a);
        b = letterbox.DesignToWindow(b);
        c = letterbox.DesignToWindow(c);
        d = letterbox.DesignToWindow(d);
        return (MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>The texels of its picture a quad draws: its source rectangle, or the whole picture.</summary>
    private static (float X, float Y, float Width, float Height) SourceTexels(in DrawCommand c, ETexture tex) =>
        c.Source is { Width: 0, Height: 0 } ? (0, 0, tex.Width, tex.Height) : (c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height);

    /// <summary>The background as it would show over black, cleared in one go; then black where the bars are.</summary>
    private static void Start(Letterbox lb, Engine.Color background)
    {
        var a = background.A;
        Raylib.ClearBackground(new RColor((byte)(background.R * a / 255), (byte)(background.G * a / 255), (byte)(background.B * a / 255), (byte)255));
        Bars(lb.DesignArea, lb.WindowWidth, lb.WindowHeight);
    }

    /// <summary>
    /// Paints the commands [<paramref name="from"/>, <paramref name="to"/>), inside the design area. Quads hidden
    /// by opaque quads before <paramref name="coversTo"/> are left out there: the whole frame's when painting into
    /// the window, only the painted range's when painting a picture that is kept for later frames.
    /// </summary>
    private void PaintRange(ReadOnlySpan<DrawCommand> commands, int from, int to, Letterbox lb, int coversTo)
    {
        var area = lb.DesignArea;
        Scissor(area);
        camera = new Camera2D { Offset = lb.Offset, Target = Vector2.Zero, Rotation = 0, Zoom = lb.Scale };
        Raylib.BeginMode2D(camera);
        for (var i = from; i < to; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawCommandKind.Quad: Quad(in c, i, coversTo); break;
                case DrawCommandKind.Text: Text(in c, lb.Scale); break;
                case DrawCommandKind.PushClip:
                    Raylib.EndMode2D();
                    Scissor(lb.ToWindow(c.Clip).Intersect(area));
                    Raylib.BeginMode2D(camera);
                    break;
                case DrawCommandKind.PopClip:
                    Raylib.EndMode2D();
                    Scissor(area);
                    Raylib.BeginMode2D(camera);
                    break;
            }
        }
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
    }

    /// <summary>The pictures standing in the composed layers count as drawn, so they are not let go as unseen.</summary>
    private void Touch(ReadOnlySpan<DrawCommand> commands)
    {
        foreach (ref readonly var c in commands)
            if (c.Texture?.BackendHandle is Gpu g) g.LastDrawn = frameTime;
    }

    /// <summary>How much of the window a command fills, in windows (a quad's bounding box; text counts as nothing).</summary>
    private float Fill(DrawCommand c)
    {
        if (c.Kind != DrawCommandKind.Quad) return 0;
        var x0 = -c.Pivot.X * c.Size.X;
        var y0 = -c.Pivot.Y * c.Size.Y;
        var a = Vector2.Transform(new Vector2(x0, y0), c.World);
        var b = Vector2.Transform(new Vector2(x0 + c.Size.X, y0 + c.Size.Y), c.World);
        var s = letterbox.Scale;
        return MathF.Min(1, MathF.Abs((b.X - a.X) * (b.Y - a.Y)) * s * s / ((float)letterbox.WindowWidth * letterbox.WindowHeight));
    }

    /// <summary>Paints black the parts of the window outside the pixels the design area fills.</summary>
    private static void Bars(Rect area, int width, int height)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(area.X));
        var y0 = Math.Max(0, (int)MathF.Floor(area.Y));
        var x1 = Math.Min(width, Math.Min((int)area.X + (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Right)));
        var y1 = Math.Min(height, Math.Min((int)area.Y + (int)MathF.Ceiling(area.Height), (int)MathF.Ceiling(area.Bottom)));
        if (x0 > 0) Raylib.DrawRectangle(0, 0, x0, height, RColor.Black);
        if (x1 < width) Raylib.DrawRectangle(x1, 0, width - x1, height, RColor.Black);
        if (y0 > 0) Raylib.DrawRectangle(x0, 0, x1 - x0, y0, RColor.Black);
        if (y1 < height) Raylib.DrawRectangle(x0, y1, x1 - x0, height - y1, RColor.Black);
    }

    private void Scissor(Rect r)
    {
        clip = r;
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
    }

    private static RColor ToNative(Engine.Color c) => new(c.R, c.G, c.B, c.A);

    private void Quad(in DrawCommand c, int index, int coversTo)
    {
        // The batch keeps the last texture when given 0, so solid quads name the default white texture.
        var id = Rlgl.GetTextureIdDefault();
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        var x0 = -c.Pivot.X * c.Size.X;
        var y0 = -c.Pivot.Y * c.Size.Y;
        float x1 = x0 + c.Size.X, y1 = y0 + c.Size.Y;
        var m = c.World;
        var tl = Vector2.Transform(new Vector2(x0, y0), m);
        var bl = Vector2.Transform(new Vector2(x0, y1), m);
        var br = Vector2.Transform(new Vector2(x1, y1), m);
        var tr = Vector2.Transform(new Vector2(x1, y0), m);
        if (!Visible(tl, bl, br, tr))
        {
            // Nothing of it shows (a panel parked beside the screen, say): not sent to the rasterizer, which would
            // still set up and walk its triangles; its picture counts as drawn, so it is ready when it comes in.
            if (c.Texture?.BackendHandle is Gpu seen && seen.Version == c.Texture.Version) seen.LastDrawn = frameTime;
            return;
        }
        if (c.Texture is { } tex)
        {
            var gpu = Upload(tex);
            if (gpu is null) return;
            id = gpu.Texture.Id;
            var (sx, sy, sw, sh) = SourceTexels(in c, tex);
            u0 = sx / tex.Width; v0 = sy / tex.Height;
            u1 = (sx + sw) / tex.Width; v1 = (sy + sh) / tex.Height;
            Sampling(gpu, TexelForPixel(tl, tr, bl, sw, sh));
            if (SkipHidden && sw > 0 && sh > 0 && c.Size.X > 0 && c.Size.Y > 0)
            {
                // Only the part of the picture that is not clear is filled: the same texels land on the same
                // pixels (the corners move along the quad's own edges, the texture coordinates with them), and
                // the pixels left out would have been blended with nothing but clear texels.
                var show = gpu.Showing;
                float tx0 = MathF.Max(sx, show.X0), ty0 = MathF.Max(sy, show.Y0);
                float tx1 = MathF.Min(sx + sw, show.X1), ty1 = MathF.Min(sy + sh, show.Y1);
                if (tx1 <= tx0 || ty1 <= ty0) return; // a clear picture, or a clear part of one: nothing shows
                if (tx0 > sx || ty0 > sy || tx1 < sx + sw || ty1 < sy + sh)
                {
                    var nx0 = x0 + (tx0 - sx) / sw * c.Size.X;
                    var nx1 = x0 + (tx1 - sx) / sw * c.Size.X;
                    var ny0 = y0 + (ty0 - sy) / sh * c.Size.Y;
                    var ny1 = y0 + (ty1 - sy) / sh * c.Size.Y;
                    tl = Vector2.Transform(new Vector2(nx0, ny0), m);
                    bl = Vector2.Transform(new Vector2(nx0, ny1), m);
                    br = Vector2.Transform(new Vector2(nx1, ny1), m);
                    tr = Vector2.Transform(new Vector2(nx1, ny0), m);
                    u0 = tx0 / tex.Width; v0 = ty0 / tex.Height;
                    u1 = tx1 / tex.Width; v1 = ty1 / tex.Height;
                }
            }
        }
        var n = SkipHidden ? Pieces(tl, bl, br, tr, index, coversTo) : -1;
        if (n < 0)
        {
            Emit(id, c.Tint, u0, v0, u1, v1, tl, bl, br, tr);
            return;
        }
        // Painted piece by piece around what hides it, each through its own scissor rectangle.
        var keep = clip;
        for (var k = 0; k < n; k++)
        {
            var p = pieces[k];
            Raylib.EndMode2D();
            Raylib.BeginScissorMode(p.X0, p.Y0, p.Width, p.Height);
            Raylib.BeginMode2D(camera);
            Emit(id, c.Tint, u0, v0, u1, v1, tl, bl, br, tr);
        }
        Raylib.EndMode2D();
        Scissor(keep);
        Raylib.BeginMode2D(camera);
    }

    private static void Emit(uint id, Engine.Color tint, float u0, float v0, float u1, float v1, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    /// <summary>
    /// The window rectangles a large quad with these design-space corners is to be painted through, into
    /// <see cref="pieces"/>: the part of it inside the scissor that no opaque quad after it (and before
    /// <paramref name="coversTo"/>) hides. Returns how many (0: wholly hidden), or -1 to paint it whole.
    /// </summary>
    private int Pieces(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, int index, int coversTo)
    {
        if (coverCount == 0) return -1;
        var (left, top, right, bottom) = WindowExtent(tl, bl, br, tr);
        var bounds = new PixelRect((int)MathF.Floor(left), (int)MathF.Floor(top), (int)MathF.Ceiling(right), (int)MathF.Ceiling(bottom));
        bounds = bounds.Intersect(new PixelRect((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Right), (int)MathF.Ceiling(clip.Bottom)));
        return Cut(bounds, index, coversTo);
    }

    /// <summary>
    /// <paramref name="bounds"/> less what the opaque quads after command <paramref name="index"/> (and before
    /// <paramref name="coversTo"/>) hide, into <see cref="pieces"/>; how many (0: wholly hidden), or -1 when too
    /// little is hidden to be worth painting in pieces.
    /// </summary>
    private int Cut(PixelRect bounds, int index, int coversTo)
    {
        if (coverCount == 0) return -1;
        var worth = SplitWorthScreens * letterbox.WindowWidth * letterbox.WindowHeight;
        if (bounds.Area < worth) return -1;
        pieces[0] = bounds;
        var n = 1;
        long hidden = 0;
        for (var k = 0; k < coverCount; k++)
        {
            ref readonly var cover = ref covers[k];
            if (cover.Index <= index || cover.Index >= coversTo) continue;
            var hole = cover.Rect.Intersect(bounds);
            if (hole.IsEmpty) continue;
            var m = 0;
            long cutAway = 0;
            for (var i = 0; i < n; i++)
            {
                cutAway += pieces[i].Intersect(hole).Area;
                m += PictureCover.Subtract(pieces[i], hole, cut.AsSpan(m));
            }
            if (cutAway == 0 || m > MaxPieces) continue;
            cut.AsSpan(0, m).CopyTo(pieces);
            n = m;
            hidden += cutAway;
        }
        if (hidden < worth) return -1;
        HiddenPixels += hidden;
        return n;
    }

    /// <summary>
    /// Finds the quads of this frame that hide what is under them over a rectangle: outside clip windows, drawn
    /// without see-through tint, unrotated, with a picture (already uploaded) that has a wholly opaque part.
    /// The rectangle is that part, less the half texel a filtered sample reaches into its neighbours, in whole
    /// window pixels whose centres it covers.
    /// </summary>
    private void FindCovers(ReadOnlySpan<DrawCommand> commands)
    {
        coverCount = 0;
        if (!SkipHidden) return;
        var depth = 0;
        for (var j = 0; j < commands.Length; j++)
        {
            ref readonly var c = ref commands[j];
            if (c.Kind == DrawCommandKind.PushClip) { depth++; continue; }
            if (c.Kind == DrawCommandKind.PopClip) { depth--; continue; }
            if (depth != 0 || c.Kind != DrawCommandKind.Quad || c.Tint.A != 255 || c.Texture is not { } tex) continue;
            if (tex.BackendHandle is not Gpu g || g.Version != tex.Version || g.Opaque.IsEmpty) continue;
            var m = c.World;
            if (m.M12 != 0 || m.M21 != 0 || m.M11 <= 0 || m.M22 <= 0 || c.Size.X <= 0 || c.Size.Y <= 0) continue;
            var (sx, sy, sw, sh) = SourceTexels(in c, tex);
            if (sw <= 0 || sh <= 0) continue;
            // Texture coordinates (in texels) at which a filtered sample reads opaque texels only; at the picture's
            // own edge it reads the edge texel again (clamped), so the opaque part reaches to the edge there.
            var o = g.Opaque;
            var ux0 = MathF.Max(o.X0 == 0 ? 0 : o.X0 + 0.5f, sx);
            var ux1 = MathF.Min(o.X1 == tex.Width ? o.X1 : o.X1 - 0.5f, sx + sw);
            var uy0 = MathF.Max(o.Y0 == 0 ? 0 : o.Y0 + 0.5f, sy);
            var uy1 = MathF.Min(o.Y1 == tex.Height ? o.Y1 : o.Y1 - 0.5f, sy + sh);
            if (ux1 <= ux0 || uy1 <= uy0) continue;
            var x0 = -c.Pivot.X * c.Size.X;
            var y0 = -c.Pivot.Y * c.Size.Y;
            var p = letterbox.DesignToWindow(Vector2.Transform(new Vector2(x0 + (ux0 - sx) / sw * c.Size.X, y0 + (uy0 - sy) / sh * c.Size.Y), m));
            var q = letterbox.DesignToWindow(Vector2.Transform(new Vector2(x0 + (ux1 - sx) / sw * c.Size.X, y0 + (uy1 - sy) / sh * c.Size.Y), m));
            // Pixels whose centres lie inside, one more pixel in from each side for rounding.
            var rect = new PixelRect((int)MathF.Ceiling(p.X - 0.5f) + 1, (int)MathF.Ceiling(p.Y - 0.5f) + 1, (int)MathF.Floor(q.X - 0.5f), (int)MathF.Floor(q.Y - 0.5f));
            if (rect.IsEmpty) continue;
            if (coverCount == covers.Length) Array.Resize(ref covers, covers.Length * 2);
            covers[coverCount++] = new Cover { Index = j, Rect = rect };
        }
    }

    /// <summary>Whether the quad with these design-space corners reaches into the current scissor rectangle.</summary>
    private bool Visible(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var (x0, y0, x1, y1) = WindowExtent(a, b, c, d);
        return x1 > MathF.Floor(clip.X) && x0 < MathF.Ceiling(clip.Right) && y1 > MathF.Floor(clip.Y) && y0 < MathF.Ceiling(clip.Bottom);
    }

    /// <summary>
    /// Whether the quad with these design-space corners covers the window texel for pixel: edges along the axes,
    /// as many pixels as texels each way, the corner on a whole pixel. Pixel centres then fall on texel centres,
    /// where nearest and bilinear sampling give the same colour.
    /// </summary>
    private bool TexelForPixel(Vector2 tl, Vector2 tr, Vector2 bl, float texelsX, float texelsY)
    {
        var lb = letterbox;
        var a = lb.DesignToWindow(tl);
        var b = lb.DesignToWindow(tr);
        var d = lb.DesignToWindow(bl);
        return Near(a.Y, b.Y) && Near(a.X, d.X) && Near(b.X - a.X, texelsX) && Near(d.Y - a.Y, texelsY)
            && Near(a.X, MathF.Round(a.X)) && Near(a.Y, MathF.Round(a.Y));
    }

    private static bool Near(float x, float y) => MathF.Abs(x - y) <= PixelTolerance;

    /// <summary>
    /// Sets the texture's sampling for the next quad. The batch draws its quads only when it is flushed, with the
    /// texture's sampling at that time, so quads already queued are drawn before the sampling changes.
    /// </summary>
    private static void Sampling(Gpu gpu, bool nearest)
    {
        if (gpu.Nearest == nearest) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureFilter(gpu.Texture, nearest ? TextureFilter.Point : TextureFilter.Bilinear);
        gpu.Nearest = nearest;
    }

    private void Text(in DrawCommand c, float windowScale)
    {
        var m = c.World;
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        var angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var font = FontSet.ForScreenSize(FontSet.ScreenHeight(in c, windowScale));
        Rlgl.PushMatrix();
        Rlgl.Translatef(m.M31, m.M32, 0);
        if (angle != 0) Rlgl.Rotatef(angle, 0, 0, 1);
        if (sx != 1 || sy != 1) Rlgl.Scalef(sx, sy, 1);
        fonts.DrawLine(font, c.Text!, c.Anchor, c.FontSize, c.Alignment, new RColor(c.Tint.R, c.Tint.G, c.Tint.B, c.Tint.A));
        Rlgl.PopMatrix();
    }

    private Gpu? Upload(ETexture tex)
    {
        if (tex.BackendHandle is Gpu g && g.Version == tex.Version)
        {
            g.LastDrawn = frameTime;
            return g;
        }
        if (tex.BackendHandle is Gpu stale)
        {
            if (stale.Texture.Width == tex.Width && stale.Texture.Height == tex.Height)
            {
                fixed (byte* p = tex.Pixels) Raylib.UpdateTexture(stale.Texture, p);
                ReadCover(stale, tex);
                stale.Version = tex.Version;
                stale.LastDrawn = frameTime;
                return stale;
            }
            Raylib.UnloadTexture(stale.Texture);
            uploaded.Remove(stale);
            tex.BackendHandle = null;
        }
        Texture2D t;
        fixed (byte* p = tex.Pixels)
        {
            var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        if (t.Id == 0)
        {
            log.Warning($"Texture {tex.Name} ({tex.Width}×{tex.Height}) could not be uploaded.");
            return null;
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        var gpu = new Gpu { Texture = t, Version = tex.Version, Owner = new WeakReference<ETexture>(tex), LastDrawn = frameTime };
        ReadCover(gpu, tex);
        tex.BackendHandle = gpu;
        uploaded.Add(gpu);
        tex.ReleasePixels(); // a packaged picture now lives on the graphics side only
        return gpu;
    }

    /// <summary>Reads from the picture's pixels what it shows and where it is opaque.</summary>
    private void ReadCover(Gpu gpu, ETexture tex)
    {
        var px = tex.Pixels;
        if (px.Length < tex.Width * tex.Height * 4)
        {
            gpu.Showing = new PixelRect(0, 0, tex.Width, tex.Height);
            gpu.Opaque = default;
            return;
        }
        gpu.Showing = PictureCover.Showing(px, tex.Width, tex.Height);
        if (scratchHeights.Length < tex.Width + 1)
        {
            scratchHeights = new int[tex.Width + 1];
            scratchStack = new int[tex.Width + 1];
        }
        gpu.Opaque = PictureCover.Opaque(px, tex.Width, tex.Height, scratchHeights, scratchStack);
    }

    /// <summary>Releases the copies of textures nobody holds any more (checked every few seconds).</summary>
    private void Sweep()
    {
        var now = Raylib.GetTime();
        if (now - lastSweep < 5) return;
        lastSweep = now;
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            if (uploaded[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(uploaded[i].Texture);
            uploaded.RemoveAt(i);
        }
    }

    /// <inheritdoc />
    public long ReleaseUnseen(double seconds)
    {
        long freed = 0;
        var now = Raylib.GetTime();
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            var g = uploaded[i];
            if (now - g.LastDrawn < seconds || !g.Owner.TryGetTarget(out var tex) || !tex.CanReleasePixels) continue;
            freed += (long)g.Texture.Width * g.Texture.Height * 4;
            Raylib.UnloadTexture(g.Texture);
            tex.BackendHandle = null; // painted and uploaded again when it is next drawn
            uploaded.RemoveAt(i);
        }
        if (freed > 0) NativeHeap.Trim();
        return freed;
    }

    public void Dispose()
    {
        layers.Dispose();
        foreach (var g in uploaded)
        {
            Raylib.UnloadTexture(g.Texture);
            if (g.Owner.TryGetTarget(out var t) && ReferenceEquals(t.BackendHandle, g)) t.BackendHandle = null;
        }
        uploaded.Clear();
    }
}
