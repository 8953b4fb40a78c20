using System.Collections;
using Brothwick.Engine;
using Brothwick.Engine.Net;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Framework;

// Birth of the framework object: the consent question, the heavy start-up that finds the canvases and starts
// the configuration, the audio steps around the app going to the background, and the small popups.
public sealed partial class QFUtilities
{
    /// <summary>Seconds of game time the heavy start-up waits when the consent answer was already stored.</summary>
    public const float HeavyStartDelay = 1f;

    /// <summary>Seconds of game time the connect screen stays up after it is asked to hide.</summary>
    public const float ConnectScreenHideDelay = 2f;

    /// <summary>The consent popup for portrait screens; set in the layout.</summary>
    public GameObject? consentPopUpPortrait;
    /// <summary>The consent popup for landscape screens; set in the layout.</summary>
    public GameObject? consentPopUpLandscape;
    /// <summary>The banner-ad canvas, the child "QFBannerAdCanvas" when there is one.</summary>
    public GameObject? qfBannerAdCanvas;
    /// <summary>The social-share canvas, the child "QFSocialShareCanvas"; hidden at start.</summary>
    public GameObject? socialSharePanel;
    /// <summary>The image that shows the picture to share.</summary>
    public UIImage? image_socialShareTexture;
    /// <summary>The picture to share, from the packaged resources when present.</summary>
    public Texture? socialShareTexture;
    /// <summary>The pre-loader (waiting) canvas, the child "QFPreLoaderCanvas" when there is one; hidden at start.</summary>
    public GameObject? qfPreLoaderCanvas;
    /// <summary>The message popup, an object carrying a <see cref="QFMessagePanel"/>; set in the layout.</summary>
    public GameObject? qfMessagePanel;
    /// <summary>The social-login connect canvas; nothing in this build provides one.</summary>
    public GameObject? qfFacebookConnectCanvas;
    /// <summary>True while the connect screen is up.</summary>
    public bool showingFacebookConnect;

    private WebClient? web;
    private bool heavyStartBegun;

    /// <summary>
    /// The limits of the framework's web client (configuration and promo downloads); set before the start-up
    /// sends its request, after which they no longer change anything.
    /// </summary>
    public WebClientSettings WebSettings { get; set; } = new();

