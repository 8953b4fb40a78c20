namespace Brothwick.Content.Art;

internal static class ClothArt
{
    public static void Register(ArtCatalog cat) { }
}
