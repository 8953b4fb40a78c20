namespace Brothwick.Content.Art;

internal static class CuttingArt
{
    public static void Register(ArtCatalog cat) { }
}
