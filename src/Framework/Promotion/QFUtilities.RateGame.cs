namespace Brothwick.Framework;

public sealed partial class QFUtilities
{
    /// <summary>A rate-controlled prompt opens the store page on every RATERATE-th call.</summary>
    public int RATERATE = 10;

    /// <summary>Rate-controlled calls since the page last had its turn; in memory only, 0 on every launch.</summary>
    public int RATECOUNTER;

    /// <summary>
    /// The rate prompt (bound to a button). Rate-controlled, it opens this game's store page on every tenth call
    /// unless the player already went to rate; otherwise it opens the page every time.
    /// </summary>
    public void RateGame(bool p_rateControlled)
    {
        if (p_rateControlled)
        {
            RATECOUNTER++;
            if (RATECOUNTER != RATERATE) return;
            RATECOUNTER = 0;
            if (QFGame.InstanceOf(Game).rateClicked) return;
        }
        ShowRateGameDialogue();
    }

    /// <summary>Opens this game's page in the build's store app at once (no dialogue is shown).</summary>
    public void ShowRateGameDialogue()
    {
        var link = QFStoreLinks.ForBundle(androidTarget, gameBundle);
        if (link is not null) Game.Platform.OpenUrl(link);
    }

    /// <summary>Opens the privacy page of the publisher this build is configured for; nothing when no label matches exactly.</summary>
    public void Button_PrivacyPolicyLinkClicked()
    {
        foreach (var row in privacyPolicyLinks)
        {
            if (!string.Equals(row.Label, domain, StringComparison.Ordinal)) continue;
            Game.Platform.OpenUrl(row.Url);
            return;
        }
    }
}
