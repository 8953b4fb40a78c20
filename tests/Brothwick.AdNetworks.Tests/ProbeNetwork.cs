using Brothwick.Framework;

namespace Brothwick.AdNetworks.Tests;

/// <summary>A second network for the priority lists: it counts what the mediation asks of it and stays idle.</summary>
public sealed class ProbeNetwork : BasicAdNetwork
{
    public int InterstitialRequests;
    public int VideoRequests;
    public override void RequestInterstitial() => InterstitialRequests++;
    public override void RequestVideoAd() => VideoRequests++;
}
