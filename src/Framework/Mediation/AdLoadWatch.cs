using System.Globalization;

namespace Brothwick.Framework;

/// <summary>
/// Which loads the mediation is waiting on, per kind of advert and network, and each network's last error, so
/// a network that never answers cannot stall its cascade: past its time-out it counts as failed for the
/// cascade while its request stays open, and a late answer is still taken. The testers' view reads it too.
/// </summary>
public sealed class AdLoadWatch
{
    private sealed class Wait
    {
        public double Since;
        public bool TimedOut;
    }

    private readonly Dictionary<(string Kind, Type Network), Wait> waits = new();
    private readonly Dictionary<Type, string> lastErrors = new();

    /// <summary>Starts waiting on <paramref name="network"/>'s <paramref name="kind"/> load, asked at game time <paramref name="now"/>.</summary>
    internal void Begin(string kind, BasicAdNetwork network, double now) => waits[(kind, network.GetType())] = new Wait { Since = now };

    /// <summary>The network answered (either way): the wait ends. Returns true when the answer came after the time-out.</summary>
    internal bool Answered(string kind, BasicAdNetwork network)
    {
        var key = (kind, network.GetType());
        if (!waits.Remove(key, out var w)) return false;
        return w.TimedOut;
    }

    /// <summary>Whether a wait begun at <paramref name="since"/> is still open and not yet timed out.</summary>
    internal bool StillWaiting(string kind, BasicAdNetwork network, double since) =>
        waits.TryGetValue((kind, network.GetType()), out var w) && !w.TimedOut && w.Since == since;

    /// <summary>Marks the wait as past its time-out; the cascade then treats the network as failed.</summary>
    internal void MarkTimedOut(string kind, BasicAdNetwork network)
    {
        if (waits.TryGetValue((kind, network.GetType()), out var w)) w.TimedOut = true;
    }

    /// <summary>True while <paramref name="network"/>'s <paramref name="kind"/> load is open past its time-out.</summary>
    public bool TimedOut(string kind, BasicAdNetwork network) =>
        waits.TryGetValue((kind, network.GetType()), out var w) && w.TimedOut;

    /// <summary>Keeps <paramref name="error"/> as the network's last error.</summary>
    internal void Error(BasicAdNetwork network, string error) => lastErrors[network.GetType()] = error;

    /// <summary>The network's last error, or null when it has had none.</summary>
    public string? LastError(BasicAdNetwork network) => lastErrors.GetValueOrDefault(network.GetType());

    /// <summary>
    /// What the mediation waits on from <paramref name="network"/> at game time <paramref name="now"/>, such as
    /// "video 2.5 s of 10 s" or "interstitial past its time-out"; empty when nothing.
    /// </summary>
    public string Describe(BasicAdNetwork network, double now, double timeoutSeconds)
    {
        var parts = new List<string>();
        foreach (var ((kind, type), w) in waits)
        {
            if (type != network.GetType()) continue;
            parts.Add(w.TimedOut
                ? kind + " past its time-out"
                : kind + " " + (now - w.Since).ToString("0.0", CultureInfo.InvariantCulture) + " s of " + timeoutSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s");
        }
        parts.Sort(StringComparer.Ordinal);
        return string.Join(", ", parts);
    }
}
