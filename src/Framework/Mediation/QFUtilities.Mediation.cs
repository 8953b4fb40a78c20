using Brothwick.Engine;

namespace Brothwick.Framework;

// What both mediations share: matching networks by class and calling adapters and the game's callbacks so
// that a fault in one of them is logged and never breaks the mediation's own bookkeeping.
public sealed partial class QFUtilities
{
    /// <summary>Index of the first entry of <paramref name="list"/> of the same class as <paramref name="network"/>, or -1.</summary>
    private static int IndexOfNetwork(List<BasicAdNetwork>? list, BasicAdNetwork? network)
    {
        if (list is null || network is null) return -1;
        for (var i = 0; i < list.Count; i++)
            if (BasicAdNetwork.SameNetwork(list[i], network)) return i;
        return -1;
    }

    private static string NetworkName(BasicAdNetwork? network) => network?.GetType().Name ?? "null";

    private void Ask(BasicAdNetwork network, string operation, Action<BasicAdNetwork> call)
    {
        try { call(network); }
        catch (Exception e) { Log.Error($"{NetworkName(network)}.{operation} failed: {e}"); }
    }

    /// <summary>A query that throws counts as "busy", so a broken adapter is not asked for more.</summary>
    private bool Query(BasicAdNetwork network, string operation, Func<BasicAdNetwork, bool> query)
    {
        try { return query(network); }
        catch (Exception e)
        {
            Log.Error($"{NetworkName(network)}.{operation} failed: {e}");
            return true;
        }
    }

    private void RunCallback(RewardedVideoAction? callback, string what)
    {
        if (callback is not null) Safely(() => callback(), what);
    }

    private void RunCallback(InterstitialAdAction? callback, string what)
    {
        if (callback is not null) Safely(() => callback(), what);
    }

    private void Safely(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"The {what} callback failed: {e}"); }
    }
}
