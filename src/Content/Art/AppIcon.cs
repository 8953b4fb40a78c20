namespace Brothwick.Content.Art;

/// <summary>
/// The program's icon in the sizes asked for: the one picture behind the packages' icons (painted by the release
/// packager) and the window's own (painted by the game as it starts), so they never differ.
/// </summary>
public static class AppIcon
{
    /// <summary>Paints the icon once, large, and makes each size asked for from it, in the order asked.</summary>
    public static IReadOnlyList<RgbaImage> Sizes(IEnumerable<int> sides)
    {
        var icon = new ArtLibrary().Get(AppIconArt.Name);
        return sides.Select(s => s == icon.Width ? icon : icon.Downscaled(s, s)).ToList();
    }
}
