using System.Diagnostics;

namespace Brothwick.TestSupport;

/// <summary>Waiting for what another thread or process does: its log line, its file, its window.</summary>
public static class Wait
{
    /// <summary>
    /// How long a test waits for something that comes within a second or two on an idle machine: a safety bound for
    /// a loaded one, not a measurement.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>Checks <paramref name="condition"/> every 50 ms until it holds or the time is up.</summary>
    public static bool Until(Func<bool> condition, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    /// <summary>As <see cref="Until"/>, without holding a thread while it waits.</summary>
    public static async Task<bool> UntilAsync(Func<bool> condition, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (condition()) return true;
            await Task.Delay(50);
        }
        return condition();
    }
}
