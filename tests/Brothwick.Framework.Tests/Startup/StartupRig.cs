/*
 * Builds a complete headless game around one QFUtilities for the startup tests. The constructor
 * stores the consent answer, lays out the objects, adds the framework component and then the two
 * scripted networks, and by default runs the first frame. Tests then drive the framework directly,
 * move game time on and look at the public objects, the shared journal and the log. Whether the
 * configuration request has left is read from a logged line that starts with "URL = ", so no
 * server is needed.
 */
using Brothwick.Engine;
using Brothwick.Engine.UI.CanvasUI;
using Brothwick.Framework.Tests.Mediation;

namespace Brothwick.Framework.Tests.Startup;

/// <summary>
/// A headless game with the framework object laid out as the game's layout does it, under the same names: both
/// consent popups, the promo banner canvas with its placements, the promo video canvas, the share canvas, the
/// pre-loader, the message popup and two scripted networks registered as IronSource (A) and Orvane Ads (B).
/// <paramref name="leaveOut"/> names children the layout does not have.
/// </summary>
public sealed class StartupRig : IDisposable
{
    public readonly HeadlessHost Host;
    /// <summary>
    /// Both networks write to this one list, so it also shows the order of calls between them.
    /// </summary>
    public readonly List<string> Journal = new();
    public QFUtilities Qf = null!;
    public NetworkA A = null!;
    public NetworkB B = null!;
    /// <summary>
    /// The constructor fills these in. Objects named in leaveOut stay null despite the null!
    /// initialisers, so a test that leaves one out must not use its field.
    /// </summary>
    public GameObject Framework = null!, Portrait = null!, Landscape = null!, BannerCanvas = null!, VideoHolder = null!;
    public GameObject ShareCanvas = null!, PreLoader = null!, MessagePopup = null!;
    public UIImage ShareImage = null!;
    public QFVideoPlayer Player = null!;
    public QFMessagePanel MessagePanel = null!;
    public CanvasButton InterstitialButton = null!;

