namespace Brothwick.Content.Art;

internal static class FrameworkArt
{
    public static void Register(ArtCatalog cat) { }
}
