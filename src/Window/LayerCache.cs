using Brothwick.Engine;
using Raylib_cs;

namespace Brothwick.Window;

/// <summary>
/// Keeps the start of the draw list that has stopped changing (the screen's background and what lies still on
/// it) composed in one picture the size of the window, so a frame copies that picture once instead of filling
/// every layer again. Once each of the leading commands (outside any clip window) has come unchanged for more than
/// <see cref="StableFrames"/> frames and fill at least <see cref="WorthScreens"/> of the window, the painter
/// composes them; the picture stands for them as long as each frame begins with exactly those commands (same
/// pictures at the same versions, places and tints) in a window of the same size.
/// Above the first command that moves, one run of quads that has stayed the same as long (a pot over a turning
/// shine) is kept as a band: composed into a second, see-through picture (its colours premultiplied by its cover),
/// which the painter lays over what is below it through the rectangle the run covers.
/// </summary>
internal sealed class LayerCache : IDisposable
{
    /// <summary>Frames the leading commands must stay the same before they are composed.</summary>
    public const int StableFrames = 30;
    /// <summary>How much of the window the leading commands must fill, in windows, to be worth a picture.</summary>
    public const float WorthScreens = 0.9f;
    /// <summary>How much more a band must fill than the rectangle it is laid through, in windows, to be worth a picture.</summary>
    public const float BandWorthScreens = 0.2f;

    private DrawCommand[] previous = new DrawCommand[256];
    private int[] previousVersions = new int[256];
    private int previousCount;
    private DrawCommand[] composed = new DrawCommand[256];
    private int[] composedVersions = new int[256];
    private int composedCount;
    private Letterbox composedFor;
    private Engine.Color composedBackground;
    private int candidate = -1;
    private bool asked;
    private Letterbox rememberedFor;
    private Engine.Color rememberedBackground;
    private RenderTexture2D target;
    private bool hasTarget;
    private int[] stillFor = new int[256];
    private DrawCommand[] band = new DrawCommand[64];
    private int[] bandVersions = new int[64];
    private int bandStart, bandCount;
    private Letterbox bandFor;
    private RenderTexture2D bandTarget;
    private bool hasBandTarget;

    /// <summary>The band's picture (valid while <see cref="Band"/> says so).</summary>
    public RenderTexture2D BandTarget => bandTarget;
    /// <summary>The window pixels the band covers: where its picture is laid.</summary>
    public (int X, int Y, int Width, int Height) BandRect { get; private set; }

    /// <summary>The picture of the composed commands (valid while <see cref="Covered"/> says so).</summary>
    public RenderTexture2D Target => target;

    /// <summary>How many leading commands of this frame the composed picture stands for (0 when it stands for none).</summary>
    public int Covered(ReadOnlySpan<DrawCommand> list, Letterbox lb, Engine.Color background)
    {
        if (composedCount == 0) return 0;
        if (lb != composedFor || background != composedBackground || list.Length < composedCount || !Same(list, composed, composedVersions, composedCount))
        {
            composedCount = 0;
            return 0;
        }
        return composedCount;
    }

    /// <summary>
    /// After the frame is drawn: remembers its commands and says how many leading ones to compose now (0 for none),
    /// given the window area each command fills (<paramref name="fill"/>, in windows). The caller composes them
    /// (<see cref="Begin"/>) when this says so.
    /// </summary>
    public int Remember(ReadOnlySpan<DrawCommand> list, int covered, Letterbox lb, Engine.Color background, Func<DrawCommand, float> fill)
    {
        // A new window size or background spoils the picture even where the commands stay the same: count afresh.
        if (lb != rememberedFor || background != rememberedBackground)
        {
            rememberedFor = lb;
            rememberedBackground = background;
            candidate = -1;
            Array.Clear(stillFor);
        }
        if (stillFor.Length < list.Length) Array.Resize(ref stillFor, Math.Max(list.Length, stillFor.Length * 2));
        for (var i = 0; i < list.Length; i++)
            stillFor[i] = i < previousCount && Equal(list[i], previous[i], previousVersions[i]) ? stillFor[i] + 1 : 0;
        // The leading commands that have each stayed the same for long enough: a flipbook (a fire at 8 pictures a
        // second) lies still for some frames at a time, and must end the still start for good, not now and then.
        var same = 0;
        while (same < list.Length && stillFor[same] > StableFrames) same++;
        // Only whole clip windows: cut back to the last point outside every clip.
        int depth = 0, outside = 0;
        for (var i = 0; i < same; i++)
        {
            if (list[i].Kind == DrawCommandKind.PushClip) depth++;
            else if (list[i].Kind == DrawCommandKind.PopClip) depth--;
            if (depth == 0) outside = i + 1;
        }
        if (outside != candidate) { candidate = outside; asked = false; }
        Copy(list, ref previous, ref previousVersions);
        previousCount = list.Length;
        if (asked || candidate <= covered) return 0;
        float filled = 0;
        for (var i = covered; i < candidate; i++) filled += fill(list[i]);
        // A picture already standing for part of it needs only what is added to be worth composing again.
        if (filled < (covered == 0 ? WorthScreens : 0.1f)) return 0;
        asked = true; // composed once; asked again when the still start changes
        return candidate;
    }

    /// <summary>The commands [Start, End) of this frame the band's picture stands for ((0, 0) when none).</summary>
    public (int Start, int End) Band(ReadOnlySpan<DrawCommand> list, int covered, Letterbox lb)
    {
        if (bandCount == 0) return (0, 0);
        if (lb != bandFor || bandStart < covered || bandStart + bandCount > list.Length || !Same(list[bandStart..], band, bandVersions, bandCount))
        {
            bandCount = 0;
            return (0, 0);
        }
        return (bandStart, bandStart + bandCount);
    }

