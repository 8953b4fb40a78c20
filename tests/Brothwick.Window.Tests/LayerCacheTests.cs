using System.Numerics;
using Brothwick.Engine;

namespace Brothwick.Window.Tests;

/// <summary>When the painter is told to compose the still leading layers, and how many of them.</summary>
public class LayerCacheTests
{
    private static readonly Letterbox Window = Letterbox.For(1280, 720);
    private static readonly Color Back = new(10, 20, 30);
    private static readonly Texture Picture = new("test/picture", 4, 4, new byte[4 * 4 * 4]);

    /// <summary>The area each quad fills is its width in windows (a test's quads are given the window's height).</summary>
    private static float Fill(DrawCommand c) => c.Kind == DrawCommandKind.Quad ? c.Size.X / 1280f : 0;

    /// <summary>A background quad of <paramref name="width"/> design pixels, a clip window around a quad, and a moving quad at <paramref name="moving"/>.</summary>
    private static DrawCommand[] Frame(float moving, float width = 1280, bool clipFirst = false, int version = 0)
    {
        var list = new DrawList();
        if (clipFirst) list.PushClip(new Rect(0, 0, 100, 100));
        list.AddQuad(Matrix3x2.Identity, new Vector2(width, 720), Vector2.Zero, Picture, default, Color.White);
        if (clipFirst) list.PopClip();
        list.PushClip(new Rect(0, 0, 640, 360));
        list.AddQuad(Matrix3x2.CreateTranslation(10, 10), new Vector2(100, 720), Vector2.Zero, null, default, Color.White with { A = (byte)(200 + version) });
        list.PopClip();
        list.AddQuad(Matrix3x2.CreateTranslation(moving, 0), new Vector2(100, 100), Vector2.Zero, null, default, Color.White);
        return list.Commands.ToArray();
    }

    /// <summary>Runs frames and returns the first frame (and count) the cache asked to compose, or (-1, 0).</summary>
    private static (int Frame, int Count) FirstCompose(LayerCache cache, Func<int, DrawCommand[]> frame, int frames, Func<int, Letterbox>? window = null)
    {
        for (var f = 0; f < frames; f++)
        {
            var n = cache.Remember(frame(f), 0, window?.Invoke(f) ?? Window, Back, Fill);
            if (n > 0) return (f, n);
        }
        return (-1, 0);
    }

    // The first frame has nothing to compare with, so a scene still from the start is asked for after one frame more.
    private const int FromStart = LayerCache.StableFrames + 1;

    public static TheoryData<string, int, int> Cases => new()
    {
        // what, the frame it is asked to compose (-1: never), commands asked for
        { "background and a clip window still, the last quad moving", FromStart, 4 },
        { "too little of the window to be worth a picture", -1, 0 },
        { "a clip window is composed whole or not at all", FromStart, 1 },
        { "everything moving", -1, 0 },
        { "a flipbook above the background, still for some frames at a time", FromStart, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Remember_AsksToComposeTheLeadingCommandsThatStayedStill(string what, int expectedFrame, int expectedCount)
    {
        Func<int, DrawCommand[]> frame = what switch
        {
            "background and a clip window still, the last quad moving" => f => Frame(moving: f),
            "too little of the window to be worth a picture" => f => Frame(moving: f, width: 100),
            // The quad inside the clip window changes every frame: of the still start (background, clip begins)
            // only the background may be composed.
            "a clip window is composed whole or not at all" => f => Frame(moving: 0, version: f % 2),
            "everything moving" => f => Frame(moving: f, width: 1280 - f % 2),
            // The quad in the clip window turns its page every 8 frames and the last quad moves: the frames between
            // pages look still up to the moving quad, but only the background stays still for long.
            "a flipbook above the background, still for some frames at a time" => f => Frame(moving: f, version: f / 8 % 2),
            _ => throw new ArgumentException(what),
        };
        var (at, count) = FirstCompose(new LayerCache(), frame, 200);
        Assert.Equal((expectedFrame, expectedCount), (at, count));
    }

    [Fact]
    public void Remember_AsksOnceAndAgainOnlyWhenTheWindowOrTheCommandsChange()
    {
        var cache = new LayerCache();
        Assert.Equal(FromStart, FirstCompose(cache, f => Frame(moving: f), 100).Frame);
        // Once asked, not again while nothing changes.
        Assert.Equal(-1, FirstCompose(cache, f => Frame(moving: f), 100).Frame);
        // A new window size: the same commands are composed again once still.
        var bigger = Letterbox.For(1920, 1080);
        Assert.Equal(LayerCache.StableFrames, FirstCompose(cache, f => Frame(moving: f), 100, _ => bigger).Frame);
        // A picture of the background changed: asked again.
        Assert.Equal(FromStart, FirstCompose(cache, f => Frame(moving: f, width: 1279), 100, _ => bigger).Frame);
    }
}
