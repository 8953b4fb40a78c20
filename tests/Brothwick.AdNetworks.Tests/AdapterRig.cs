using Brothwick.AdNetworks.IronSource;
using Brothwick.AdNetworks.Orvane;
using Brothwick.Engine;
using Brothwick.Framework;

namespace Brothwick.AdNetworks.Tests;

/// <summary>
/// A headless game with the framework object carrying the real mediation, one adapter under test on scripted
/// SDKs, and a probe network second in both priority lists, so every report of the adapter shows in the
/// mediation's own state.
/// </summary>
public sealed class AdapterRig<TAdapter> : IDisposable where TAdapter : BasicAdNetwork, new()
{
    public AdapterRig(Action<TAdapter>? init = null, int? consent = 1, bool adapterFirst = true)
    {
        Host = new HeadlessHost();
        if (consent is { } c) Host.Game.Prefs.SetInt("USERCONSENT", c);
        Host.Game.Build(() =>
        {
            Framework = Host.Game.CreateObject("QFUtilities");
            Mediation = Framework.AddComponent<QFUtilities>();
            Adapter = Framework.AddComponent<TAdapter>(a =>
            {
                if (a is QFIronSourceImplementation i) i.Sdk = IronSource;
                if (a is QFOrvaneAdsImplementation o) o.Sdk = Orvane;
                init?.Invoke(a);
            });
            Probe = Framework.AddComponent<ProbeNetwork>();
        });
        // With the adapter second, the mediation never asks it again on its own, so its flags show only its own steps.
        Mediation.interstitialImplementsPrioritized = adapterFirst ? [Adapter, Probe] : [Probe, Adapter];
        Mediation.videoAdImplementsPrioritized = adapterFirst ? [Adapter, Probe] : [Probe, Adapter];
        Mediation.interstitialAdCompleteAction = () => InterstitialCompletions++;
        Mediation.rewardedVideoCompleteAction = () => Rewards++;
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameRuntime Game => Host.Game;
    public GameObject Framework { get; private set; } = null!;
    public QFUtilities Mediation { get; private set; } = null!;
    public TAdapter Adapter { get; private set; } = null!;
    public ProbeNetwork Probe { get; private set; } = null!;
    public ScriptedIronSourceSdk IronSource { get; } = new();
    public ScriptedOrvaneAdsSdk Orvane { get; } = new();
    public int InterstitialCompletions;
    public int Rewards;

    /// <summary>The texts the framework logger wrote, without its mark-up, in order.</summary>
    public List<string> QfLines() => Game.Log.TextsAt(LogLevel.Info)
        .Where(t => t.StartsWith("<color=yellow>QFINFO - \"") && t.EndsWith("\"</color>"))
        .Select(t => t["<color=yellow>QFINFO - \"".Length..^"\"</color>".Length]).ToList();

    /// <summary>What the mediation heard from the adapter, read back from its own state.</summary>
    public string Reports() => string.Join(" ", new[]
    {
        Mediation.interstitialQueue.Count > 0 ? $"InterstitialLoadSuccess x{Mediation.interstitialQueue.Count}" : null,
        Probe.InterstitialRequests > 0 ? $"InterstitialLoadFailed x{Probe.InterstitialRequests}" : null,
        InterstitialCompletions > 0 ? $"InterstitialCompleted x{InterstitialCompletions}" : null,
        Mediation.videoAdQueue.Count > 0 ? $"VideoAdLoadSuccess x{Mediation.videoAdQueue.Count}" : null,
        Probe.VideoRequests > 0 ? $"VideoAdLoadFailed x{Probe.VideoRequests}" : null,
        Rewards > 0 ? $"VideoAdCompleted x{Rewards}" : null,
    }.Where(s => s is not null));

    public void Dispose() => Host.Dispose();
}
