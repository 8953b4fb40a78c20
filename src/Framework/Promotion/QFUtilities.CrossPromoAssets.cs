using System.Collections;
using Brothwick.Engine;
using Brothwick.Engine.Imaging;
using Brothwick.Engine.Net;
using Brothwick.Engine.UI;
using Brothwick.Engine.UI.CanvasUI;
using Brothwick.Engine.Video;

namespace Brothwick.Framework;

// Cross-promotion assets: the banner picture is downloaded on every run and kept in memory; the promo video is
// kept in the data folder and asked after at every start, as an HTTP cache does. The engine's download writes to
// a temporary file and renames it only when complete and checked, so a file that exists is whole and playable. A
// file whose download failed waits before it is tried again (PromoRetry), across starts.
public sealed partial class QFUtilities
{
    /// <summary>When a promo file whose download failed may be tried again; the build's settings replace it.</summary>
    public PromoDownloadRetry PromoRetry { get; set; } = new(TimeSpan.FromMinutes(10), TimeSpan.FromHours(24));

    /// <summary>Seconds of game time between a banner picture's arrival and its setup on the canvas.</summary>
    public const float PromoBannerDelay = 4f;

    /// <summary>Seconds of game time between two looks for a banner canvas that is not there yet.</summary>
    public const float BannerCanvasRetryDelay = 2f;

    /// <summary>Starts one asset fetch per promoted game, side by side, without waiting for them.</summary>
    public void FetchImages(CrossPromoAdType p_cpat, bool p_isCons)
    {
        if (Games is null) return;
        for (var i = 0; i < Games.Count; i++) StartCoroutine(FetchSingleImage(new Param(Games[i], i, p_cpat, p_isCons)));
    }

    /// <summary>
    /// Fetches one game's asset. For the video placement: the promo video from the data folder, downloaded first
    /// when it is not there, then set up. Otherwise: the banner picture, decoded once and scaled down to its
    /// placement's size when larger, set up on the canvas four seconds after it arrived. A failed download is
    /// logged, sets nothing up, and is not tried again before its wait (<see cref="PromoRetry"/>) is over.
    /// </summary>
    public IEnumerator FetchSingleImage(Param p)
    {
        var g = p.game;
        if (fetchedGameCrossPromoAdType == CrossPromoAdType.Video)
        {
            yield return FetchPromoVideo(g, p.isConsistent);
            yield break;
        }

        if (!MayDownload(g.ImageURL, "promo banner")) yield break;
        var (fitWidth, fitHeight) = PlacementSize(p.crossPromoAdType);
        var request = Web.GetImage(baseUrl + QFConfigProtocol.PromoImagesRoute + Uri.EscapeDataString(g.ImageURL), fitWidth: fitWidth, fitHeight: fitHeight);
        yield return request;
        if (request.Result is not { Succeeded: true, Image: { } image })
        {
            var wait = PromoRetry.Failed(Game, g.ImageURL);
            Log.Warning($"The promo banner \"{GameLog.OutsideText(g.ImageURL, 200)}\" could not be fetched ({request.Result?.Error}); no banner is shown, and it is tried again in {Describe(wait)}.");
            yield break;
        }
        PromoRetry.Succeeded(Game, g.ImageURL);
        // Decoded once: the game's record and the canvas's picture share one pixel buffer.
        g.Image = ToTexture(g.ImageURL, image);
        crossPromoImage = ToTexture(g.ImageURL, image);
        yield return new WaitForSeconds(PromoBannerDelay);
        StartCoroutine(SetBannerOnCanvas(g, p.crossPromoAdType, p.isConsistent));
    }

