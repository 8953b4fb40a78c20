/*
 * Checks the links the framework object opens: the store page behind the rating prompt and the
 * privacy policy page chosen by the domain label. Make builds a framework object with the loaded
 * settings, the tests change the fields they need, and the host lists the opened addresses in
 * Urls.Opened for comparison.
 */
namespace Brothwick.Framework.Tests.Promotion;

public class OutboundLinkTests
{
    private static FrameworkHost Make()
    {
        var f = new FrameworkHost();
        f.Qf.ApplySettings(FrameworkSettings.Load());
        return f;
    }

    /// <summary>
    /// The counter goes back to 0 on the tenth call, so 23 calls open pages at calls 10 and 20 and
    /// leave 3. A rated game still counts and wraps, as 25 calls leaving 5 show, but opens nothing.
    /// </summary>
    public static TheoryData<bool, int, int, int> RateCases => new()
    {
        // rateClicked, rate-controlled calls, pages opened, counter after
        { false, 9, 0, 9 },
        { false, 10, 1, 0 },
        { false, 20, 2, 0 },
        { false, 23, 2, 3 },
        { true, 10, 0, 0 },
        { true, 25, 0, 5 },
    };

    [Theory]
    [MemberData(nameof(RateCases))]
    public void RateControlledPrompt_OpensTheStoreOnEveryTenthCallUnlessRated(bool rateClicked, int calls, int opened, int counter)
    {
        using var f = Make();
        QFGame.Instance.rateClicked = rateClicked;
        for (var i = 0; i < calls; i++) f.Qf.RateGame(true);
        Assert.Equal(Enumerable.Repeat("market://details?id=com.larkspur.brothwick", opened), f.Host.Urls.Opened);
        Assert.Equal(counter, f.Qf.RATECOUNTER);
        Assert.Equal(rateClicked, QFGame.Instance.rateClicked); // the prompt never sets it
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UncontrolledPrompt_AlwaysOpensAndLeavesTheCount(bool rateClicked)
    {
        using var f = Make();
        QFGame.Instance.rateClicked = rateClicked;
        // Three controlled calls bring the count to 3, short of ten; the two uncontrolled ones
        // then open a page each, even for a rated game, and must not move the count.
        for (var i = 0; i < 3; i++) f.Qf.RateGame(true);
        f.Qf.RateGame(false);
        f.Qf.RateGame(false);
        Assert.Equal(2, f.Host.Urls.Opened.Count);
        Assert.Equal(3, f.Qf.RATECOUNTER);
    }

    /// <summary>
    /// The third row changes only the bundle, to show that the link is built from gameBundle.
    /// </summary>
    [Theory]
    [InlineData(QFUtilities.AndroidTarget.GooglePlay, "com.larkspur.brothwick", "market://details?id=com.larkspur.brothwick")]
    [InlineData(QFUtilities.AndroidTarget.Amazon, "com.larkspur.brothwick", "amzn://apps/android?p=com.larkspur.brothwick")]
    [InlineData(QFUtilities.AndroidTarget.Amazon, "com.larkspur.other_game", "amzn://apps/android?p=com.larkspur.other_game")]
    public void StorePage_UsesTheLinkFormOfTheBuildsStore(QFUtilities.AndroidTarget target, string bundle, string link)
    {
        using var f = Make();
        f.Qf.androidTarget = target;
        f.Qf.gameBundle = bundle;
        f.Qf.ShowRateGameDialogue();
        Assert.Equal([link], f.Host.Urls.Opened);
    }

    [Fact]
    public void StorePage_ForAnUnknownStoreOpensNothing()
    {
        using var f = Make();
        // No link form exists for this value, so even the uncontrolled prompt opens no page.
        f.Qf.androidTarget = (QFUtilities.AndroidTarget)7;
        f.Qf.RateGame(false);
        Assert.Empty(f.Host.Urls.Opened);
    }

    /// <summary>
    /// Case and a trailing space matter: "larkspurapps" and "LarkspurApps " match no row, and
    /// without a match no default page is opened.
    /// </summary>
    [Theory]
    [InlineData("LarkspurApps", "https://www.larkspurapps.com/privacy-policy")]
    [InlineData("LarkspurKids", "https://kids.larkspurapps.com/privacy-policy")]
    [InlineData("LarkspurPlay", "https://play.larkspurapps.com/privacy")]
    [InlineData("larkspurapps", null)]
    [InlineData("LARKSPURAPPS", null)]
    [InlineData("LarkspurApps ", null)]
    [InlineData("SomeoneElse", null)]
    [InlineData("", null)]
    public void PrivacyLink_OpensThePageOfTheExactlyMatchingLabel(string domain, string? page)
    {
        using var f = Make();
        f.Qf.domain = domain;
        f.Qf.Button_PrivacyPolicyLinkClicked();
        Assert.Equal(page is null ? [] : [page], f.Host.Urls.Opened);
    }

    [Fact]
    public void PrivacyLink_FirstMatchingRowWins()
    {
        using var f = Make();
        // Both rows carry the same label, so their order in the list decides which page is used.
        f.Qf.privacyPolicyLinks = [new("Twice", "https://a.example/privacy"), new("Twice", "https://b.example/privacy")];
        f.Qf.domain = "Twice";
        f.Qf.Button_PrivacyPolicyLinkClicked();
        Assert.Equal(["https://a.example/privacy"], f.Host.Urls.Opened);
    }

    [Fact]
    public void ReviewRequest_DoesNothingOnTheDesktop()
    {
        using var f = Make();
        iOSReviewRequest review = null!;
        f.Game.Build(() => review = f.Game.CreateObject("RateButton").AddComponent<iOSReviewRequest>());
        // Drops the lines logged while the object was built, so that the empty log below speaks
        // for Request alone.
        f.Game.Log.ClearKept();
        review.Request();
        Assert.Empty(f.Host.Urls.Opened);
        Assert.Empty(f.Game.Log.Lines);
    }
}
