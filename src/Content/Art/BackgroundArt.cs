namespace Brothwick.Content.Art;

internal static class BackgroundArt
{
    public static void Register(ArtCatalog cat) { }
}