    /// <summary>
    /// The framework's web client, made from <see cref="WebSettings"/> on first use. The framework object owns
    /// it, whoever supplied it, and ends it (cancelling what still runs) when the object is destroyed.
    /// </summary>
    public WebClient Web
    {
        get => web ??= new WebClient(Game.MainThread, WebSettings) { Files = Game.Files };
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (web is not null && !ReferenceEquals(web, value)) web.Dispose();
            web = value;
        }
    }

    /// <summary>The current state of start-up, for the tester's views and for tests.</summary>
    public bool IsWaitingForConsent { get; private set; }

    partial void OnWokenUp()
    {
        foreach (var o in customVideoCrossPromoObjects)
            if (Alive(o)) o!.SetActive(false);

        switch (orientation)
        {
            case AppOrientation.portrait when !Alive(consentPopUpPortrait):
                Log.Error("Consent Pop Up Portrait Reference Is Null! QFUtilities Not Initialized!");
                return;
            case AppOrientation.landscape when !Alive(consentPopUpLandscape):
                Log.Error("Consent Pop Up Landsacape Reference Is Null! QFUtilities Not Initialized!");
                return;
        }

        if (HasConsentAnswer)
        {
            StartHeavyFunctions(p_wait: true);
            return;
        }
        var popup = orientation switch
        {
            AppOrientation.portrait => consentPopUpPortrait,
            AppOrientation.landscape => consentPopUpLandscape,
            _ => null,
        };
        if (popup is null) return;
        popup.SetActive(true);
        IsWaitingForConsent = true;
        // The clock stands still until the player answers: no timer, no request, no advert before that.
        Time.TimeScale = 0f;
    }

    /// <summary>What the grown-ups' check is told it guards when the consent popup's buttons ask it.</summary>
    public const string ConsentPurpose = "the consent answer";

    /// <summary>
    /// A consent popup's button (bound to its controls): where the game has a grown-ups' check
    /// (<see cref="PlatformServices.GrownUpCheck"/>), the answer is taken only once a grown-up has passed it, and the
    /// popup stays up until then (and after a cancel); without one it is taken at once. Taking it is
    /// <see cref="ConsentReceived"/>.
    /// </summary>
    public void ConsentAnswered(bool p_consent)
    {
        if (Game.Platform.GrownUpCheck is not { } check)
        {
            ConsentReceived(p_consent);
            return;
        }
        check.Ask(ConsentPurpose, () =>
        {
            // The question may have been answered another way while the grown-up was at it.
            if (Alive(this) && IsWaitingForConsent) ConsentReceived(p_consent);
        });
    }

    /// <summary>
    /// The player's answer to the consent popup (bound to its controls): both popups close, the answer is stored
    /// (1 consent, 0 refusal) and saved at once, the clock runs again and the heavy start-up follows without delay.
    /// </summary>
    public void ConsentReceived(bool p_consent)
    {
        if (Alive(consentPopUpPortrait)) consentPopUpPortrait!.SetActive(false);
        if (Alive(consentPopUpLandscape)) consentPopUpLandscape!.SetActive(false);
        USERCONSENT = p_consent;
        // Asked once per installation: the answer must survive even a crash right after it.
        Game.Prefs.Save();
        IsWaitingForConsent = false;
        Time.TimeScale = 1f;
        StartHeavyFunctions(p_wait: false);
    }

    private void StartHeavyFunctions(bool p_wait)
    {
        // A second answer (two taps before the popup closed) must not send a second configuration request.
        if (heavyStartBegun)
        {
            Log.Warning("QFUtilities: the start-up already runs; a second start is ignored.");
            return;
        }
        heavyStartBegun = true;
        StartCoroutine(InitializeQFUtilitiesHeavyFunctions(p_wait));
    }

    /// <summary>
    /// The second half of the start-up: after the optional one-second wait, finds the canvases under the
    /// framework object, sets up the share picture, hides the pre-loader, and starts the configuration request
    /// with its fallback timer. It stops at the first missing canvas, and the networks then never start.
    /// </summary>
    public IEnumerator InitializeQFUtilitiesHeavyFunctions(bool p_wait)
    {
        if (p_wait) yield return new WaitForSeconds(HeavyStartDelay);

        qfBannerAdCanvas = GameObject.FindChild(QFSceneNames.BannerAdCanvas);
        if (RequiredChild(QFSceneNames.CrossPromoBannerCanvas) is not { } promoBanner) yield break;
        bannerCanvas = promoBanner;
        if (RequiredChild(QFSceneNames.CrossPromoVideoCanvas) is not { } videoCanvas) yield break;
        if (RequiredChild(videoCanvas, QFSceneNames.CrossPromoVideoHolder) is not { } holder) yield break;
        crossPromoVideoHolder = holder;
        if (RequiredChild(videoCanvas, QFSceneNames.CrossPromoVideoPlayer) is not { } playerObject) yield break;
        if (playerObject.GetComponent<QFVideoPlayer>() is not { } player)
        {
            Log.Error($"QFUtilities: \"{playerObject.Path}\" carries no video player; the framework does not start.");
            yield break;
        }
        crossPromoVideoPlayer = player;
        if (RequiredChild(QFSceneNames.SocialShareCanvas) is not { } share) yield break;
        socialSharePanel = share;

        image_socialShareTexture = GameObject.FindChild(QFSceneNames.SocialShareImage)?.GetComponent<UIImage>();
        if (image_socialShareTexture is null)
            Log.Warning($"QFUtilities: no image at \"{QFSceneNames.SocialShareImage}\"; nothing to show the share picture in.");
        socialShareTexture = Game.Resources.TryLoad<Texture>(QFSceneNames.SocialShareTextureResource);
        if (socialShareTexture is not null && image_socialShareTexture is not null) image_socialShareTexture.Sprite = socialShareTexture;
        socialSharePanel.SetActive(false);

        if (GameObject.FindChild(QFSceneNames.PreLoaderCanvas) is { } preLoader)
        {
            qfPreLoaderCanvas = preLoader;
            preLoader.SetActive(false);
        }

        if (!string.IsNullOrEmpty(gameBundle))
        {
            StartCoroutine(SelectAdNetwork());
            StartCoroutine(StartAdNetworkAfterDelay());
        }
        else
        {
            QF.LogError(Game, "Game Bundle Is Empty! Ad Networks Not Initialized!");
        }

        SetInterstitialButtonsInteractable(false);
    }

    private GameObject? RequiredChild(string name) => RequiredChild(GameObject, name);

    private GameObject? RequiredChild(GameObject parent, string name)
    {
        var child = parent.FindChild(name);
        if (child is null) Log.Error($"QFUtilities: \"{parent.Path}/{name}\" is missing; the framework does not start.");
        return child;
    }

    /// <summary>The app went to the background (audio pauses 0.01 s later) or came back (audio resumes 0.01 s later).</summary>
    protected override void OnApplicationPause(bool paused)
    {
        inBackground = paused;
        if (paused) StartAudioStep(SetSoundOffWithDelay());
        else StartAudioStep(SetSoundOnWithDelay());
    }

    /// <summary>Pauses all audio 0.01 s of game time later.</summary>
    public void SetSoundOff() => StartAudioStep(SetSoundOffWithDelay());

    /// <summary>Releases the audio pause 0.01 s of game time later.</summary>
    public void SetSoundOn() => StartAudioStep(SetSoundOnWithDelay());

    /// <summary>For a host SDK that covers the game view: the clock runs while the game is shown and stops while it is hidden.</summary>
    public void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    /// <summary>Shows the pre-loader canvas when the layout has one.</summary>
    public void ShowPreLoader()
    {
        if (Alive(qfPreLoaderCanvas)) qfPreLoaderCanvas!.SetActive(true);
    }

    /// <summary>Hides the pre-loader canvas when the layout has one.</summary>
    public void HidePreLoader()
    {
        if (Alive(qfPreLoaderCanvas)) qfPreLoaderCanvas!.SetActive(false);
    }

    /// <summary>Shows the message popup with a title and a message.</summary>
    public void ShowMessagePopUp(string p_title, string p_message)
    {
        if (!Alive(qfMessagePanel))
        {
            Log.Error("QFUtilities: no message popup is set; the message is not shown.");
            return;
        }
        qfMessagePanel!.SetActive(true);
        if (qfMessagePanel.GetComponent<QFMessagePanel>() is { } panel) panel.ShowMessage(p_title, p_message);
        else Log.Error($"QFUtilities: \"{qfMessagePanel.Path}\" carries no QFMessagePanel.");
    }

    /// <summary>Hides the message popup.</summary>
    public void HideMessagePopUp()
    {
        if (Alive(qfMessagePanel)) qfMessagePanel!.SetActive(false);
    }

    /// <summary>Removes the banner advert when a banner network is set.</summary>
    public void DestroyBannerAd()
    {
        if (BANNERNETWORK is { } banner) Ask(banner, nameof(BasicAdNetwork.DestroyBanner), n => n.DestroyBanner());
    }

    /// <summary>Shows the social-login connect canvas when the layout has one.</summary>
    public void ShowFacebookConnectScreen()
    {
        if (Alive(qfFacebookConnectCanvas)) qfFacebookConnectCanvas!.SetActive(true);
        showingFacebookConnect = true;
    }

    /// <summary>Hides the connect canvas two seconds of game time later.</summary>
    public void HideFacebookConnectScreen() => StartCoroutine(HideFacebookConnectScreenLater());

    private IEnumerator HideFacebookConnectScreenLater()
    {
        yield return new WaitForSeconds(ConnectScreenHideDelay);
        if (Alive(qfFacebookConnectCanvas)) qfFacebookConnectCanvas!.SetActive(false);
        showingFacebookConnect = false;
    }

    /// <summary>The web client ends with the object, so no request outlives the game.</summary>
    protected override void OnDestroy()
    {
        StopFollowingScreen();
        web?.Dispose();
        web = null;
    }
}
