namespace Brothwick.Engine;

/// <summary>
/// Turns the scene into the frame's <see cref="DrawList"/>: every enabled renderer on an active object, back to
/// front by render queue, depth and scene order, with clip windows and inherited opacity applied. All buffers are
/// kept between frames, so a steady scene builds its list without allocating.
/// </summary>
public sealed class SceneRenderer
{
    private const int NoGroup = int.MinValue;

    private struct Item
    {
        public Renderer Renderer;
        public int Queue;
        public int Depth;
        public int Order;
        public int Clip;
        public float Alpha;
    }

    private readonly struct Frame(GameObject go, int clip, float alpha, int group)
    {
        public readonly GameObject Go = go;
        public readonly int Clip = clip;
        public readonly float Alpha = alpha;
        public readonly int Group = group;
    }

    // One delegate for every frame: sorting with a comparer object would make a new delegate per call.
    private static readonly Comparison<Item> ByDrawOrder = (a, b) =>
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        if (a.Depth != b.Depth) return a.Depth.CompareTo(b.Depth);
        return a.Order.CompareTo(b.Order);
    };

    private readonly GameRuntime game;
    private readonly DrawList list = new();
    private readonly Stack<Frame> stack = new();
    private readonly List<Rect> clips = new();
    private Item[] items = new Item[256];
    private int count;

    /// <summary>A renderer for <paramref name="game"/>'s scene.</summary>
    public SceneRenderer(GameRuntime game) => this.game = game;

    /// <summary>The list built last.</summary>
    public DrawList List => list;

    /// <summary>Builds this frame's draw list (the same list object every time).</summary>
    public DrawList Build()
    {
        Collect();
        items.AsSpan(0, count).Sort(ByDrawOrder);
        list.Clear();
        var currentClip = -1;
        for (var i = 0; i < count; i++)
        {
            ref var it = ref items[i];
            if (it.Clip != currentClip)
            {
                if (currentClip >= 0) list.PopClip();
                if (it.Clip >= 0) list.PushClip(clips[it.Clip]);
                currentClip = it.Clip;
            }
            try { it.Renderer.Draw(list, it.Alpha); }
            catch (Exception e) { game.Log.Error($"Drawing {it.Renderer} failed: {e}"); }
        }
        if (currentClip >= 0) list.PopClip();
        Array.Clear(items, 0, count); // no references kept to objects that may be destroyed
        count = 0;
        return list;
    }

    private void Collect()
    {
        count = 0;
        clips.Clear();
        stack.Clear();
        var roots = game.Roots;
        for (var i = roots.Count - 1; i >= 0; i--) stack.Push(new Frame(roots[i], -1, 1f, NoGroup));
        var order = 0;
        while (stack.Count > 0)
        {
            var f = stack.Pop();
            var go = f.Go;
            if (!go.ActiveInHierarchy) continue;
            var clip = f.Clip;
            var alpha = f.Alpha;
            var group = f.Group;
            var comps = go.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (!c.IsActiveAndEnabled) continue;
                if (c is SortingGroup g) group = g.Queue;
                if (c is IAlphaGroup a) alpha *= Math.Clamp(a.GroupAlpha, 0f, 1f);
                if (c is IClipRegion { ClipsChildren: true } r)
                {
                    var rect = clip >= 0 ? clips[clip].Intersect(r.WorldClipRect) : r.WorldClipRect;
                    clips.Add(rect);
                    clip = clips.Count - 1;
                }
            }
            if (alpha > 0f)
            {
                for (var k = 0; k < comps.Count; k++)
                {
                    if (comps[k] is not Renderer rd || !rd.IsActiveAndEnabled) continue;
                    if (count == items.Length) Array.Resize(ref items, items.Length * 2);
                    items[count++] = new Item
                    {
                        Renderer = rd,
                        Queue = group != NoGroup ? group : DrawOrder.OwnQueue(rd),
                        Depth = rd.Depth,
                        Order = order++,
                        Clip = clip,
                        Alpha = alpha,
                    };
                }
            }
            var children = go.Children;
            for (var i = children.Count - 1; i >= 0; i--) stack.Push(new Frame(children[i], clip, alpha, group));
        }
    }
}
