using System.Collections;
using Brothwick.Engine;

namespace Brothwick.Framework;

public sealed partial class QFUtilities
{
    /// <summary>How long after an advert starts or ends the global audio pause follows, in seconds of game time.</summary>
    public const float SoundDelay = 0.01f;

    /// <summary>
    /// The rewarded-video networks, highest priority first; null until the remote configuration or the
    /// defaults set it (once). It may be empty and may name a network twice.
    /// </summary>
    public List<BasicAdNetwork>? videoAdImplementsPrioritized;

    /// <summary>One entry per ready video, front shown first; the top network's videos jump the queue.</summary>
    public List<BasicAdNetwork> videoAdQueue = new();

    /// <summary>The reward of the latest <see cref="ShowVideoAd"/>; it runs once, at the next completion.</summary>
    public RewardedVideoAction? rewardedVideoCompleteAction;

    /// <summary>What the latest <see cref="ShowVideoAd"/> wants done when no video is ready.</summary>
    public RewardedVideoAction? rewardedVideoNotAvailableAction;

    /// <summary>In the desktop authoring editor, grant rewards at once instead of showing videos.</summary>
    public bool ENABLE_EDITOR_TESTING;

    /// <summary>
    /// Shows a rewarded video when one is ready (the reward runs when the network reports it earned); otherwise
    /// asks the top network for one and runs <paramref name="p_rewardedVideoNotAvailableAction"/>. Both callbacks
    /// replace what an earlier call stored.
    /// </summary>
    public void ShowVideoAd(RewardedVideoAction? p_rewardedVideoCompleteAction, RewardedVideoAction? p_rewardedVideoNotAvailableAction = null)
    {
        rewardedVideoCompleteAction = p_rewardedVideoCompleteAction;
        rewardedVideoNotAvailableAction = p_rewardedVideoNotAvailableAction;

        if (ENABLE_EDITOR_TESTING && InDesktopEditor)
        {
            RunCallback(rewardedVideoCompleteAction, "rewarded-video reward");
            return;
        }

        if (videoAdQueue.Count > 0 && Screen.Current is { } up)
        {
            // The child cannot have asked for it over what is up; whatever did is not shown a second advert.
            Log.Info($"No rewarded video now: {up} is up; the request is dropped.");
            return;
        }
        if (Videos.ShowFront(this)) return;

        RequestTopPriorityVideoAd();
        RunCallback(rewardedVideoNotAvailableAction, "rewarded-video not-available");
    }

    /// <summary>Asks the top-priority network for a video when it has none requested or loaded.</summary>
    public void RequestTopPriorityVideoAd() => Videos.RequestTopPriority(this);

    /// <summary>An adapter reports a ready video: it is queued (in front for the top network) and the top network is asked again.</summary>
    public void VideoAdLoadSuccess(BasicAdNetwork p_adNetworkImplement) => Videos.LoadSuccess(this, p_adNetworkImplement);

    /// <summary>An adapter's video request failed: the next idle network below it in the priority list is asked.</summary>
    public void VideoAdLoadFailed(BasicAdNetwork p_adNetworkImplement) => Videos.LoadFailed(this, p_adNetworkImplement);

    /// <summary>
    /// An adapter reports the reward earned: audio comes back (0.01 s later), the top network is asked again, and
    /// the stored reward runs once and is forgotten.
    /// </summary>
    public void VideoAdCompleted(BasicAdNetwork? p_adNetworkImplement)
    {
        ReleaseShowHolds(FullScreenKind.RewardedVideo);
        StartAudioStep(SetSoundOnWithDelay());
        RequestTopPriorityVideoAd();
        var reward = rewardedVideoCompleteAction;
        if (reward is null) return;
        // Forgotten before it runs, so a reward that starts another video cannot be paid twice.
        rewardedVideoCompleteAction = null;
        Log.Info("The rewarded video's reward is given.");
        RunCallback(reward, "rewarded-video reward");
    }

    /// <summary>
    /// An adapter reports that a shown advert went away without completing (closed early, or its show failed):
    /// the game's sound comes back (0.01 s later), so a child who closes a video is not left in a silent game.
    /// No reward runs; the stored reward stays for a later completion, and nothing is requested.
    /// </summary>
    public void AdDismissed(BasicAdNetwork? p_adNetworkImplement)
    {
        // Only one advert is ever up, so the one that went is whichever show holds the screen.
        ReleaseShowHolds(FullScreenKind.RewardedVideo);
        ReleaseShowHolds(FullScreenKind.Interstitial);
        StartAudioStep(SetSoundOnWithDelay());
    }

    /// <summary>A timed step: 0.01 s of game time later, pauses all audio output (the global pause switch).</summary>
    public IEnumerator SetSoundOffWithDelay()
    {
        yield return new WaitForSeconds(SoundDelay);
        Game.Audio.Paused = true;
    }

    /// <summary>
    /// A timed step: 0.01 s of game time later, releases the global audio pause, unless an advert still holds
    /// the screen or the app is in the background: a network may report its advert finished while it is up,
    /// and the sound then comes back when the advert goes (<see cref="FullScreenOwner.AdvertsGone"/>).
    /// </summary>
    public IEnumerator SetSoundOnWithDelay()
    {
        yield return new WaitForSeconds(SoundDelay);
        if (Screen.AdvertUp || inBackground) yield break;
        Game.Audio.Paused = false;
    }

    private bool InDesktopEditor =>
        Game.Platform.IsEditor && Game.Platform.Platform is RuntimePlatform.OSXEditor or RuntimePlatform.WindowsEditor;

    private void StartAudioStep(IEnumerator step)
    {
        // A framework object that is switched off cannot run timed steps; the audio then stays as it is.
        if (GameObject.ActiveInHierarchy) StartCoroutine(step);
    }

    // The log line names "videoImplementsPrioritized", as it always has.
    private static readonly AdMediation Videos = new("videoImplementsPrioritized", FullScreenKind.RewardedVideo, "video", q => q.videoAdImplementsPrioritized, q => q.videoAdQueue,
        (nameof(BasicAdNetwork.IsVideoAdRequested), a => a.IsVideoAdRequested()), (nameof(BasicAdNetwork.IsVideoAdLoaded), a => a.IsVideoAdLoaded()),
        (nameof(BasicAdNetwork.RequestVideoAd), a => a.RequestVideoAd()), (nameof(BasicAdNetwork.ShowVideoAd), a => a.ShowVideoAd()));
}
