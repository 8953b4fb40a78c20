namespace Brothwick.Content.Art;

internal static class SoupArt
{
    public static void Register(ArtCatalog cat) { }
}
