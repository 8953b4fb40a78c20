using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>One promoted game of the publisher, as the configuration reply describes it.</summary>
public sealed class CrossPromoGame
{
    /// <summary>Display name; shown in the video views' name labels.</summary>
    public string Name = "";
    /// <summary>Store package id; the store link is built from it.</summary>
    public string Bundle = "";
    /// <summary>File name of the banner image on the server, below the promo-image folder.</summary>
    public string ImageURL = "";
    /// <summary>The downloaded banner image; none until fetched.</summary>
    public Texture? Image;
    /// <summary>Not set by any operation.</summary>
    public int index;
    /// <summary>The game's iOS store id (not read on Android).</summary>
    public string appID = "";
    /// <summary>File name of the promo video, on the server and in the data folder.</summary>
    public string videoName = "";
    /// <summary>Not set by any operation (the video is played from its file).</summary>
    public string? videoClip;
}
