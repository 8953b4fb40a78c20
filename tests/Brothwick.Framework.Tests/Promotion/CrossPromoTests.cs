/*
 * Checks the cross-promotion side of the framework object: opening the promoted game's store page,
 * switching the banner canvas and the video holder, and carrying a server row into a GameItem. The
 * tests that need a running framework use a StartupRig with an empty game bundle, so nothing is
 * fetched, and set the games or the placement type by hand where they matter. Game time has to
 * pass HeavyStartDelay before the canvases are found, which is why Started advances it.
 */
using Brothwick.Engine;
using Brothwick.Engine.UI.CanvasUI;
using Brothwick.Framework.Tests.Startup;

namespace Brothwick.Framework.Tests.Promotion;

public class CrossPromoTests
{
    private static CrossPromoGame Pancakes() => new() { Name = "Pancake Parlour", Bundle = "com.larkspur.pancakeparlour", videoName = "promo.mp4" };

    /// <summary>A rig whose canvases are found and which fetches nothing.</summary>
    private static StartupRig Started()
    {
        var rig = new StartupRig(q => q.gameBundle = "");
        // The extra 0.1 carries the clock past the delay rather than exactly onto it.
        rig.AdvanceGameTime(QFUtilities.HeavyStartDelay + 0.1);
        return rig;
    }

    /// <summary>
    /// The row with 5 expects no link: a store value without a link form opens nothing instead of
    /// falling back to one of the other two.
    /// </summary>
    [Theory]
    [InlineData(QFUtilities.AndroidTarget.GooglePlay, "market://details?id=com.larkspur.pancakeparlour")]
    [InlineData(QFUtilities.AndroidTarget.Amazon, "amzn://apps/android?p=com.larkspur.pancakeparlour")]
    [InlineData((QFUtilities.AndroidTarget)5, null)]
    public void ItemClicked_OpensThePromotedGamesStorePage(QFUtilities.AndroidTarget target, string? link)
    {
        using var rig = Started();
        rig.Qf.androidTarget = target;
        rig.Qf.ItemClicked();
        // With no games set yet the click is ignored, without a page or an exception.
        Assert.Empty(rig.Host.Urls.Opened);

        // The second entry is there to show that the click follows the first game in the list, not
        // the last.
        rig.Qf.Games = [Pancakes(), new CrossPromoGame { Bundle = "com.other" }];
        rig.BannerCanvas.GetComponent<QFCrossPromoBannerCanvasScript>()!.BannerClicked();
        Assert.Equal(link is null ? [] : [link], rig.Host.Urls.Opened);
    }

    [Fact]
    public void BeforeAnyReply_ShowAndHideSwitchTheEmptyBannerCanvas()
    {
        using var rig = Started();
        // No reply has set a type, so the starting value BannerTopLeft applies; hide and show must
        // work although there is no promotion to display.
        Assert.Equal(CrossPromoAdType.BannerTopLeft, rig.Qf.fetchedGameCrossPromoAdType);
        rig.Qf.HideCrossPromo();
        Assert.False(rig.BannerCanvas.ActiveSelf);
        rig.Qf.ShowCrossPromo();
        Assert.True(rig.BannerCanvas.ActiveSelf);
        Assert.Contains("setting banner canvas on", rig.Host.LogTexts(LogLevel.Info));
    }

    [Fact]
    public void Placement_ShowsThePromotionWhileItsObjectIsEnabled()
    {
        using var rig = Started();
        // Starts from a hidden canvas, so that the check after AddComponent can only pass if the
        // placement itself showed it.
        rig.Qf.HideCrossPromo();
        GameObject screen = null!;
        rig.Game.Build(() => screen = rig.Game.CreateObject("Toppings"));
        // Added outside Build, the component takes effect at once on the active object, so no Step
        // is needed before the canvas is checked.
        screen.AddComponent<QFCrossPromoPlacement>();
        Assert.True(rig.BannerCanvas.ActiveSelf);

        // Disabling the object that holds the placement hides the promotion and enabling it shows
        // it again, so a screen controls the promotion just by being open.
        screen.SetActive(false);
        Assert.False(rig.BannerCanvas.ActiveSelf);
        screen.SetActive(true);
        Assert.True(rig.BannerCanvas.ActiveSelf);
    }

    [Fact]
    public void Placement_WithoutAFrameworkDoesNothing()
    {
        // This host has no framework object, so the placement finds nothing to call when it is
        // enabled or disabled, and must not log an error for it.
        using var host = new HeadlessHost();
        GameObject screen = null!;
        host.Game.Build(() => screen = host.Game.CreateObject("Toppings"));
        screen.AddComponent<QFCrossPromoPlacement>();
        screen.SetActive(false);
        Assert.Empty(host.LogTexts(LogLevel.Error));
    }

    [Fact]
    public void BannerCanvasScript_ASecondCopyRemovesItsObject()
    {
        using var rig = Started();
        GameObject copy = null!;
        rig.Game.Build(() =>
        {
            copy = rig.Game.CreateObject(QFSceneNames.CrossPromoBannerCanvas);
            copy.AddComponent<QFCrossPromoBannerCanvasScript>();
        });
        // The copy is gone after one step, while the canvas that was there first survives.
        rig.Host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.False(rig.BannerCanvas.IsDestroyed);
        Assert.True(rig.Framework.KeepsAcrossScenes);
    }

