using Brothwick.AdNetworks.Orvane;

namespace Brothwick.AdNetworks.Tests;

/// <summary>An Orvane Ads SDK whose placements the test makes ready by hand; it records every call made to it.</summary>
public sealed class ScriptedOrvaneAdsSdk : IOrvaneAdsSdk
{
    public readonly List<string> Calls = new();
    /// <summary>The placements asked about, in order.</summary>
    public readonly List<string> Polls = new();
    public readonly HashSet<string> Ready = new();
    /// <summary>The result callback of the latest show with options.</summary>
    public Action<OrvaneShowResult>? LastCallback;

    public OrvaneMetaData CreateMetaData(string category) { Calls.Add($"CreateMetaData({category})"); return new OrvaneMetaData(category); }
    public void SetMetaData(OrvaneMetaData metaData) =>
        Calls.Add($"SetMetaData({metaData.Category}:{string.Join(",", metaData.Values.Select(kv => kv.Key + "=" + kv.Value))})");
    public void Initialize(string gameId, bool testMode) => Calls.Add($"Initialize({gameId},{testMode})");
    public bool IsReady(string placementId) { Polls.Add(placementId); return Ready.Contains(placementId); }
    public void Show(string placementId, OrvaneShowOptions options) { Calls.Add($"Show({placementId},callback)"); LastCallback = options.ResultCallback; }
    public void Show(string placementId) => Calls.Add($"Show({placementId})");

    public int PollsOf(string placementId) => Polls.Count(p => p == placementId);
}
