namespace Brothwick.Framework;

/// <summary>What one promo asset fetch needs: the game, its place in the list, the placement and whether it stays on screen.</summary>
public sealed class Param
{
    /// <summary>The game whose asset is fetched.</summary>
    public CrossPromoGame game;
    /// <summary>The game's position in the promoted-games list.</summary>
    public int index;
    /// <summary>Where the promotion goes.</summary>
    public CrossPromoAdType crossPromoAdType;
    /// <summary>Whether the promotion is never hidden once shown.</summary>
    public bool isConsistent;

    /// <summary>Takes the four values in order.</summary>
    public Param(CrossPromoGame game, int index, CrossPromoAdType crossPromoAdType, bool isConsistent)
    {
        this.game = game;
        this.index = index;
        this.crossPromoAdType = crossPromoAdType;
        this.isConsistent = isConsistent;
    }
}
