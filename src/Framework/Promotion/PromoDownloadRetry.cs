using System.Globalization;
using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>
/// Remembers, across starts, which promo files failed to download and when each may be tried again: the wait
/// starts at <see cref="FirstWait"/> and doubles with every further failure up to <see cref="LongestWait"/>, so a bad
/// file on the server does not cost every start a download. The record lives in the preference store under
/// "QFPromoRetry." followed by the file name, as "failures;next try (UTC, ISO 8601)"; a success clears it.
/// </summary>
public sealed class PromoDownloadRetry(TimeSpan firstWait, TimeSpan longestWait)
{
    /// <summary>What every record's key starts with.</summary>
    public const string KeyPrefix = "QFPromoRetry.";

    /// <summary>The wait after the first failure.</summary>
    public TimeSpan FirstWait { get; } = firstWait < TimeSpan.Zero ? TimeSpan.Zero : firstWait;

    /// <summary>The longest wait, however often the file failed.</summary>
    public TimeSpan LongestWait { get; } = longestWait < firstWait ? firstWait : longestWait;

    /// <summary>
    /// True when <paramref name="file"/> failed before and its wait is not over; <paramref name="until"/> says till when.
    /// A stored time later than now plus the longest wait was written while the clock was wrong, so it counts as
    /// now plus the longest wait: a clock set years ahead once must not hold the file back for years.
    /// </summary>
    public bool IsWaiting(GameRuntime game, string file, out DateTime until)
    {
        until = default;
        if (!TryRead(game, file, out var failures, out var next)) return false;
        var now = Now(game);
        var latest = now + LongestWait;
        if (next > latest)
        {
            // Stored back, or the wait would move along with the clock and never end.
            next = latest;
            Write(game, file, failures, next);
        }
        until = next;
        return now < until;
    }

    /// <summary>Records one more failure of <paramref name="file"/> and saves it at once; returns the wait until the next try.</summary>
    public TimeSpan Failed(GameRuntime game, string file)
    {
        var failures = TryRead(game, file, out var before, out _) ? before + 1 : 1;
        var wait = WaitAfter(failures);
        var next = Now(game) + wait;
        Write(game, file, failures, next);
        return wait;
    }

    private static void Write(GameRuntime game, string file, int failures, DateTime next)
    {
        game.Prefs.SetString(KeyPrefix + file, failures.ToString(CultureInfo.InvariantCulture) + ";" + next.ToString("O", CultureInfo.InvariantCulture));
        game.Prefs.Save();
    }

    /// <summary>Forgets the failures of <paramref name="file"/> after it downloaded.</summary>
    public void Succeeded(GameRuntime game, string file)
    {
        if (!game.Prefs.HasKey(KeyPrefix + file)) return;
        game.Prefs.DeleteKey(KeyPrefix + file);
        game.Prefs.Save();
    }

    /// <summary>The wait after <paramref name="failures"/> failures in a row.</summary>
    public TimeSpan WaitAfter(int failures)
    {
        var factor = Math.Pow(2, Math.Clamp(failures - 1, 0, 30));
        var ticks = Math.Min(FirstWait.Ticks * factor, LongestWait.Ticks);
        return TimeSpan.FromTicks((long)ticks);
    }

    private static DateTime Now(GameRuntime game) => game.Platform.Now.ToUniversalTime();

    // A record that cannot be read counts as none: the file is simply tried.
    private static bool TryRead(GameRuntime game, string file, out int failures, out DateTime next)
    {
        failures = 0;
        next = default;
        var text = game.Prefs.GetString(KeyPrefix + file);
        var cut = text.IndexOf(';');
        if (cut <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, cut), NumberStyles.None, CultureInfo.InvariantCulture, out failures) || failures < 1) return false;
        if (!DateTime.TryParse(text.AsSpan(cut + 1), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out next)) return false;
        next = next.ToUniversalTime();
        return true;
    }
}
