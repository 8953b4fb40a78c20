namespace Brothwick.Engine.Video;

/// <summary>How the video player decodes: the decoder program and the frame size and rate it asks for.</summary>
public sealed record VideoPlayerSettings
{
    /// <summary>The ffmpeg program, a name looked up on PATH or a full path.</summary>
    public string FfmpegPath { get; init; } = "ffmpeg";

    /// <summary>Width of the frames handed over, in pixels; the clip is scaled to it.</summary>
    public int Width { get; init; } = 320;

    /// <summary>Height of the frames handed over, in pixels.</summary>
    public int Height { get; init; } = 180;

    /// <summary>Frames per second decoded and shown.</summary>
    public int FramesPerSecond { get; init; } = 25;

    /// <summary>
    /// The longest wait for the next frame (the first one included) before the decoder is taken to hang: the play
    /// then ends as undecodable.
    /// </summary>
    public TimeSpan FrameTimeout { get; init; } = TimeSpan.FromSeconds(15);
}
