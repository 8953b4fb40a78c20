namespace Brothwick.Content.Art;

internal static class StoveArt
{
    public static void Register(ArtCatalog cat) { }
}