    /// <summary>
    /// After <see cref="Remember"/>, when no band stands: the run of still quads after <paramref name="from"/>
    /// (outside clip windows) most worth composing as a band, and the window pixels it covers, given each quad's
    /// bounds in window pixels; (0, 0) for none.
    /// </summary>
    public (int Start, int End, Rect Bounds) BandToCompose(ReadOnlySpan<DrawCommand> list, int from, Letterbox lb, Func<DrawCommand, Rect> bounds)
    {
        (int Start, int End, Rect Bounds) best = (0, 0, default);
        var bestWorth = BandWorthScreens;
        var window = (float)lb.WindowWidth * lb.WindowHeight;
        var area = lb.DesignArea;
        var depth = 0;
        for (var i = from; i < list.Length;)
        {
            if (list[i].Kind == DrawCommandKind.PushClip) { depth++; i++; continue; }
            if (list[i].Kind == DrawCommandKind.PopClip) { depth--; i++; continue; }
            if (depth != 0 || list[i].Kind != DrawCommandKind.Quad || stillFor[i] < StableFrames) { i++; continue; }
            var start = i;
            float filled = 0, x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (; i < list.Length && list[i].Kind == DrawCommandKind.Quad && stillFor[i] >= StableFrames; i++)
            {
                var b = bounds(list[i]).Intersect(area);
                if (b.Width <= 0 || b.Height <= 0) continue;
                filled += b.Width * b.Height;
                x0 = MathF.Min(x0, b.X); y0 = MathF.Min(y0, b.Y); x1 = MathF.Max(x1, b.Right); y1 = MathF.Max(y1, b.Bottom);
            }
            if (x1 <= x0 || y1 <= y0) continue;
            var rect = new Rect(MathF.Floor(x0), MathF.Floor(y0), MathF.Ceiling(x1) - MathF.Floor(x0), MathF.Ceiling(y1) - MathF.Floor(y0));
            var worth = (filled - rect.Width * rect.Height) / window;
            if (worth >= bestWorth) { bestWorth = worth; best = (start, i, rect); }
        }
        return best;
    }

    /// <summary>The picture to compose the band [<paramref name="start"/>, <paramref name="end"/>) into.</summary>
    public RenderTexture2D BeginBand(ReadOnlySpan<DrawCommand> list, int start, int end, Rect bounds, Letterbox lb)
    {
        if (!hasBandTarget || bandTarget.Texture.Width != lb.WindowWidth || bandTarget.Texture.Height != lb.WindowHeight)
        {
            if (hasBandTarget) Raylib.UnloadRenderTexture(bandTarget);
            bandTarget = Load(lb.WindowWidth, lb.WindowHeight);
            hasBandTarget = true;
        }
        Copy(list[start..end], ref band, ref bandVersions);
        bandStart = start;
        bandCount = end - start;
        bandFor = lb;
        BandRect = ((int)bounds.X, (int)bounds.Y, (int)bounds.Width, (int)bounds.Height);
        return bandTarget;
    }

    /// <summary>The picture to compose <paramref name="count"/> leading commands into, for a window of the letterbox's size.</summary>
    public RenderTexture2D Begin(ReadOnlySpan<DrawCommand> list, int count, Letterbox lb, Engine.Color background)
    {
        if (!hasTarget || target.Texture.Width != lb.WindowWidth || target.Texture.Height != lb.WindowHeight)
        {
            Release();
            target = Load(lb.WindowWidth, lb.WindowHeight);
            hasTarget = true;
        }
        Copy(list[..count], ref composed, ref composedVersions);
        composedCount = count;
        composedFor = lb;
        composedBackground = background;
        return target;
    }

    /// <summary>A colour-only framebuffer: the composed layers need no depth buffer, which would double its memory.</summary>
    private static unsafe RenderTexture2D Load(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        var tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var t = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    private static bool Same(ReadOnlySpan<DrawCommand> list, DrawCommand[] kept, int[] versions, int count)
    {
        for (var i = 0; i < count; i++)
            if (!Equal(list[i], kept[i], versions[i])) return false;
        return true;
    }

    private static bool Equal(in DrawCommand a, in DrawCommand b, int bVersion) =>
        a.Kind == b.Kind && a.World == b.World && a.Size == b.Size && a.Pivot == b.Pivot
        && ReferenceEquals(a.Texture, b.Texture) && (a.Texture is null || a.Texture.Version == bVersion)
        && a.Source == b.Source && a.Tint == b.Tint && a.FontSize == b.FontSize && a.Alignment == b.Alignment
        && a.Anchor == b.Anchor && a.Clip == b.Clip && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    private static void Copy(ReadOnlySpan<DrawCommand> list, ref DrawCommand[] into, ref int[] versions)
    {
        if (into.Length < list.Length)
        {
            into = new DrawCommand[Math.Max(list.Length, into.Length * 2)];
            versions = new int[into.Length];
        }
        Array.Clear(into); // keeps no picture or text of a dropped object alive
        for (var i = 0; i < list.Length; i++)
        {
            into[i] = list[i];
            versions[i] = list[i].Texture?.Version ?? 0;
        }
    }

    /// <summary>Forgets the composed picture (a new one is composed when the commands have been still long enough).</summary>
    public void Invalidate()
    {
        composedCount = 0;
        candidate = -1;
    }

    private void Release()
    {
        if (!hasTarget) return;
        Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        composedCount = 0;
    }

    public void Dispose()
    {
        Release();
        if (hasBandTarget) Raylib.UnloadRenderTexture(bandTarget);
        hasBandTarget = false;
        bandCount = 0;
    }
}
