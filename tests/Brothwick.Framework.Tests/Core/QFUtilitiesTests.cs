/*
 * Checks the framework object QFUtilities: its single instance, its lookup of ad networks by class
 * and by identifier, and the parts that must stay silent or constant. Most tests start from a
 * FrameworkHost, which supplies a running game, the framework object Qf and three adapters A, B
 * and C. Tests that need a stray adapter or a second framework object build it in the same game,
 * to show that it is refused, removed or compared by class.
 */
using Brothwick.Engine;
using Brothwick.Framework.Tests.Mediation;

namespace Brothwick.Framework.Tests.Core;

public class QFUtilitiesTests
{
    [Fact]
    public void Instance_IsTheFirstFrameworkObjectAndALaterOneRemovesItself()
    {
        using var f = new FrameworkHost();
        Assert.Same(f.Qf, QFUtilities.Instance);
        Assert.True(f.Qf.GameObject.KeepsAcrossScenes);
        // The queued adapter marks the first instance, so finding it after the scene change shows
        // that the object survived with its state.
        f.Qf.videoAdQueue.Add(f.A);

        QFUtilities? second = null;
        f.Game.LoadScene(g => second = g.CreateObject("QFUtilities").AddComponent<QFUtilities>());
        f.Host.Step();
        Assert.NotNull(second);
        // The newcomer destroys its own game object, and Instance goes on pointing at the first.
        Assert.True(second!.GameObject.IsDestroyed);
        Assert.Same(f.Qf, QFUtilities.Instance);
        Assert.Equal("A", FrameworkHost.Labels(QFUtilities.Instance!.videoAdQueue));
    }

    [Fact]
    public void Instance_IsNullWithoutAFrameworkObject()
    {
        using var host = new HeadlessHost();
        Assert.Null(QFUtilities.Instance);
    }

    [Fact]
    public void AdapterLookup_ByClassFindsTheOneOfThatClass()
    {
        using var f = new FrameworkHost();
        Assert.Same(f.B, f.Qf.GetAdNetwork<NetworkB>());
#pragma warning disable CA2263 // the overload that takes a type is the one under test here
        Assert.Same(f.C, f.Qf.GetAdNetwork(typeof(NetworkC)));
        Assert.Null(f.Qf.GetAdNetwork<BareNetwork>());
        Assert.Null(f.Qf.GetAdNetwork(typeof(ScriptedAdNetwork))); // the concrete class counts, not a base
#pragma warning restore CA2263
        Assert.Equal([f.A, f.B, f.C], f.Qf.AdNetworks);
    }

    [Fact]
    public void AdapterRegistry_FindsByExactIdentifier()
    {
        using var f = new FrameworkHost();
        f.Qf.RegisterAdNetwork("QFIronSource", f.A);
        f.Qf.RegisterAdNetwork("QFOrvaneAds", f.B);
        Assert.Same(f.A, f.Qf.FindAdNetwork("QFIronSource"));
        // The identifier is neither trimmed nor compared without regard to case: a leading space
        // or lower-case letters find nothing.
        Assert.Null(f.Qf.FindAdNetwork(" QFIronSource"));
        Assert.Null(f.Qf.FindAdNetwork("qfironsource"));
        Assert.Equal(["QFIronSource", "QFOrvaneAds"], f.Qf.RegisteredAdNetworks.Select(e => e.Key));

        NetworkA elsewhere = null!;
        f.Game.Build(() => elsewhere = f.Game.CreateObject("other").AddComponent<NetworkA>());
        // This adapter was put on a separate object named "other", and registering such a one
        // throws instead of adding it.
        Assert.Throws<ArgumentException>(() => f.Qf.RegisterAdNetwork("QFOther", elsewhere));
    }

    [Fact]
    public void SameNetwork_IsDecidedByClass()
    {
        using var f = new FrameworkHost();
        NetworkA otherA = null!;
        f.Game.Build(() => otherA = f.Game.CreateObject("spare").AddComponent<NetworkA>());
        // Two separate instances on different objects count as the same network because their
        // class is the same; a null partner gives false rather than an exception.
        Assert.True(BasicAdNetwork.SameNetwork(f.A, otherA));
        Assert.False(BasicAdNetwork.SameNetwork(f.A, f.B));
        Assert.False(BasicAdNetwork.SameNetwork(f.A, null));
    }

    [Fact]
    public void AnalyticsHooks_RecordNothing()
    {
        using var f = new FrameworkHost();
        // Drops the lines kept from set-up, so the empty log below speaks only for the three
        // hooks.
        f.Game.Log.ClearKept();
        f.Qf.LogScreen("MainMenu");
        f.Qf.LogEvent("RewardedVideoShown");
        f.Qf.LogEvent("Unlock", "item", "03_bowl");
        Assert.Empty(f.Game.Log.Lines);
        Assert.Empty(f.Game.Prefs.Keys);
    }

    [Fact]
    public void Constants_KeepTheirTexts()
    {
        // The templated and priority names share one text in each pair, so code that compares the
        // texts cannot tell them apart.
        Assert.Equal(QFConstants.INTERSTITIALTEMPLATEDFETCHED, QFConstants.INTERSTITIALPRIORITYFETCHED);
        Assert.Equal(QFConstants.REWARDEDVIDEOTEMPLATEDFETCHED, QFConstants.REWARDEDVIDEOPRIORITYFETCHED);
        Assert.Equal("HIDDEN", QFConstants.HIDDEN);
        Assert.Equal("QFAdNetwork", QFConstants.QFADNETWORK);
    }
}
