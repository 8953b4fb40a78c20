namespace Brothwick.Content.Art;

internal static class CookingArt
{
    public static void Register(ArtCatalog cat) { }
}
