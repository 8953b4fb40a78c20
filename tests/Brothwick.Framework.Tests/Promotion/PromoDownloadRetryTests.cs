/*
 * Checks how long PromoDownloadRetry holds back a promo file after failed downloads, and how that
 * record outlives the game. The wait rule is tested on its own; the remaining tests start headless
 * hosts one after another on one data directory, so each later host reads what an earlier one left
 * in its preferences. The shared clock field is moved on between starts to stand for the time the
 * game was closed. Each host is disposed before the next one opens the directory.
 */
using Brothwick.Engine;

namespace Brothwick.Framework.Tests.Promotion;

public sealed class PromoDownloadRetryTests : IDisposable
{
    /// <summary>
    /// One directory per test case, because xUnit builds a new instance of the class for each;
    /// records cannot leak from one case to another.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("brothwick-retry-").FullName;
    /// <summary>
    /// The hosts read this field through a lambda, so assigning it moves the clock for them without
    /// real waiting.
    /// </summary>
    private DateTime now = new(2026, 5, 4, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose() => Directory.Delete(data, recursive: true);

    private HeadlessHost Start() => new(data, clock: () => now);

    /// <summary>
    /// The wait is the first wait times 2 to the power (failures - 1): the fifth failure gives 10 *
    /// 16 = 160 minutes. The ninth would give 2560 and is cut to 1440. The 500 row shows that a
    /// huge count must not overflow on its way to the limit.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(3, 40)]
    [InlineData(5, 160)]
    [InlineData(8, 1280)]
    [InlineData(9, 1440)]   // held at the longest wait, a day
    [InlineData(500, 1440)]
    public void Wait_DoublesWithEachFailureUpToTheLongest(int failures, int minutes)
    {
        var retry = new PromoDownloadRetry(TimeSpan.FromMinutes(10), TimeSpan.FromHours(24));

        Assert.Equal(TimeSpan.FromMinutes(minutes), retry.WaitAfter(failures));
    }

    [Fact]
    public void Failure_IsRememberedAcrossStartsUntilItsWaitIsOverOrTheFileArrives()
    {
        var retry = new PromoDownloadRetry(TimeSpan.FromMinutes(10), TimeSpan.FromHours(24));
        using (var first = Start())
        {
            Assert.False(retry.IsWaiting(first.Game, "promo.mp4", out _));
            Assert.Equal(TimeSpan.FromMinutes(10), retry.Failed(first.Game, "promo.mp4"));
        }

        // It is now 12:09, one minute before the stored deadline of 12:10.
        now = now.AddMinutes(9);
        using (var second = Start())
        {
            Assert.True(retry.IsWaiting(second.Game, "promo.mp4", out var until));
            Assert.Equal(new DateTime(2026, 5, 4, 12, 10, 0, DateTimeKind.Utc), until);
            // Another file is not held up by this one.
            Assert.False(retry.IsWaiting(second.Game, "other.mp4", out _));
        }

        // At 12:11 the wait is over, but the count of one failure is kept, so the next failure
        // waits 20 minutes and not 10.
        now = now.AddMinutes(2);
        using (var third = Start())
        {
            Assert.False(retry.IsWaiting(third.Game, "promo.mp4", out _));
            Assert.Equal(TimeSpan.FromMinutes(20), retry.Failed(third.Game, "promo.mp4"));
            retry.Succeeded(third.Game, "promo.mp4");
        }

        // Success removes the whole record, so a new failure counts as the first again.
        using var fourth = Start();
        Assert.False(fourth.Game.Prefs.HasKey(PromoDownloadRetry.KeyPrefix + "promo.mp4"));
        Assert.Equal(TimeSpan.FromMinutes(10), retry.Failed(fourth.Game, "promo.mp4"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("x;2026-05-04T13:00:00Z")]
    [InlineData("0;2026-05-04T13:00:00Z")]
    [InlineData("-3;2026-05-04T13:00:00Z")]
    [InlineData("2;not a date")]
    public void RecordThatCannotBeRead_CountsAsNone(string stored)
    {
        var retry = new PromoDownloadRetry(TimeSpan.FromMinutes(10), TimeSpan.FromHours(24));
        using var host = Start();
        host.Game.Prefs.SetString(PromoDownloadRetry.KeyPrefix + "promo.mp4", stored);

        Assert.False(retry.IsWaiting(host.Game, "promo.mp4", out _));
        // The ten minutes show that the count is dropped together with the date: had the 2 of
        // "2;not a date" been kept, this third failure would wait 40.
        Assert.Equal(TimeSpan.FromMinutes(10), retry.Failed(host.Game, "promo.mp4"));
    }

    /// <summary>
    /// The clock stands at 12:00 on 4 May, so with a longest wait of 24 hours no deadline may lie
    /// after 12:00 on 5 May.
    /// </summary>
    [Theory]
    [InlineData("1;2036-05-04T12:00:00Z", "2026-05-05T12:00:00Z")]   // written while the clock was ten years ahead
    [InlineData("3;2026-05-05T12:00:01Z", "2026-05-05T12:00:00Z")]   // one second past the longest wait
    [InlineData("3;2026-05-05T12:00:00Z", "2026-05-05T12:00:00Z")]   // exactly the longest wait stays
    [InlineData("2;2026-05-04T12:30:00Z", "2026-05-04T12:30:00Z")]   // within it: as stored
    public void StoredDeadline_IsHeldToNowPlusTheLongestWait(string stored, string expected)
    {
        var retry = new PromoDownloadRetry(TimeSpan.FromMinutes(10), TimeSpan.FromHours(24));
        using (var host = Start())
        {
            host.Game.Prefs.SetString(PromoDownloadRetry.KeyPrefix + "promo.mp4", stored);
            // Saved explicitly, as the record has to reach the data directory for the later start.
            host.Game.Prefs.Save();
            Assert.True(retry.IsWaiting(host.Game, "promo.mp4", out var until));
            Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind).ToUniversalTime(), until);
        }

        // Once the longest wait has passed on the right clock, the file is tried again, in a later start too.
        now = now.AddHours(24);
        // The clock now equals the shortened deadline, which already counts as over. For the 2036
        // row this also needs the first read to have stored the shortened deadline: a limit worked
        // out afresh from the old record would move ahead with the clock and never end.
        using var later = Start();
        Assert.False(retry.IsWaiting(later.Game, "promo.mp4", out _));
    }
}
