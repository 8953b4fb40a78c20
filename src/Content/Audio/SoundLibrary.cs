using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Brothwick.Content.Audio;

/// <summary>
/// Every sound of the game, synthesised the first time it is asked for and kept afterwards. Names are stable: the game
/// registers the clips in its resources under exactly these names. Safe to use from several threads.
/// </summary>
public sealed class SoundLibrary
{
    private static readonly (string Name, Func<PcmClip> Make)[] Catalogue =
    [
        ("sounds/click", EffectSounds.Click),
        ("sounds/pouring", EffectSounds.Pouring),
        ("sounds/water", EffectSounds.Water),
        ("sounds/sparkle", EffectSounds.Sparkle),
        ("sounds/bonus", EffectSounds.Bonus),
        ("sounds/salt", EffectSounds.Salt),
        ("sounds/blender", EffectSounds.Blender),
        ("sounds/locked", EffectSounds.Locked),
        ("music/menu", () => MusicSounds.Render(MusicSounds.Menu)),
        ("music/game", () => MusicSounds.Render(MusicSounds.Game)),
        ("music/endgame", () => MusicSounds.Render(MusicSounds.EndGame)),
    ];

    private readonly Dictionary<string, Func<PcmClip>> makers = Catalogue.ToDictionary(e => e.Name, e => e.Make, StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<PcmClip>> cache = new(StringComparer.Ordinal);

    /// <summary>Every clip name, effects first, then music.</summary>
    public IReadOnlyList<string> Names { get; } = Catalogue.Select(e => e.Name).ToArray();

    /// <summary>True when a clip of this name exists.</summary>
    public bool Contains(string name) => name is not null && makers.ContainsKey(name);

    /// <summary>The clip of this name, synthesised on first use; false (and no clip) for a name the game does not have.</summary>
    public bool TryGet(string name, [MaybeNullWhen(false)] out PcmClip clip)
    {
        if (name is null || !makers.TryGetValue(name, out var make))
        {
            clip = null;
            return false;
        }
        clip = cache.GetOrAdd(name, _ => new Lazy<PcmClip>(make)).Value;
        return true;
    }

    /// <summary>The clip of this name; throws <see cref="KeyNotFoundException"/> for an unknown name.</summary>
    public PcmClip Get(string name) =>
        TryGet(name, out var clip) ? clip : throw new KeyNotFoundException($"no sound named '{name}'");

    /// <summary>Synthesises every clip now, spread over the machine's cores.</summary>
    public void GenerateAll(int maxDegreeOfParallelism = -1) => Generate(Names, maxDegreeOfParallelism);

    /// <summary>Synthesises the named clips now (unknown names are passed over), spread over the machine's cores, the last first (music comes last in the catalogue and takes longest).</summary>
    public void Generate(IEnumerable<string> names, int maxDegreeOfParallelism = -1) =>
        Parallel.ForEach(names.Where(Contains).Reverse(), new ParallelOptions { MaxDegreeOfParallelism = maxDegreeOfParallelism }, n => TryGet(n, out _));

    /// <summary>
    /// Lets go of the kept clip of this name (one held elsewhere, for example in a file, need not stay in memory);
    /// the next <see cref="TryGet"/> synthesises it again. True when a clip was kept.
    /// </summary>
    public bool Forget(string name) => name is not null && cache.TryRemove(name, out _);
}
