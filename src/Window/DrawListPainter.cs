using System.Numerics;
using Brothwick.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using ETexture = Brothwick.Engine.Texture;

namespace Brothwick.Window;

/// <summary>
/// Paints the engine's draw list into the window: the design space is scaled into the letterbox, quads go
/// straight to the batch with their four transformed corners, text is drawn from the font atlas that matches its
/// size on screen, and clip windows become scissor rectangles. Textures are uploaded on first use and again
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
    }

    private readonly List<Gpu> uploaded = new();
    private double lastSweep;
    private double frameTime;

    public void Paint(DrawList list, Letterbox lb, Engine.Color background)
    {
        frameTime = Raylib.GetTime();
        fonts.Prepare(list, lb.Scale);
        Raylib.ClearBackground(RColor.Black);
        var area = lb.DesignArea;
        Scissor(area);
        Raylib.DrawRectangle((int)area.X, (int)area.Y, (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height), ToNative(background));
        var camera = new Camera2D { Offset = lb.Offset, Target = Vector2.Zero, Rotation = 0, Zoom = lb.Scale };
        Raylib.BeginMode2D(camera);
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawCommandKind.Quad: Quad(in c); break;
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
        Sweep();
    }

    private static void Scissor(Rect r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
    }

    private static RColor ToNative(Engine.Color c) => new(c.R, c.G, c.B, c.A);

    private void Quad(in DrawCommand c)
    {
        // The batch keeps the last texture when given 0, so solid quads name the default white texture.
        var id = Rlgl.GetTextureIdDefault();
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (c.Texture is { } tex)
        {
            var gpu = Upload(tex);
            if (gpu is null) return;
            id = gpu.Texture.Id;
            var s = c.Source;
            if (s.Width != 0 || s.Height != 0)
            {
                u0 = s.X / tex.Width; v0 = s.Y / tex.Height;
                u1 = (s.X + s.Width) / tex.Width; v1 = (s.Y + s.Height) / tex.Height;
            }
        }
        var x0 = -c.Pivot.X * c.Size.X;
        var y0 = -c.Pivot.Y * c.Size.Y;
        var m = c.World;
        var tl = Vector2.Transform(new Vector2(x0, y0), m);
        var bl = Vector2.Transform(new Vector2(x0, y0 + c.Size.Y), m);
        var br = Vector2.Transform(new Vector2(x0 + c.Size.X, y0 + c.Size.Y), m);
        var tr = Vector2.Transform(new Vector2(x0 + c.Size.X, y0), m);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.Tint.R, c.Tint.G, c.Tint.B, c.Tint.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    private void Text(in DrawCommand c, float windowScale)
    {
        var m = c.World;
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        var angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var font = fonts.ForScreenSize(FontSet.ScreenHeight(in c, windowScale));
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
        tex.BackendHandle = gpu;
        uploaded.Add(gpu);
        tex.ReleasePixels(); // a packaged picture now lives on the graphics side only
        return gpu;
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
        foreach (var g in uploaded)
        {
            Raylib.UnloadTexture(g.Texture);
            if (g.Owner.TryGetTarget(out var t) && ReferenceEquals(t.BackendHandle, g)) t.BackendHandle = null;
        }
        uploaded.Clear();
    }
}
