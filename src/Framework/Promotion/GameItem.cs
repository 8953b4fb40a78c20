using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>One promoted-game entry as a row of the publisher's server describes it.</summary>
public sealed class GameItem : Component
{
    /// <summary>The row's id.</summary>
    public int id;
    /// <summary>This game's name.</summary>
    public string gameName = "";
    /// <summary>This game's package id.</summary>
    public string gameBundle = "";
    /// <summary>This game's platform.</summary>
    public string platform = "";
    /// <summary>Whether the row turns cross-promotion on.</summary>
    public bool showCrossPromo;
    /// <summary>The promoted game's id.</summary>
    public int crossPromoGameID;
    /// <summary>The promoted game's name.</summary>
    public string crossPromoGameName = "";
    /// <summary>The promoted game's package id.</summary>
    public string crossPromoGameBundle = "";
    /// <summary>The promoted game's iOS store id.</summary>
    public string crossPromoGameIOSID = "";
    /// <summary>The promoted game's banner image name.</summary>
    public string crossPromoImageName = "";
    /// <summary>Who owns the promoted game.</summary>
    public string crossPromoGameOwnership = "";
    /// <summary>The promoted game's platform.</summary>
    public string crossPromoGamePlatform = "";
    /// <summary>The promoted game's screen orientation.</summary>
    public string orientation = "";
    /// <summary>The placement, as text.</summary>
    public string crossPromoAdType = "";
    /// <summary>1 when the promotion stays on screen once shown.</summary>
    public int isConsistent;
    /// <summary>Not set by <see cref="Init"/>.</summary>
    public int updatedToLatestCrossPromo;
    /// <summary>Not set by <see cref="Init"/>.</summary>
    public Texture? icon;
    /// <summary>Not set by <see cref="Init"/>.</summary>
    public Texture? promoBanner;
    /// <summary>Not set by <see cref="Init"/>.</summary>
    public string promoBannerImageName = "";
    /// <summary>The promoted game's rank.</summary>
    public int gameRank;
    /// <summary>1 for a top game.</summary>
    public int isTopGame;

    /// <summary>
    /// Fills the entry from a server row, in the row's order. <paramref name="p_unused"/> is part of the row and
    /// not kept; the show flag is on exactly when its text is "1".
    /// </summary>
    public void Init(int p_id, string p_gameName, string p_gameBundle, string p_platform, string p_unused, string p_showCrossPromo,
        int p_crossPromoGameID, string p_crossPromoGameName, string p_crossPromoGameBundle, string p_crossPromoGameIOSID,
        string p_crossPromoImageName, string p_crossPromoGameOwnership, string p_crossPromoGamePlatform, string p_orientation,
        string p_crossPromoAdType, int p_isConsistent, int p_gameRank, int p_isTopGame)
    {
        id = p_id;
        gameName = p_gameName;
        gameBundle = p_gameBundle;
        platform = p_platform;
        showCrossPromo = p_showCrossPromo == QFConfigProtocol.CrossPromoOn;
        crossPromoGameID = p_crossPromoGameID;
        crossPromoGameName = p_crossPromoGameName;
        crossPromoGameBundle = p_crossPromoGameBundle;
        crossPromoGameIOSID = p_crossPromoGameIOSID;
        crossPromoImageName = p_crossPromoImageName;
        crossPromoGameOwnership = p_crossPromoGameOwnership;
        crossPromoGamePlatform = p_crossPromoGamePlatform;
        orientation = p_orientation;
        crossPromoAdType = p_crossPromoAdType;
        isConsistent = p_isConsistent;
        gameRank = p_gameRank;
        isTopGame = p_isTopGame;
    }
}
