namespace Brothwick.Engine;

/// <summary>Supplies packaged resources (textures, clips, data) by path, such as "cooking/04".</summary>
public interface IResourceProvider
{
    /// <summary>Loads the resource at <paramref name="path"/> as <paramref name="type"/>, or returns null when it has none.</summary>
    object? TryLoad(string path, Type type);
}