    /// <summary>
    /// A null storedConsent writes no answer, as on a first start, while 0 and 1 are stored
    /// answers. The two popup flags withhold only the framework's reference; the popup objects
    /// exist either way. With step set to false the caller can still prepare the game and must run
    /// the first frame itself.
    /// </summary>
    public StartupRig(Action<QFUtilities>? configure = null, int? storedConsent = 1, bool portraitPopup = true, bool landscapePopup = true,
        string[]? leaveOut = null, string? dataDir = null, bool step = true)
    {
        // Must come first, as Game only forwards to this host.
        Host = new HeadlessHost(dataDir);
        // Written before the framework object exists, so its start already finds the answer.
        if (storedConsent is { } c) Game.Prefs.SetInt("USERCONSENT", c);
        var skip = new HashSet<string>(leaveOut ?? []);
        Game.Build(() =>
        {
            Framework = Game.CreateObject(QFSceneNames.FrameworkObject);
            Portrait = Inactive("ConsentPopUpPortrait", Framework);
            Landscape = Inactive("ConsentPopUpLandscape", Framework);
            if (!skip.Contains(QFSceneNames.CrossPromoBannerCanvas))
            {
                BannerCanvas = Game.CreateObject(QFSceneNames.CrossPromoBannerCanvas, Framework);
                BannerCanvas.AddComponent<QFCrossPromoBannerCanvasScript>();
                // One hidden image per placement, named after its enum value. Video is left out
                // because it has a canvas of its own below.
                foreach (var p in Enum.GetValues<CrossPromoAdType>().Where(p => p != CrossPromoAdType.Video))
                    Inactive(p.ToString(), BannerCanvas).AddComponent<RawImage>();
            }
            if (!skip.Contains(QFSceneNames.CrossPromoVideoCanvas))
            {
                var video = Game.CreateObject(QFSceneNames.CrossPromoVideoCanvas, Framework);
                // The holder and the player are children of the video canvas, so leaving out the
                // canvas removes them too.
                if (!skip.Contains(QFSceneNames.CrossPromoVideoHolder))
                {
                    VideoHolder = Inactive(QFSceneNames.CrossPromoVideoHolder, video);
                    Game.CreateObject(QFSceneNames.NameLabel, VideoHolder).AddComponent<UIText>();
                }
                // The ffmpeg path points nowhere, so no test depends on a decoder being installed.
                if (!skip.Contains(QFSceneNames.CrossPromoVideoPlayer))
                    Player = Game.CreateObject(QFSceneNames.CrossPromoVideoPlayer, video).AddComponent<QFVideoPlayer>(p =>
                        p.Settings = new Engine.Video.VideoPlayerSettings { FfmpegPath = "/nonexistent/brothwick-ffmpeg" });
            }
            if (!skip.Contains(QFSceneNames.SocialShareCanvas))
            {
                ShareCanvas = Game.CreateObject(QFSceneNames.SocialShareCanvas, Framework);
                // The image sits two levels below the canvas, inside the panel, so the framework
                // has to search deeper than the direct children.
                ShareImage = Game.CreateObject("Image_SocialShareTexture", Game.CreateObject("SocialSharePanel", ShareCanvas)).AddComponent<UIImage>();
            }
            if (!skip.Contains(QFSceneNames.PreLoaderCanvas)) PreLoader = Game.CreateObject(QFSceneNames.PreLoaderCanvas, Framework);

            MessagePopup = Inactive("QFMessagePopUp", Framework);
            // Both texts must exist before the panel is added, because its callback hands them
            // over.
            var title = Game.CreateObject("Title", MessagePopup).AddComponent<UIText>();
            var message = Game.CreateObject("Message", MessagePopup).AddComponent<UIText>();
            MessagePanel = MessagePopup.AddComponent<QFMessagePanel>(m => { m.text_title = title; m.text_message = message; });
            InterstitialButton = Game.CreateObject("MoreGames").AddComponent<CanvasButton>();

            // The caller's configure comes last and can replace any value set here, such as the
            // landscape orientation. It runs while the rig is still being built, so it must not
            // use the caller's rig variable.
            Qf = Framework.AddComponent<QFUtilities>(q =>
            {
                q.gameBundle = "com.larkspur.brothwick";
                q.domain = "LarkspurApps";
                // Nothing listens here: the request fails at once, which is all these tests need of it.
                q.baseUrl = "http://127.0.0.1:9/GSrvrsControl/";
                q.orientation = QFUtilities.AppOrientation.landscape;
                if (portraitPopup) q.consentPopUpPortrait = Portrait;
                if (landscapePopup) q.consentPopUpLandscape = Landscape;
                q.qfMessagePanel = MessagePopup;
                q.interstitialAdButtons.Add(InterstitialButton);
                configure?.Invoke(q);
            });
            // The networks go on the framework's own object, because they look for QFUtilities
            // there when they report a result.
            A = Framework.AddComponent<NetworkA>(n => n.Journal = Journal);
            B = Framework.AddComponent<NetworkB>(n => n.Journal = Journal);
            Qf.RegisterAdNetwork(QFConfigProtocol.IronSourceIdentifier, A);
            Qf.RegisterAdNetwork(QFConfigProtocol.OrvaneAdsIdentifier, B);
        });
        // One frame lets the start run, up to the consent popup or the wait that follows a stored
        // answer.
        if (step) Host.Step();
    }

    public GameRuntime Game => Host.Game;

    private GameObject Inactive(string name, GameObject parent)
    {
        var go = Game.CreateObject(name, parent);
        go.SetActive(false);
        return go;
    }

    /// <summary>Whether the configuration request has left.</summary>
    public bool RequestSent => QfLines().Any(l => l.StartsWith("URL = ", StringComparison.Ordinal));

    /// <summary>The texts the framework logged through its logger, in order.</summary>
    public List<string> QfLines() => Game.Log.TextsAt(LogLevel.Info)
        .Where(t => t.StartsWith("<color=yellow>QFINFO - \"", StringComparison.Ordinal))
        .Select(t => t["<color=yellow>QFINFO - \"".Length..^"\"</color>".Length]).ToList();

    /// <summary>Runs frames until game time has moved on by <paramref name="seconds"/>.</summary>
    public void AdvanceGameTime(double seconds)
    {
        // The tolerance keeps rounding in the summed frame times from costing an extra frame. The
        // frame limit ends the loop when game time stands still, as it does under the consent
        // popup; the method then returns without having reached the target, so such tests use
        // Host.Advance.
        var until = Game.Time.Time + seconds;
        for (var i = 0; i < 100_000 && Game.Time.Time < until - 1e-9; i++) Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