    [Fact]
    public void SetVideoOnCanvas_SetsTheFileAndNamesAndShowsEveryCustomObject()
    {
        // The first step is held back so that the custom objects are assigned before the framework
        // starts.
        using var rig = new StartupRig(q => q.gameBundle = "", step: false);
        GameObject custom = null!;
        UIText customName = null!;
        rig.Game.Build(() =>
        {
            custom = rig.Game.CreateObject("CustomPromo");
            // The label sits two levels below the custom object, so it has to be looked for deeper
            // than the direct children.
            var inner = rig.Game.CreateObject("Frame", custom);
            customName = rig.Game.CreateObject(QFSceneNames.NameLabel, inner).AddComponent<UIText>();
        });
        // The null is an empty slot in the list, which SetVideoOnCanvas must skip.
        rig.Qf.customVideoCrossPromoObjects = [custom, null];
        rig.Host.Step();
        rig.AdvanceGameTime(QFUtilities.HeavyStartDelay + 0.1);
        rig.Qf.fetchedGameCrossPromoAdType = CrossPromoAdType.Video;

        rig.Qf.SetVideoOnCanvas(Pancakes(), p_isCons: false);

        Assert.Equal(Path.Combine(rig.Game.Platform.PersistentDataPath, "promo.mp4"), rig.Player.url);
        Assert.Equal("Pancake Parlour", rig.VideoHolder.FindChild(QFSceneNames.NameLabel)!.GetComponent<UIText>()!.Text);
        // Without the consistent flag the holder stays hidden, yet its label is already filled in
        // and the custom object is shown.
        Assert.False(rig.VideoHolder.ActiveSelf);
        Assert.True(custom.ActiveSelf);
        Assert.Equal("Pancake Parlour", customName.Text);
        Assert.True(rig.Player.isPlaying);

        // The player cannot decode here (no file, no decoder): it says so once and the game goes on.
        Assert.True(rig.Host.RunUntil(() => rig.Player.NoDecoderReason is not null, 1));
        Assert.False(rig.Player.isPlaying);
    }

    [Fact]
    public void SetVideoOnCanvas_ConsistentShowsTheHolderAtOnce()
    {
        using var rig = Started();
        rig.Qf.fetchedGameCrossPromoAdType = CrossPromoAdType.Video;
        rig.Qf.local_isConsistent = true;
        rig.Qf.SetVideoOnCanvas(Pancakes(), p_isCons: true);
        Assert.True(rig.VideoHolder.ActiveSelf);
        // With the consistent flag set, hiding leaves the video holder on, unlike the banner
        // canvas in the tests above.
        rig.Qf.HideCrossPromo();
        Assert.True(rig.VideoHolder.ActiveSelf);
    }

    [Fact]
    public void SetVideoOnCanvas_WithoutAHolderDoesNothing()
    {
        // Game time is not advanced here, so the holder has not been found yet; the call must
        // leave the player's url untouched.
        using var rig = new StartupRig(q => q.gameBundle = "");
        rig.Qf.SetVideoOnCanvas(Pancakes(), p_isCons: true);
        Assert.Equal("", rig.Player.url);
    }

    [Fact]
    public void GameItem_StoresAServerRowInItsFields()
    {
        using var host = new HeadlessHost();
        GameItem item = null!;
        host.Game.Build(() => item = host.Game.CreateObject("row").AddComponent<GameItem>());

        // The text "ignored" ends up in none of the checked fields, and the "1" after it becomes
        // showCrossPromo true.
        item.Init(3, "Brothwick", "com.larkspur.brothwick", "Android", "ignored", "1", 12, "Pancake Parlour", "com.larkspur.pancakeparlour",
            "1500000001", "pancake.png", "own", "Android", "landscape", "BannerBottom", 1, 4, 1);

        Assert.Equal((3, "Brothwick", "com.larkspur.brothwick", "Android", true, 12), (item.id, item.gameName, item.gameBundle, item.platform, item.showCrossPromo, item.crossPromoGameID));
        Assert.Equal(("Pancake Parlour", "com.larkspur.pancakeparlour", "1500000001", "pancake.png", "own", "Android", "landscape", "BannerBottom"),
            (item.crossPromoGameName, item.crossPromoGameBundle, item.crossPromoGameIOSID, item.crossPromoImageName, item.crossPromoGameOwnership,
             item.crossPromoGamePlatform, item.orientation, item.crossPromoAdType));
        // No argument reaches the last two fields, so they keep 0 and an empty string.
        Assert.Equal((1, 4, 1, 0, ""), (item.isConsistent, item.gameRank, item.isTopGame, item.updatedToLatestCrossPromo, item.promoBannerImageName));

        // The flag is on for "1" but not for "true", and the second Init must overwrite the true
        // left by the first.
        item.Init(3, "", "", "", "", "true", 0, "", "", "", "", "", "", "", "", 0, 0, 0);
        Assert.False(item.showCrossPromo);
    }

    [Fact]
    public void Param_TakesItsFourValuesInOrder()
    {
        var game = Pancakes();
        var p = new Param(game, 2, CrossPromoAdType.BannerLeft, true);
        Assert.Equal((game, 2, CrossPromoAdType.BannerLeft, true), (p.game, p.index, p.crossPromoAdType, p.isConsistent));
    }

    /// <summary>
    /// Games starts as null but promoGamesList as an empty list, so code that reads Games before a
    /// reply has to check for null.
    /// </summary>
    [Fact]
    public void NewFrameworkObject_HasNoPromotionYet()
    {
        using var f = new FrameworkHost();
        Assert.Null(f.Qf.Games);
        Assert.Empty(f.Qf.promoGamesList);
        Assert.False(f.Qf.local_isConsistent);
        Assert.Null(f.Qf.crossPromoImage);
    }
}
