using System.Numerics;
using Brothwick.AdNetworks.Settings;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Engine.UI.CanvasUI;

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
    /// <summary>
    /// The render queue of test adverts: above the game, the test banner and every canvas of the overlay layer
    /// (the framework's popups and banners), as a real full-screen advert covers the whole app.
    /// </summary>
    public const int SortingOrder = Canvas.OverlayQueue + Canvas.FullScreenAdvertOrder;

    /// <summary>The smallest text of a full-screen test advert, in design pixels (capitals 14 pixels tall in an 800 x 450 window).</summary>
    public const float ReadableTextSize = 51f;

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

    private IDisposable? keys;

    // While the advert is up the back key belongs to it, as on a phone: it never moves the screens behind.
    protected override void OnEnable() => keys ??= Game.Input.CaptureKeys();
    protected override void OnDisable() { keys?.Dispose(); keys = null; }

    protected override void Update()
    {
        if (!closed && Game.Input.GetKeyDownUncaptured(Key.Escape)) { Close(); return; }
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
    internal static TestAdvert Create(GameRuntime game, TestAdvertInfo info, TestAdvertSettings settings, Vector2 screen)
    {
        var root = game.CreateObject("QFTestAdvert");
        game.KeepAcrossScenes(root);
        root.AddComponent<TestAdvertSurface>(s => { s.SortingOrder = SortingOrder; s.Size = screen; s.Pivot = Vector2.Zero; s.Color = TestAdvertLook.Backdrop(info.Network); });
        // Far larger than any screen, so no tap can slip past the advert to the game below.
        root.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(100_000, 100_000); c.Offset = screen / 2; });
        // Going up and coming down, it changes the screen under the child's finger.
        root.AddComponent<ScreenSettle>();
        var advert = root.AddComponent<TestAdvert>(a =>
        {
            a.info = info;
            a.closeButtonDelay = Math.Clamp(settings.CloseButtonDelaySeconds, 0f, StandInSettings.MaxCloseButtonDelaySeconds);
            a.videoSeconds = Math.Max(1f, settings.RewardedVideoSeconds);
        });

        var centre = screen / 2;
        TestAdvertLook.Panel(root, "Card", centre, new Vector2(960, 500), TestAdvertLook.Card, depth: 1);
        // Every line is at least ReadableTextSize: capitals 14 window pixels tall in the smallest window (800 x 450).
        TestAdvertLook.Label(root, "Badge", new Vector2(24 + 150, 44), "TEST ADVERT", ReadableTextSize, TestAdvertLook.Faint, new Vector2(300, 64));
        TestAdvertLook.Label(root, "Title", centre + new Vector2(0, -185), info.Title, 60, Color.White);
        TestAdvertLook.Label(root, "Consent", centre + new Vector2(0, -118), info.ConsentText, ReadableTextSize + 1, TestAdvertLook.Bright);
        TestAdvertLook.Label(root, "Detail", centre + new Vector2(0, -60), info.Detail, ReadableTextSize, TestAdvertLook.Faint);
        advert.bigText = TestAdvertLook.Label(root, "Countdown", centre + new Vector2(0, 40), advert.IsRewarded ? "" : "Your advert here", advert.IsRewarded ? 120 : 64, Color.White, new Vector2(900, 150));
        if (advert.IsRewarded)
        {
            TestAdvertLook.Panel(root, "ProgressTrack", centre + new Vector2(0, 130), new Vector2(ProgressWidth, 18), TestAdvertLook.Track, depth: 2);
            advert.progress = TestAdvertLook.Panel(root, "ProgressFill", centre + new Vector2(-ProgressWidth / 2, 130), new Vector2(0, 18), TestAdvertLook.Fill, depth: 3);
            advert.progress.Pivot = new Vector2(0, 0.5f);
        }
        advert.status = TestAdvertLook.Label(root, "Status", centre + new Vector2(0, 195), "", ReadableTextSize, TestAdvertLook.Bright);

        var close = game.CreateObject("CloseButton", root);
        close.SetActive(false);
        close.LocalPosition = new Vector3(screen.X - CloseButtonMargin - CloseButtonSize / 2, CloseButtonMargin + CloseButtonSize / 2, 0);
        close.AddComponent<TestAdvertSurface>(s => { s.SortingOrder = SortingOrder; s.Depth = 10; s.Size = new Vector2(CloseButtonSize, CloseButtonSize); s.Color = TestAdvertLook.Button; });
        close.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(CloseButtonSize, CloseButtonSize));
        close.AddComponent<TestAdvertCloseButton>(b => b.advert = advert);
        TestAdvertLook.Label(close, "X", new Vector2(0, 0), "X", 56, Color.White, new Vector2(CloseButtonSize, CloseButtonSize), depth: 11);
        advert.closeButton = close;
        advert.Tick(); // a delay of 0 shows the button at once
        advert.Refresh();
        return advert;
    }

    private UILabel? bigText;
    private UILabel? status;
    private TestAdvertSurface? progress;

    /// <summary>Brings the countdown, the progress bar and the status line up to date.</summary>
    private void Refresh()
    {
        if (status is not null) status.Text = StatusText;
        if (IsRewarded && bigText is not null) bigText.Text = VideoFinished ? "Done!" : SecondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (progress is not null) progress.Size = new Vector2(ProgressWidth * Math.Clamp(Elapsed / videoSeconds, 0f, 1f), progress.Size.Y);
    }

    protected override void LateUpdate() => Refresh();

    internal const float CloseButtonSize = 96f;
    internal const float CloseButtonMargin = 24f;
    private const float ProgressWidth = 720f;
}
