using Brothwick.Engine;
using Brothwick.Engine.UI.CanvasUI;
using Brothwick.Engine.Video;

namespace Brothwick.Framework;

/// <summary>
/// The promo video's player: plays a local file through the engine's video player and shows its frames in one
/// texture that every target image displays. When a play cannot be decoded (no ffmpeg, a file it cannot read, output
/// that is not frames of the asked size, a decoder that hangs) it logs why once, clears the images so no stale or
/// broken picture stays, and shows the fallback views, which carry the promoted game's name; the game goes on.
/// </summary>
public sealed class QFVideoPlayer : Component
{
    /// <summary>The file to play (a path in the data folder); takes effect at the next <see cref="Play"/>.</summary>
    public string url = "";
    /// <summary>Whether the clip starts again at its end.</summary>
    public bool isLooping = true;
    /// <summary>The images that show the video; set in the layout.</summary>
    public List<RawImage?> targetImages = new();
    /// <summary>What shows in place of the video when it cannot be played (the promoted game's name); hidden while frames come.</summary>
    public List<GameObject?> fallbackViews = new();

    private VideoPlayer? player;
    private Texture? frames;

    /// <summary>The decoder and frame format; set before the first play.</summary>
    public VideoPlayerSettings Settings { get; set; } = new();

    /// <summary>True from <see cref="Play"/> until the clip ends, fails or is stopped.</summary>
    public bool isPlaying => player?.IsPlaying ?? false;

    /// <summary>Why the last play could not be decoded, or null.</summary>
    public string? NoDecoderReason { get; private set; }

    /// <summary>The texture the frames go to; null until the first frame arrives.</summary>
    public Texture? FrameTexture => frames;

    /// <summary>How many frames have been shown since the player was made.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Starts <see cref="url"/> from its beginning; does nothing while it already plays. Without a url the fallback views show.</summary>
    public void Play()
    {
        // No file to play (it could not be had, and that was logged): the name stands in, with nothing more to say.
        if (string.IsNullOrEmpty(url))
        {
            ShowFallback(true);
            return;
        }
        var p = player ??= MakePlayer();
        if (p.IsPlaying) return;
        p.Source = url;
        p.Loop = isLooping;
        NoDecoderReason = null;
        p.Play();
    }

    /// <summary>Stops playing; the last frame stays in the images.</summary>
    public void Stop() => player?.Stop();

    private VideoPlayer MakePlayer()
    {
        var p = new VideoPlayer(Game.MainThread, Settings);
        p.FrameReady += ShowFrame;
        p.NoDecoder += reason =>
        {
            if (IsDestroyed) return;
            NoDecoderReason = reason;
            Log.Warning($"The promo video \"{GameLog.OutsideText(url, 300)}\" cannot be played ({reason}); the promoted game's name is shown instead.");
            foreach (var image in targetImages)
                if (Alive(image) && ReferenceEquals(image!.Texture, frames)) image.Texture = null;
            ShowFallback(true);
        };
        return p;
    }

    private void ShowFrame(byte[] rgba, int width, int height)
    {
        if (IsDestroyed) return;
        if (frames is null || frames.Width != width || frames.Height != height)
        {
            frames = new Texture("CrossPromoVideo", width, height, (byte[])rgba.Clone());
        }
        else
        {
            // The player reuses its buffer, so the picture is copied into the texture's own.
            Buffer.BlockCopy(rgba, 0, frames.Pixels, 0, Math.Min(rgba.Length, frames.Pixels.Length));
            frames.MarkChanged();
        }
        foreach (var image in targetImages)
            if (Alive(image)) image!.Texture = frames;
        if (FramesShown == 0 || NoDecoderReason is not null) ShowFallback(false);
        FramesShown++;
    }

    private void ShowFallback(bool show)
    {
        foreach (var view in fallbackViews)
            if (Alive(view)) view!.SetActive(show);
    }

    /// <summary>The decoder ends with the object.</summary>
    protected override void OnDestroy()
    {
        player?.Dispose();
        player = null;
    }
}
