namespace Brothwick.Content.Art;

internal static class BowlArt
{
    public static void Register(ArtCatalog cat) { }
}
