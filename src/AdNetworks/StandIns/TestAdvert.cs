using System.Numerics;
using Brothwick.AdNetworks.Settings;
using Brothwick.Engine;

namespace Brothwick.AdNetworks.StandIns;

/// <summary>
/// A full-screen test advert, drawn above everything and swallowing every tap meant for the game: an
/// interstitial whose close button appears after a short delay (never more than 5 s), or a rewarded video that
/// counts down, can be closed early (the reward is forfeited) and, once counted down, earns the reward when it is
/// closed. It runs on real time, so it counts down while the game's clock is frozen, and holds while the app is in
/// the background.
/// </summary>
public sealed class TestAdvert : Component, IPointerHandler
{
    /// <summary>The render queue of test adverts: above the game, the game's popups and the test banner.</summary>
    public const int SortingOrder = 30000;

    internal TestAdvertInfo info = new("?", StandInAdFormat.Interstitial, null);
    internal float closeButtonDelay = 3f;
    internal float videoSeconds = 10f;
    internal GameObject? closeButton;
    private bool closed;

    /// <summary>Whose advert this is and what it says.</summary>
    public TestAdvertInfo Info => info;
    /// <summary>Seconds of real time the advert has been up (not counting time in the background).</summary>
    public float Elapsed { get; private set; }
    /// <summary>Whether the app is in the background: the advert holds still.</summary>
    public bool Held { get; set; }
    /// <summary>Whether the close button can be seen and tapped.</summary>
    public bool CloseButtonShown => closeButton is { ActiveSelf: true };
    /// <summary>The close button's object, to tap it.</summary>
    public GameObject CloseButton => closeButton ?? throw new InvalidOperationException("The advert has no close button.");
    /// <summary>True for a rewarded video.</summary>
    public bool IsRewarded => info.Format == StandInAdFormat.RewardedVideo;
    /// <summary>Whether a rewarded video has been counted down to its end.</summary>
    public bool VideoFinished { get; private set; }
    /// <summary>Whole seconds left on a rewarded video's countdown, as shown.</summary>
    public int SecondsLeft => IsRewarded && !VideoFinished ? (int)MathF.Ceiling(Math.Max(0f, videoSeconds - Elapsed)) : 0;
    /// <summary>Seconds before the close button appears, as configured (at most 5).</summary>
    public float CloseButtonDelay => closeButtonDelay;
    /// <summary>Length of the rewarded countdown.</summary>
    public float VideoSeconds => videoSeconds;
    /// <summary>True once the advert has been closed.</summary>
    public bool IsClosed => closed;

    /// <summary>The advert's body was tapped.</summary>
    public event Action? Clicked;
    /// <summary>The rewarded countdown reached its end.</summary>
    public event Action? VideoEnded;
    /// <summary>The advert was closed; the argument tells whether a rewarded video had been watched to its end.</summary>
    public event Action<bool>? Closed;

    /// <summary>The line shown under the title: the countdown, or what closing now means.</summary>
    public string StatusText
    {
        get
        {
            if (!IsRewarded) return CloseButtonShown ? "Tap X to return to the game" : "The advert can be closed in a moment";
            if (VideoFinished) return "Reward earned - tap X to collect it";
            return CloseButtonShown
                ? $"Reward in {SecondsLeft} s - closing now forfeits it"
                : $"Reward in {SecondsLeft} s";
        }
    }

    protected override void Update()
    {
        if (closed || Held) return;
        Elapsed += Time.UnscaledDeltaTime;
        Tick();
    }

    private void Tick()
    {
        if (!CloseButtonShown && Elapsed >= closeButtonDelay) closeButton?.SetActive(true);
        if (IsRewarded && !VideoFinished && Elapsed >= videoSeconds)
        {
            VideoFinished = true;
            VideoEnded?.Invoke();
        }
    }

    /// <summary>Closes the advert when its close button is up; before that the tap is swallowed like any other.</summary>
    public bool Close()
    {
        if (closed || !CloseButtonShown) return false;
        closed = true;
        Game.Destroy(GameObject);
        Closed?.Invoke(VideoFinished);
        return true;
    }

    /// <summary>Taken away without the player (the SDK shut down): reported as closed, never as watched.</summary>
    internal void Dismiss()
    {
        if (closed) return;
        closed = true;
        Game.Destroy(GameObject);
        Closed?.Invoke(false);
    }

    void IPointerHandler.OnPointerClick(Vector2 position) { if (!closed) Clicked?.Invoke(); }

    /// <summary>Builds an advert in <paramref name="game"/>: the full-screen tap catcher at the top render queue and its hidden close button.</summary>
    internal static TestAdvert Create(Game game, TestAdvertInfo info, TestAdvertSettings settings, Vector2 screen)
    {
        var root = game.CreateObject("QFTestAdvert");
        game.KeepAcrossScenes(root);
        root.AddComponent<TestAdvertSurface>(s => { s.SortingOrder = SortingOrder; s.Depth = 0; s.Advert = info; });
        // Far larger than any screen, so no tap can slip past the advert to the game below.
        root.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(100_000, 100_000); c.Offset = screen / 2; });
        var advert = root.AddComponent<TestAdvert>(a =>
        {
            a.info = info;
            a.closeButtonDelay = Math.Clamp(settings.CloseButtonDelaySeconds, 0f, AdNetworkSettings.MaxCloseButtonDelaySeconds);
            a.videoSeconds = Math.Max(1f, settings.RewardedVideoSeconds);
        });
        var close = game.CreateObject("CloseButton", root);
        close.SetActive(false);
        close.LocalPosition = new Vector3(screen.X - CloseButtonMargin - CloseButtonSize / 2, CloseButtonMargin + CloseButtonSize / 2, 0);
        close.AddComponent<TestAdvertSurface>(s => { s.SortingOrder = SortingOrder; s.Depth = 10; s.Advert = info; });
        close.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(CloseButtonSize, CloseButtonSize));
        close.AddComponent<TestAdvertCloseButton>(b => b.advert = advert);
        advert.closeButton = close;
        advert.Tick(); // a delay of 0 shows the button at once
        return advert;
    }

    internal const float CloseButtonSize = 96f;
    internal const float CloseButtonMargin = 24f;
}
