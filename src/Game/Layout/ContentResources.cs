using Brothwick.Content.Art;
using Brothwick.Content.Audio;
using Brothwick.Engine;

namespace Brothwick.Game.Layout;

/// <summary>
/// Serves the content library's pictures and sounds as the game's packaged resources, under the library's own
/// names ("items/bowl/07", "cooking/04/04_", "ui/button_play", "sounds/click", "music/menu").
/// A picture's texture is made without painting it: it is painted when its pixels are first needed (in the window,
/// when it is first drawn), and the window lets the main-memory copy go once the graphics side has its own, so a
/// picture costs memory once, and only when it is seen. Painting ahead (<see cref="PaintAhead"/>) keeps the next
/// screen from waiting for its pictures. Sounds are synthesised once and shared by every game of the process.
/// </summary>
public sealed class ContentResources : IResourceProvider
{
    private static readonly Lazy<ArtLibrary> SharedArt = new(() => new ArtLibrary(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<SoundLibrary> SharedSounds = new(() => new SoundLibrary(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Pictures of the consent question, the main menu and the overlay: painted before the first frame.</summary>
    public static readonly string[] StartPictures = ["ui/", "fx/", ResourceNames.PreLoader];

    private readonly ArtLibrary art;
    private readonly SoundLibrary sounds;
    private readonly Dictionary<string, WeakReference<Texture>> made = new(StringComparer.Ordinal);
    private Task ahead = Task.CompletedTask;

    /// <summary>A provider over the given libraries, or over the process's shared ones.</summary>
    public ContentResources(ArtLibrary? art = null, SoundLibrary? sounds = null)
    {
        this.art = art ?? SharedArt.Value;
        this.sounds = sounds ?? SharedSounds.Value;
    }

    /// <summary>Whether pictures are painted ahead of the screens (in the window; a headless game never draws, so never paints).</summary>
    public bool PaintsAhead { get; init; }

    /// <summary>The tunes streamed from their files in the data folder (see <see cref="WarmUp(string)"/>), or null.</summary>
    private static volatile MusicFiles? sharedMusic;

    /// <summary>
    /// Synthesises every sound and paints the start pictures now, on all cores; what is already made is kept, so
    /// calling it again costs next to nothing. Tunes streamed from their files are not synthesised again.
    /// </summary>
    public static void WarmUp()
    {
        var sounds = SharedSounds.Value;
        var music = sharedMusic;
        Parallel.Invoke(() => SharedArt.Value.Prepare(Matching(SharedArt.Value, StartPictures)), () => sounds.Generate(sounds.Names.Where(n => music?.Find(n) is null)));
    }

    /// <summary>
    /// As <see cref="WarmUp()"/>, but the tunes are kept as compressed files in <paramref name="dataDir"/> and
    /// streamed from there (rendered only when their file is missing), so their samples are not held; the other
    /// sounds are synthesised as before. Returns what went wrong, for the game's log.
    /// </summary>
    public static IReadOnlyCollection<string> WarmUp(string dataDir)
    {
        var sounds = SharedSounds.Value;
        var music = sounds.Names.Where(n => n.StartsWith(MusicPrefix, StringComparison.Ordinal)).ToArray();
        MusicFiles? files = null;
        Parallel.Invoke(
            () => SharedArt.Value.Prepare(Matching(SharedArt.Value, StartPictures)),
            () => sounds.Generate(sounds.Names.Except(music, StringComparer.Ordinal)),
            () => files = MusicFiles.Prepare(sounds, dataDir, music));
        sharedMusic = files;
        // The synthesis and the painting leave tens of MB of scratch behind, all of it garbage now.
        TidyMemory.CompactHeap();
        return files!.Warnings;
    }

    private const string MusicPrefix = "music/";

    /// <summary>What the running game keeps class-wide: its provider over the content library.</summary>
    private sealed class Registration
    {
        public ContentResources? provider;
    }

    /// <summary>Adds a provider over the shared library to <paramref name="game"/>'s resources, once per game.</summary>
    public static void Register(GameRuntime game, bool paintAhead = false)
    {
        var r = game.ClassState<Registration>();
        if (r.provider is not null) return;
        r.provider = new ContentResources { PaintsAhead = paintAhead };
        game.Resources.AddProvider(r.provider);
    }

    /// <summary>
    /// Paints, in the background, the pictures whose names start with one of <paramref name="prefixes"/> and that
    /// this game has not drawn yet, so the screen that shows them next does not wait. Does nothing for a game
    /// registered without painting ahead.
    /// </summary>
    public static void PaintAhead(GameRuntime game, IEnumerable<string> prefixes)
    {
        if (game.ClassState<Registration>().provider is { PaintsAhead: true } p) p.PaintAhead(prefixes);
    }

    /// <summary>Completes when the pictures asked to be painted ahead so far are painted (at once for a game that does not paint ahead).</summary>
    public static Task PaintedAhead(GameRuntime game) => game.ClassState<Registration>().provider?.ahead ?? Task.CompletedTask;

    private void PaintAhead(IEnumerable<string> prefixes)
    {
        var wanted = Matching(art, prefixes).Where(n => !Drawn(n)).ToArray();
        if (wanted.Length == 0) return;
        // Two cores at most: the frame being drawn meanwhile keeps the rest. What the painting needed on the way
        // (whole pictures behind small copies, coverage masks) is handed back as soon as the batch is done, instead
        // of when the screen settles, so it does not add up with the next screen's pictures.
        ahead = ahead.ContinueWith(_ =>
        {
            art.Prepare(wanted, 2);
            TidyMemory.CompactHeap();
        }, TaskScheduler.Default);
    }

    /// <summary>Whether this game's texture of the picture is already in memory or on the graphics side.</summary>
    private bool Drawn(string name) =>
        made.TryGetValue(name, out var w) && w.TryGetTarget(out var t) && (t.HasPixels || t.BackendHandle is not null);

    private static IEnumerable<string> Matching(ArtLibrary art, IEnumerable<string> prefixes)
    {
        var list = prefixes.ToArray();
        var names = art.Names;
        var thumbnails = names.Select(n => ArtLibrary.ThumbnailPrefix + n);
        return names.Concat(list.Any(p => p.StartsWith(ArtLibrary.ThumbnailPrefix, StringComparison.Ordinal)) ? thumbnails : [])
            .Where(n => list.Any(p => n.StartsWith(p, StringComparison.Ordinal)));
    }

    /// <summary>Whether the library has a picture of this name.</summary>
    public bool HasPicture(string name) => art.Contains(name);

    /// <inheritdoc />
    public object? TryLoad(string path, Type type)
    {
        if (type == typeof(Texture) && art.TryGetSize(path, out var width, out var height))
        {
            var library = art;
            var texture = new Texture(path, width, height, () => library.TryTake(path, out var image) ? image.Pixels : throw new KeyNotFoundException(path));
            made[path] = new WeakReference<Texture>(texture);
            return texture;
        }
        if (type == typeof(AudioClip) && ReferenceEquals(sounds, SharedSounds.Value) && sharedMusic?.Find(path) is { } streamed) return streamed;
        if (type == typeof(AudioClip) && sounds.TryGet(path, out var clip))
            return new AudioClip(path, clip.SampleRate, clip.Channels, clip.Samples);
        return null;
    }
}
