namespace Brothwick.Framework;

/// <summary>
/// What the game and the publisher's configuration server agree on: the routes below the base address, the
/// form's fields, the reply's elements and the names the reply gives the ad networks. These are the server's
/// words, so they are compared exactly (case-sensitive, never trimmed).
/// </summary>
public static class QFConfigProtocol
{
    /// <summary>The configuration form's route, below the base address.</summary>
    public const string ConfigRoute = "ADN/Seladn.php";
    /// <summary>The folder of the promo banners, below the base address.</summary>
    public const string PromoImagesRoute = "ADN/PromoImages/";
    /// <summary>The folder of the promo videos, below the base address.</summary>
    public const string PromoVideosRoute = "ADN/PromoVideos/";

    /// <summary>Form field: the game's package id.</summary>
    public const string BundleField = "bundle";
    /// <summary>Form field: the store platform.</summary>
    public const string PlatformField = "platform";
    /// <summary>Form field: the publisher label.</summary>
    public const string DomainField = "domain";

    /// <summary>The platform name of a Google Play build.</summary>
    public const string GooglePlayPlatform = "Android";
    /// <summary>The platform name of an Amazon build.</summary>
    public const string AmazonPlatform = "Amazon";

    /// <summary>The reply's name for the IronSource network; the only one that serves banners.</summary>
    public const string IronSourceIdentifier = "QFIronSource";
    /// <summary>The reply's name for the Orvane Ads network.</summary>
    public const string OrvaneAdsIdentifier = "QFOrvaneAds";

    /// <summary>The one value of showCrossPromo that turns cross-promotion on.</summary>
    public const string CrossPromoOn = "1";
    /// <summary>The isConsistent value that keeps the promotion on screen once shown.</summary>
    public const int ConsistentValue = 1;
    /// <summary>Pieces of a comma list.</summary>
    public const char ListSeparator = ',';

    /// <summary>Where each element of the reply is found; the document element is always "AdNetwork".</summary>
    public static class XPath
    {
        public const string SubmissionMode = "/AdNetwork/submissionMode";
        public const string AdmobTestDevices = "/AdNetwork/AdmobTestDevices";
        public const string BannerPriorityPattern = "/AdNetwork/bannerPriorityPattern";
        public const string InterstitialRate = "/AdNetwork/interstitialRateGameOver";
        public const string InterstitialPriorityPattern = "/AdNetwork/interstitialPriorityPattern";
        public const string ForcedVideoAdTemplate = "/AdNetwork/forcedVideoAdTemplate";
        public const string VideoPriorityPattern = "/AdNetwork/videoPriorityPattern";
        public const string ShowCrossPromo = "/AdNetwork/showCrossPromo";
        public const string CrossPromoAdType = "/AdNetwork/crossPromoAdType";
        public const string CrossPromoGameName = "/AdNetwork/crossPromoGameName";
        public const string CrossPromoGameBundle = "/AdNetwork/crossPromoGameBundle";
        public const string CrossPromoGameIOSID = "/AdNetwork/crossPromoGameIOSID";
        public const string IsConsistent = "/AdNetwork/isConsistent";
        public const string CrossPromoBannerImageName = "/AdNetwork/crossPromoBannerImageName";
        public const string PromoVideoName = "/AdNetwork/promoVideoName";
    }
}
