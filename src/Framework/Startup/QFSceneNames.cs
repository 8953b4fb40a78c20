namespace Brothwick.Framework;

/// <summary>
/// The names the framework looks for under its own object, and the one packaged picture it loads. The scene
/// layout gives its canvases exactly these names; a name with "/" walks down several levels.
/// </summary>
public static class QFSceneNames
{
    /// <summary>The framework object's own name in the layout.</summary>
    public const string FrameworkObject = "QFUtilities";
    /// <summary>The banner-ad canvas (optional).</summary>
    public const string BannerAdCanvas = "QFBannerAdCanvas";
    /// <summary>The cross-promotion banner canvas; its children are named after the banner placements.</summary>
    public const string CrossPromoBannerCanvas = "QFCrossPromoBannerCanvas";
    /// <summary>The cross-promotion video canvas.</summary>
    public const string CrossPromoVideoCanvas = "QFCrossPromoVideoCanvas";
    /// <summary>The visible promo-video view, under the video canvas.</summary>
    public const string CrossPromoVideoHolder = "CrossPromoVideoHolder";
    /// <summary>The object carrying the promo video player, under the video canvas.</summary>
    public const string CrossPromoVideoPlayer = "CrossPromoVideoPlayer";
    /// <summary>The label that shows the promoted game's name, under a video view.</summary>
    public const string NameLabel = "Text_Label_Name";
    /// <summary>The label in the video holder that shows the promoted game's name when the video cannot be played.</summary>
    public const string FallbackNameLabel = "Text_Fallback_Name";
    /// <summary>The social-share canvas.</summary>
    public const string SocialShareCanvas = "QFSocialShareCanvas";
    /// <summary>The image of the picture to share, below the framework object.</summary>
    public const string SocialShareImage = SocialShareCanvas + "/SocialSharePanel/Image_SocialShareTexture";
    /// <summary>The pre-loader (waiting) canvas (optional).</summary>
    public const string PreLoaderCanvas = "QFPreLoaderCanvas";
    /// <summary>The packaged picture shown for sharing (optional).</summary>
    public const string SocialShareTextureResource = "QFResources/socialShareTexture";
}
