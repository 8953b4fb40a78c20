/*
 * Builds the button pictograms as vector outlines, making a new path on every call and keeping no
 * shared state. Fixed shapes are parsed from path strings, while rounded or repeated ones are put
 * together with path builder calls. Nothing is painted here, so colour and stroke width are left
 * to the caller. Icons whose parts need different painting come back as a pair of paths.
 */
using System.Numerics;
using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>White pictograms for the round buttons, drawn around (0, 0) in a box about 100 units across.</summary>
internal static class UiIcons
{
    public static VectorPath Home() => VectorPath.Parse("M-40 -4 L0 -40 L40 -4 L30 -4 L30 36 L10 36 L10 12 L-10 12 L-10 36 L-30 36 L-30 -4 Z");

    public static VectorPath Play() => new VectorPath().RoundedPolygon([new(-26, -38), new(40, 0), new(-26, 38)], 0.16f);

    public static VectorPath ArrowRight() => VectorPath.Parse("M-36 -12 L4 -12 L4 -34 L40 0 L4 34 L4 12 L-36 12 Z");

    public static VectorPath ArrowLeft() => VectorPath.Parse("M36 -12 L-4 -12 L-4 -34 L-40 0 L-4 34 L-4 12 L36 12 Z");

    public static VectorPath Tick() => VectorPath.Parse("M-40 2 L-24 -14 L-8 2 L24 -32 L40 -16 L-8 34 Z");

    public static VectorPath Star() => new VectorPath().Star(0, 2, 5, 42, 19, -90, 0.2f);

    /// <summary>A circular arrow: the replay sign (stroke it, then fill the head).</summary>
    public static (VectorPath Arc, VectorPath Head) Replay()
    {
        var arc = new VectorPath().Arc(0, 0, 28, -60, 220);
        // Same radius and angle as the arc's first end, so the head sits on it; change both
        // together.
        var end = Scenery.Polar(0, 0, 28, -60);
        var head = new VectorPath().RoundedPolygon([new(end.X - 18, end.Y - 16), new(end.X + 20, end.Y - 12), new(end.X + 4, end.Y + 20)], 0.15f);
        return (arc, head);
    }

    public static VectorPath Gear()
    {
        var p = new VectorPath();
        var pts = new List<Vector2>();
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45;
            // Teeth stand 45 degrees apart: the first rises from radius 30 at -14 to 40 at -9, and
            // falls back by +14.
            pts.Add(Scenery.Polar(0, 0, 30, a - 14));
            pts.Add(Scenery.Polar(0, 0, 40, a - 9));
            pts.Add(Scenery.Polar(0, 0, 40, a + 9));
            pts.Add(Scenery.Polar(0, 0, 30, a + 14));
        }
        p.RoundedPolygon(pts.ToArray(), 0.15f);
        // Wound against the outline, so a nonzero fill leaves the hub open.
        return p.Circle(0, 0, 13, reverse: true);
    }

    public static VectorPath Grid()
    {
        var p = new VectorPath();
        // Cells of 30 at a step of 38 leave gaps of 8 and span -34 to 34.
        for (int r = 0; r < 2; r++)
            for (int k = 0; k < 2; k++) p.RoundRect(-34 + k * 38, -34 + r * 38, 30, 30, 9);
        return p;
    }

    public static VectorPath Speaker() => VectorPath.Parse("M-38 -14 L-18 -14 L6 -36 L6 36 L-18 14 L-38 14 Z");

    public static VectorPath Waves() => new VectorPath().Arc(4, 0, 20, -45, 45).MoveTo(0, 0).Arc(4, 0, 34, -50, 50);

    /// <summary>A bold × centred on the origin, for closing and for "no".</summary>
    public static VectorPath Close() => VectorPath.Parse("M-30 -42 L0 -12 L30 -42 L42 -30 L12 0 L42 30 L30 42 L0 12 L-30 42 L-42 30 L-12 0 L-42 -30 Z");

    /// <summary>
    /// Two open lines with no area, so they need a stroke; they start at x 16, clear of the
    /// speaker's edge at 6.
    /// </summary>
    public static VectorPath Cross() => VectorPath.Parse("M16 -16 L40 8 M40 -16 L16 8");

    /// <summary>A padlock body with its shackle.</summary>
    public static (VectorPath Shackle, VectorPath Body) Lock()
    {
        // The legs end at y -4, inside the body that starts at -8, so no gap shows.
        var shackle = VectorPath.Parse("M-20 -4 L-20 -20 C-20 -46 20 -46 20 -20 L20 -4");
        var body = new VectorPath().RoundRect(-32, -8, 64, 50, 12);
        return (shackle, body);
    }
}
