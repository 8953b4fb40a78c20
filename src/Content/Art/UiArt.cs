namespace Brothwick.Content.Art;

internal static class UiArt
{
    public static void Register(ArtCatalog cat) { }
}
