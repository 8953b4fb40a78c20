using Brothwick.Content.Raster;

namespace Brothwick.Content.Art;

/// <summary>The game's colours: warm, saturated and friendly, with one warm brown for every outline.</summary>
internal static class Palette
{
    public static readonly Rgba Outline = Rgba.Hex("#5B2E1F");
    public static readonly Rgba Shadow = Rgba.Hex("#4A1E1060");
    public static readonly Rgba Cream = Rgba.Hex("#FFF5E1");
    public static readonly Rgba Butter = Rgba.Hex("#FFD75E");
    public static readonly Rgba Noodle = Rgba.Hex("#FFD36B");
    public static readonly Rgba NoodleDeep = Rgba.Hex("#F2A93B");
    public static readonly Rgba Tomato = Rgba.Hex("#FF5B4A");
    public static readonly Rgba Coral = Rgba.Hex("#FF7F6E");
    public static readonly Rgba Pink = Rgba.Hex("#FF8FB8");
    public static readonly Rgba Peach = Rgba.Hex("#FFB68A");
    public static readonly Rgba Orange = Rgba.Hex("#FF9A2E");
    public static readonly Rgba Sun = Rgba.Hex("#FFC93C");
    public static readonly Rgba Leaf = Rgba.Hex("#62C466");
    public static readonly Rgba LeafDark = Rgba.Hex("#2F9B4A");
    public static readonly Rgba Mint = Rgba.Hex("#7EE0C3");
    public static readonly Rgba Sky = Rgba.Hex("#63C5F2");
    public static readonly Rgba Blue = Rgba.Hex("#3F8CFF");
    public static readonly Rgba Navy = Rgba.Hex("#27387A");
    public static readonly Rgba Violet = Rgba.Hex("#9E66F0");
    public static readonly Rgba Lilac = Rgba.Hex("#C9A7FF");
    public static readonly Rgba Wood = Rgba.Hex("#D8965A");
    public static readonly Rgba WoodDark = Rgba.Hex("#A8643A");
    public static readonly Rgba Broth = Rgba.Hex("#F6B356");
    public static readonly Rgba Steel = Rgba.Hex("#B9C7D6");
    public static readonly Rgba White = Rgba.Hex("#FFFFFF");

    /// <summary>Colours for rainbow-like runs (letters, confetti, tabs).</summary>
    public static readonly Rgba[] Bright = [Tomato, Orange, Sun, Leaf, Sky, Violet, Pink];

    /// <summary>The outline shade for a fill: the shared brown, tinted a little toward the fill so outlines feel soft.</summary>
    public static Rgba OutlineFor(Rgba fill) => Rgba.Lerp(Outline, fill.Darker(0.7f), 0.35f) with { A = 1 };
}
