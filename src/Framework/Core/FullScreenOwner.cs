using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>What holds the whole screen: an advert of some kind, the consent popup or the grown-ups' question.</summary>
public enum FullScreenKind
{
    /// <summary>A rewarded video, from the mediation's show until its network reports the end.</summary>
    RewardedVideo,
    /// <summary>An interstitial, from the mediation's show until its network reports the close.</summary>
    Interstitial,
    /// <summary>An advert a network has put on the screen, for as long as it is there.</summary>
    TestAdvert,
    /// <summary>The consent popup.</summary>
    ConsentPopup,
    /// <summary>The grown-ups' question.</summary>
    GrownUpsQuestion,
}

/// <summary>
/// The one owner of "something full-screen is up" in a running game. Whatever covers the whole screen holds a
/// <see cref="Hold"/> for as long as it is there (what another part of the game owns is watched through a
/// question instead, see <see cref="Watch"/>); every advert show asks <see cref="IsFree"/> first, so two adverts never stack and no advert goes
/// up over the consent popup or the grown-ups' question. The game's sound follows <see cref="AdvertUp"/>, never
/// what a network says about its own advert: a network may report an advert finished while it is still up.
/// </summary>
public sealed class FullScreenOwner
{
    private sealed class PerGame { public FullScreenOwner? owner; }

    private readonly List<Hold> holds = new();
    private readonly List<(FullScreenKind Kind, string What, Func<bool> IsUp)> watched = new();

    /// <summary>The owner of <paramref name="game"/>, made on first use.</summary>
    public static FullScreenOwner Of(GameRuntime game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var s = game.ClassState<PerGame>();
        return s.owner ??= new FullScreenOwner();
    }

    /// <summary>Raised when the first advert takes the screen, so the game's sound pauses under it.</summary>
    public event Action? AdvertsUp;

    /// <summary>Raised when the last advert hold goes, so the sound it kept paused can come back.</summary>
    public event Action? AdvertsGone;

    /// <summary>
    /// Takes the screen for <paramref name="kind"/>; <paramref name="what"/> names it in the log. Dispose the
    /// hold (or call <see cref="Release"/>) when it goes. Taking it does not check that it is free: the
    /// caller asks <see cref="IsFree"/> first where that matters.
    /// </summary>
    public Hold Take(FullScreenKind kind, string what)
    {
        var hold = new Hold(this, kind, what);
        var first = IsAdvert(kind) && !AdvertUp;
        holds.Add(hold);
        if (first) AdvertsUp?.Invoke();
        return hold;
    }

    /// <summary>
    /// Watches something full-screen that another part of the game owns (the grown-ups' gate): it counts as up
    /// whenever <paramref name="isUp"/> says so.
    /// </summary>
    public void Watch(FullScreenKind kind, string what, Func<bool> isUp)
    {
        ArgumentNullException.ThrowIfNull(isUp);
        watched.Add((kind, what, isUp));
    }

    /// <summary>Gives a hold back; a second release does nothing.</summary>
    public void Release(Hold? hold)
    {
        if (hold is null || !holds.Remove(hold)) return;
        // The advert a network put up has gone: whatever show put it there is over, even if its network
        // never says so (or said so before it went).
        if (hold.Kind == FullScreenKind.TestAdvert) holds.RemoveAll(h => h.Kind is FullScreenKind.RewardedVideo or FullScreenKind.Interstitial);
        if (IsAdvert(hold.Kind) && !AdvertUp) AdvertsGone?.Invoke();
    }

    /// <summary>True when nothing full-screen is up: an advert may start.</summary>
    public bool IsFree => Current is null;

    /// <summary>True while any advert holds the screen (the sound stays paused).</summary>
    public bool AdvertUp => holds.Exists(h => IsAdvert(h.Kind));

    /// <summary>What holds the screen now, for the log and the testers' view; null when it is free.</summary>
    public string? Current
    {
        get
        {
            if (holds.Count > 0) return holds[0].What;
            foreach (var (_, what, isUp) in watched)
                if (isUp()) return what;
            return null;
        }
    }

    private static bool IsAdvert(FullScreenKind kind) => kind is FullScreenKind.RewardedVideo or FullScreenKind.Interstitial or FullScreenKind.TestAdvert;

    /// <summary>One hold on the screen; disposing it gives the screen back.</summary>
    public sealed class Hold : IDisposable
    {
        private readonly FullScreenOwner owner;

        internal Hold(FullScreenOwner owner, FullScreenKind kind, string what)
        {
            this.owner = owner;
            Kind = kind;
            What = what;
        }

        /// <summary>What kind of thing holds the screen.</summary>
        public FullScreenKind Kind { get; }
        /// <summary>Its name in the log.</summary>
        public string What { get; }

        /// <inheritdoc />
        public void Dispose() => owner.Release(this);
    }
}