    /// <summary>
    /// The promo video: a copy in the data folder is used at once when it still yields a first frame (one that does
    /// not is removed), and the server is then asked, with the validators it gave, whether it has a new version; a
    /// new one replaces the copy once it has arrived whole and yields a frame, and a server that does not answer
    /// leaves the copy in use. Without a copy the video is downloaded and kept only when it passes the same check.
    /// </summary>
    private IEnumerator FetchPromoVideo(CrossPromoGame g, bool isConsistent)
    {
        // The name comes from the server: it must name a file inside the data folder, never a path out of it.
        if (!WebClient.IsPlainFileName(g.videoName))
        {
            Log.Warning($"The promo video name \"{GameLog.OutsideText(g.videoName, 200)}\" is not a plain file name; the video promotion is not set up.");
            yield break;
        }
        var folder = Game.Platform.PersistentDataPath;
        var local = Path.Combine(folder, g.videoName);
        SweepUnfinishedDownloads(folder);

        var cached = HasNonEmptyFile(local);
        if (cached)
        {
            var check = new BackgroundCheck(Game.MainThread, () => CheckVideo(local));
            yield return check;
            if (check.Failure is { } bad)
            {
                Log.Warning($"The promo video \"{GameLog.OutsideText(g.videoName, 200)}\" in the data folder cannot be played ({bad}); it is removed and downloaded again.");
                AtomicFile.TryDelete(local);
                PromoCacheValidators.Clear(Game, g.videoName);
                cached = File.Exists(local);
            }
        }
        if (cached) SetVideoOnCanvas(g, isConsistent);

        if (!MayDownload(g.videoName, "promo video")) yield break;
        var options = cached ? PromoCacheValidators.Read(Game, g.videoName, CheckVideo) : new DownloadOptions { Verify = CheckVideo };
        var download = Web.DownloadToFile(baseUrl + QFConfigProtocol.PromoVideosRoute, folder, g.videoName, options: options);
        yield return download;
        var result = download.Result;
        if (result is { NotModified: true })
        {
            PromoRetry.Succeeded(Game, g.videoName);
            yield break;
        }
        if (result is not { Succeeded: true })
        {
            var error = result?.Error ?? "no answer";
            // A server that cannot be reached is no fault of the file: the copy here stays, and the next start asks again.
            if (cached && result?.Failure is not (WebFailure.Unusable or WebFailure.Truncated))
            {
                Log.Warning($"The promo video \"{GameLog.OutsideText(g.videoName, 200)}\" could not be checked for a new version ({error}); the copy in the data folder stays in use.");
                yield break;
            }
            var wait = PromoRetry.Failed(Game, g.videoName);
            var unusable = result?.Failure == WebFailure.Unusable;
            Log.Warning(cached
                ? $"The new version of the promo video \"{GameLog.OutsideText(g.videoName, 200)}\" could not be used ({error}); the copy in the data folder stays in use, and it is tried again in {Describe(wait)}."
                : $"The promo video \"{GameLog.OutsideText(g.videoName, 200)}\" could not be {(unusable ? "used" : "downloaded")} ({error}); {(unusable ? "the promoted game's name is shown instead, and it" : "it")} is tried again in {Describe(wait)}.");
            // The server did answer with the promotion, only not with a playable video: the name stands in for it.
            if (!cached && unusable) SetNameOnCanvas(g, isConsistent);
            yield break;
        }
        PromoRetry.Succeeded(Game, g.videoName);
        PromoCacheValidators.Write(Game, g.videoName, result);
        if (!cached)
        {
            SetVideoOnCanvas(g, isConsistent);
            yield break;
        }
        Log.Info($"The promo video \"{GameLog.OutsideText(g.videoName, 200)}\" has a new version on the server; it replaces the copy in the data folder.");
        // A play in progress reads the old copy to its end; the new one starts in its place.
        if (Alive(crossPromoVideoPlayer) && crossPromoVideoPlayer!.isPlaying)
        {
            crossPromoVideoPlayer.Stop();
            crossPromoVideoPlayer.Play();
        }
    }

    // Null when the file yields a first frame of the promo player's size; a file that cannot be judged (no decoder
    // on this machine) passes, since the player shows the name for it either way.
    private string? CheckVideo(string path)
    {
        var settings = Alive(crossPromoVideoPlayer) ? crossPromoVideoPlayer!.Settings : new VideoPlayerSettings();
        var why = VideoPlayer.ProbeFirstFrame(settings, path, out var noDecoder);
        return noDecoder ? null : why;
    }

    // Downloads cut short when the game was ended leave temporary files; the first fetch of a run clears them.
    private void SweepUnfinishedDownloads(string folder)
    {
        if (unfinishedDownloadsSwept) return;
        unfinishedDownloadsSwept = true;
        var removed = WebClient.SweepPartFiles(folder);
        if (removed > 0) Log.Info($"Removed {removed} unfinished download{(removed == 1 ? "" : "s")} left by an earlier run.");
    }

    private bool unfinishedDownloadsSwept;

    // An empty file can never play and would be reused forever, so it counts as no file and is removed.
    private bool HasNonEmptyFile(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists) return false;
            if (file.Length > 0) return true;
            file.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The promo video file \"{path}\" cannot be checked ({e.Message}).");
        }
        return false;
    }

    private static Texture ToTexture(string name, RgbaImage image) => new(name, image.Width, image.Height, image.Pixels);

    private bool MayDownload(string file, string what)
    {
        if (!PromoRetry.IsWaiting(Game, file, out var until)) return true;
        Log.Warning($"The {what} \"{file}\" failed to download before; it is not tried again until {until:yyyy-MM-dd HH:mm} UTC.");
        return false;
    }

    private static string Describe(TimeSpan wait) =>
        wait.TotalHours >= 1 ? $"{wait.TotalHours:0.#} h" : wait.TotalMinutes >= 1 ? $"{wait.TotalMinutes:0.#} min" : $"{wait.TotalSeconds:0} s";

    // The size the placement shows a banner at; a larger picture is scaled down to it as soon as it is decoded.
    private (int Width, int Height) PlacementSize(CrossPromoAdType placement)
    {
        var canvas = Alive(bannerCanvas) ? bannerCanvas : Game.Find(QFSceneNames.CrossPromoBannerCanvas);
        if (canvas?.FindChild(placement.ToString())?.GetComponentInChildren<RawImage>(includeInactive: true) is not { } view) return (0, 0);
        return ((int)MathF.Ceiling(view.Size.X), (int)MathF.Ceiling(view.Size.Y));
    }

    /// <summary>
    /// Puts the banner picture into the placement's child of the banner canvas and shows that child. Unless the
    /// promotion stays on screen, the canvas is hidden until the next <see cref="ShowCrossPromo"/>. Without a
    /// canvas it looks again every two seconds.
    /// </summary>
    public IEnumerator SetBannerOnCanvas(CrossPromoGame game, CrossPromoAdType p_cpat, bool p_isCons)
    {
        if (!Alive(bannerCanvas))
        {
            yield return new WaitForSeconds(BannerCanvasRetryDelay);
            bannerCanvas = Game.Find(QFSceneNames.CrossPromoBannerCanvas);
            StartCoroutine(SetBannerOnCanvas(game, p_cpat, p_isCons));
            yield break;
        }
        var canvas = bannerCanvas!;
        if (!p_isCons) canvas.SetActive(false);
        var placement = canvas.FindChild(p_cpat.ToString());
        if (placement is null)
        {
            Log.Warning($"The banner canvas has no \"{p_cpat}\" placement; the promo banner is not shown.");
            yield break;
        }
        placement.SetActive(true);
        if (placement.GetComponentInChildren<RawImage>(includeInactive: true) is { } view) view.Texture = crossPromoImage;
        else Log.Warning($"The \"{p_cpat}\" placement has no raw image to show the promo banner in.");
    }

    /// <summary>
    /// Sets the promo video up: the player gets the file in the data folder, the views get the game's name, the
    /// holder shows at once when the promotion stays on screen, and the extra video objects show and play.
    /// </summary>
    public void SetVideoOnCanvas(CrossPromoGame p_game, bool p_isCons)
    {
        if (!Alive(crossPromoVideoHolder)) return;
        if (Alive(crossPromoVideoPlayer)) crossPromoVideoPlayer!.url = Path.Combine(Game.Platform.PersistentDataPath, p_game.videoName);
        SetNameLabel(crossPromoVideoHolder!.FindChild(QFSceneNames.NameLabel), p_game.Name);
        if (Alive(crossPromoVideoPlayer))
            foreach (var fallback in crossPromoVideoPlayer!.fallbackViews)
                if (Alive(fallback)) SetNameLabel(fallback, p_game.Name);
        if (p_isCons) ShowCrossPromo();
        foreach (var o in customVideoCrossPromoObjects)
        {
            if (!Alive(o)) continue;
            StartPromoVideo();
            SetNameLabel(o!.Children.Count > 0 ? o.Children[0].FindChild(QFSceneNames.NameLabel) : null, p_game.Name);
            o.SetActive(true);
        }
    }

    // The video holder with the game's name where the video would be, for a promotion whose file cannot play.
    private void SetNameOnCanvas(CrossPromoGame game, bool isConsistent)
    {
        if (!Alive(crossPromoVideoHolder)) return;
        if (Alive(crossPromoVideoPlayer))
        {
            crossPromoVideoPlayer!.url = "";
            foreach (var fallback in crossPromoVideoPlayer.fallbackViews)
                if (Alive(fallback)) SetNameLabel(fallback, game.Name);
        }
        SetNameLabel(crossPromoVideoHolder!.FindChild(QFSceneNames.NameLabel), game.Name);
        if (isConsistent) ShowCrossPromo();
    }

    private void SetNameLabel(GameObject? label, string name)
    {
        if (label?.GetComponent<UIText>() is { } text) text.Text = name;
        else if (label?.GetComponent<UILabel>() is { } plain) plain.Text = name;
        else Log.Warning($"No \"{QFSceneNames.NameLabel}\" text to show the promoted game's name in.");
    }
}
