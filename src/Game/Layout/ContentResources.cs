namespace Brothwick.Game.Layout;

using Brothwick.Content.Art;
using Brothwick.Content.Audio;
using Brothwick.Engine;

/// <summary>
/// Serves the content library's pictures and sounds as the game's packaged resources, under the library's own
/// names ("items/bowl/07", "cooking/04/04_", "ui/button_play", "sounds/click", "music/menu"). A picture is painted
/// (a sound synthesised) the first time any game asks for it, and the pixels and samples are then shared by every
/// game of the process (packaged resources are never written to); each game gets its own <see cref="Texture"/>
/// or <see cref="AudioClip"/> around them, made on its first request.
/// </summary>
public sealed class ContentResources : IResourceProvider
{
    private static readonly Lazy<ArtLibrary> SharedArt = new(() => new ArtLibrary(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<SoundLibrary> SharedSounds = new(() => new SoundLibrary(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly ArtLibrary art;
    private readonly SoundLibrary sounds;

    /// <summary>A provider over the given libraries, or over the process's shared ones.</summary>
    public ContentResources(ArtLibrary? art = null, SoundLibrary? sounds = null)
    {
        this.art = art ?? SharedArt.Value;
        this.sounds = sounds ?? SharedSounds.Value;
    }

    /// <summary>
    /// Paints every picture and synthesises every sound of the shared libraries now, on all cores, so no screen
    /// waits later. What is already made is kept, so calling it again costs next to nothing.
    /// </summary>
    public static void WarmUp()
    {
        Parallel.Invoke(() => SharedArt.Value.GenerateAll(), () => SharedSounds.Value.GenerateAll());
    }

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
        if (type == typeof(AudioClip) && sounds.TryGet(path, out var clip))
            return new AudioClip(path, clip.SampleRate, clip.Channels, clip.Samples);
        return null;
    }
}
