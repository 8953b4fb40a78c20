using System.Globalization;
using System.Numerics;
using Brothwick.Benchmarks.Scenes;
using Brothwick.Engine;

namespace Brothwick.Benchmarks.Layers;

/// <summary>
/// <c>./brothwick bench layers [--screen NAME]...</c>: a diagnostic of what the window paints on each screen at rest.
/// The screen runs headless; its draw list is read every frame for two seconds, and the commands are listed with
/// the area each fills (in screens) and how many of the frames changed it. The leading commands that never change
/// are what the window composes into one picture; the area of the rest is what it still paints every frame.
/// </summary>
public static class LayersCommand
{
    private const int Frames = 120;

    public static int Run(string[] args)
    {
        var names = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--screen" && i + 1 < args.Length) names.Add(args[++i]);
            else throw new ArgumentException($"Unknown option {args[i]} (try --screen NAME).");
        }
        foreach (var s in GameScenes.AtRest.Where(s => names.Count == 0 || names.Contains(s.Name)))
        {
            using var host = new HeadlessHost();
            s.Enter(new HeadlessDriver(host));
            host.Advance(3);
            var renderer = new SceneRenderer(host.Game);
            DrawCommand[]? first = null;
            var changed = new int[4096];
            var lengths = new SortedSet<int>();
            for (var f = 0; f < Frames; f++)
            {
                host.Step();
                var now = renderer.Build().Commands.ToArray();
                lengths.Add(now.Length);
                if (first is not null)
                    for (var i = 0; i < Math.Min(now.Length, changed.Length); i++)
                        if (i >= first.Length || !Same(now[i], first[i])) changed[i]++;
                first = now;
            }
            if (lengths.Count > 1) Console.WriteLine($"{s.Name}: the number of commands changes ({string.Join(", ", lengths)})");
            var list = first!;
            var still = 0;
            while (still < list.Length && changed[still] == 0) still++;
            float total = 0, stillArea = 0;
            Console.WriteLine($"== {s.Name}: {list.Length} commands, the first {still} still over {Frames} frames");
            for (var i = 0; i < list.Length; i++)
            {
                var c = list[i];
                var area = Area(c);
                total += area;
                if (i < still) stillArea += area;
                if (area < 0.02 && changed[i] == 0) continue;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {i,3} {c.Kind,-8} {c.Texture?.Name ?? (c.Kind == DrawCommandKind.Text ? c.Text : "solid"),-40} area {area:0.00} at {c.World.M31:0},{c.World.M32:0} tint {c.Tint.R},{c.Tint.G},{c.Tint.B},{c.Tint.A} changed in {changed[i],3} frames"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  painted: {total:0.00} screens, of which {stillArea:0.00} in the still leading commands"));
        }
        return 0;
    }

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.World == b.World && a.Size == b.Size && a.Pivot == b.Pivot && ReferenceEquals(a.Texture, b.Texture)
        && a.Source == b.Source && a.Tint == b.Tint && a.FontSize == b.FontSize && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    /// <summary>The quad's bounding box in screens of the design size (text counts as nothing).</summary>
    private static float Area(in DrawCommand c)
    {
        if (c.Kind != DrawCommandKind.Quad) return 0;
        var x0 = -c.Pivot.X * c.Size.X;
        var y0 = -c.Pivot.Y * c.Size.Y;
        var a = Vector2.Transform(new Vector2(x0, y0), c.World);
        var b = Vector2.Transform(new Vector2(x0 + c.Size.X, y0 + c.Size.Y), c.World);
        return MathF.Abs((b.X - a.X) * (b.Y - a.Y)) / (Display.DesignWidth * Display.DesignHeight);
    }
}
