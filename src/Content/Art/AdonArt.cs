namespace Brothwick.Content.Art;

internal static class AdonArt
{
    public static void Register(ArtCatalog cat) { }
}
