namespace Brothwick.Game.Layout;

using Brothwick.Content.Art;
using Brothwick.Engine;

/// <summary>
/// Serves the content library's pictures as the game's packaged resources, under the library's own names
/// ("items/bowl/07", "cooking/04/04_", "ui/button_play"). A picture is painted the first time any game asks for
/// it and the pixels are then shared by every game of the process (packaged pictures are never written to);
/// each game gets its own <see cref="Texture"/> around them, made on its first request.
/// </summary>
public sealed class ContentResources : IResourceProvider
{
    private static readonly Lazy<ArtLibrary> SharedArt = new(() => new ArtLibrary(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly ArtLibrary art;

    /// <summary>A provider over <paramref name="art"/>, or over the process's shared library.</summary>
    public ContentResources(ArtLibrary? art = null) => this.art = art ?? SharedArt.Value;

    /// <summary>Paints every picture of the shared library now, on all cores, so no screen waits for one later.</summary>
    public static void WarmUp() => SharedArt.Value.GenerateAll();

    /// <summary>What the running game keeps class-wide: whether its resources already ask the content library.</summary>
    private sealed class Registration
    {
        public bool done;
    }

    /// <summary>Adds a provider over the shared library to <paramref name="game"/>'s resources, once per game.</summary>
    public static void Register(Game game)
    {
        var r = game.ClassState<Registration>();
        if (r.done) return;
        r.done = true;
        game.Resources.AddProvider(new ContentResources());
    }

    /// <summary>Whether the library has a picture of this name.</summary>
    public bool HasPicture(string name) => art.Contains(name);

    /// <inheritdoc />
    public object? TryLoad(string path, Type type)
    {
        if (type == typeof(Texture) && art.TryGet(path, out var image))
            return new Texture(path, image.Width, image.Height, image.Pixels);
        return null;
    }
}
