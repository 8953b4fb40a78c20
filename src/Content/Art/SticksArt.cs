namespace Brothwick.Content.Art;

internal static class SticksArt
{
    public static void Register(ArtCatalog cat) { }
}
