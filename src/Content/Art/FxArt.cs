namespace Brothwick.Content.Art;

internal static class FxArt
{
    public static void Register(ArtCatalog cat) { }
}
