using Brothwick.Engine;
using Raylib_cs;

namespace Brothwick.Window;

/// <summary>
/// Keeps the start of the draw list that has stopped changing (the screen's background and what lies still on
/// it) composed in one picture the size of the window, so a frame copies that picture once instead of filling
/// every layer again. Once the same leading commands (outside any clip window) have come for
/// <see cref="StableFrames"/> frames and fill at least <see cref="WorthScreens"/> of the window, the painter
/// composes them; the picture stands for them as long as each frame begins with exactly those commands (same
/// pictures at the same versions, places and tints) in a window of the same size.
/// </summary>
internal sealed class LayerCache : IDisposable
{
    /// <summary>Frames the leading commands must stay the same before they are composed.</summary>
    public const int StableFrames = 30;
    /// <summary>How much of the window the leading commands must fill, in windows, to be worth a picture.</summary>
    public const float WorthScreens = 0.9f;

    private DrawCommand[] previous = new DrawCommand[256];
    private int[] previousVersions = new int[256];
    private int previousCount;
    private DrawCommand[] composed = new DrawCommand[256];
    private int[] composedVersions = new int[256];
    private int composedCount;
    private Letterbox composedFor;
    private Engine.Color composedBackground;
    private int candidate = -1, candidateFrames;
    private Letterbox rememberedFor;
    private Engine.Color rememberedBackground;
    private RenderTexture2D target;
    private bool hasTarget;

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
        }
        var common = Math.Min(previousCount, list.Length);
        var same = 0;
        while (same < common && Equal(list[same], previous[same], previousVersions[same])) same++;
        // Only whole clip windows: cut back to the last point outside every clip.
        int depth = 0, outside = 0;
        for (var i = 0; i < same; i++)
        {
            if (list[i].Kind == DrawCommandKind.PushClip) depth++;
            else if (list[i].Kind == DrawCommandKind.PopClip) depth--;
            if (depth == 0) outside = i + 1;
        }
        if (outside == candidate) candidateFrames++;
        else { candidate = outside; candidateFrames = 0; }
        Copy(list, ref previous, ref previousVersions);
        previousCount = list.Length;
        if (candidateFrames < StableFrames || candidate <= covered) return 0;
        float filled = 0;
        for (var i = covered; i < candidate; i++) filled += fill(list[i]);
        // A picture already standing for part of it needs only what is added to be worth composing again.
        if (filled < (covered == 0 ? WorthScreens : 0.1f)) return 0;
        candidateFrames = int.MinValue / 2; // composed once; the count starts again when the commands change
        return candidate;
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
    public void Invalidate() => composedCount = 0;

    private void Release()
    {
        if (!hasTarget) return;
        Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        composedCount = 0;
    }

    public void Dispose() => Release();
}
