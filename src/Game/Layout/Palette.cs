using Brothwick.Engine;

namespace Brothwick.Game.Layout;

/// <summary>The few colours the layout itself sets (texts, dimmers, effect tints); the pictures bring the rest.</summary>
internal static class Palette
{
    public static readonly Color Ink = new(74, 44, 24);
    public static readonly Color Cream = new(255, 248, 231);
    public static readonly Color Dimmer = new(20, 16, 40, 150);
    public static readonly Color Steam = new(255, 255, 255, 170);
    /// <summary>A link's words: the blue a grown-up knows as "this opens a page".</summary>
    public static readonly Color Link = new(40, 96, 190);
    public static readonly Color Gold = new(255, 214, 90);
    public static readonly Color SoftGold = new(255, 236, 160, 0);
}
