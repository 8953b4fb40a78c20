/*
 * Tests the player's stored score, the daily bonus stamp and the copying of a list into an array.
 * Run starts a new game on a data folder shared within one test, so values saved by one Run are
 * read back by the next, which imitates a later launch. The order inside Run matters: before
 * changes the stored preferences, then the Player is added, the step runs its start, and check
 * looks at the result. Time comes from the now field, so a test moves ahead by assigning it.
 */
using System.Globalization;
using Brothwick.Engine;

namespace Brothwick.Framework.Tests.Promotion;

public sealed class PlayerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps cases from reading
    /// each other's saved preferences.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "brothwick-player-" + Guid.NewGuid().ToString("N"));
    private DateTime now = new(2025, 3, 14, 9, 26, 53);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Has to match the stored text character for character; the G format keeps whole seconds and
    /// depends on the current culture.
    /// </summary>
    private static string Stamp(DateTime t) => t.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>Starts a game on the shared data folder with a player of <paramref name="score"/>, runs its start, then hands both to <paramref name="check"/>.</summary>
    private void Run(int score, Action<HeadlessHost, Player>? before, Action<HeadlessHost, Player> check)
    {
        using var host = new HeadlessHost(dir, clock: () => now);
        // No player exists yet at this point, hence the null; a before callback can use only the
        // host.
        before?.Invoke(host, null!);
        Player player = null!;
        host.Game.Build(() => player = host.Game.CreateObject("Player").AddComponent<Player>(p => p.score = score));
        host.Step();
        check(host, player);
    }

    [Fact]
    public void FirstStart_StoresTheScoreAndStampsTheBonus()
    {
        Run(40, null, (host, player) =>
        {
            var prefs = host.Game.Prefs;
            Assert.Equal("True", prefs.GetString("IsPlayerScoreSet"));
            Assert.Equal(40, prefs.GetInt("PlayerScore", -1));
            Assert.Equal(Stamp(now), prefs.GetString("VAOpened"));
            Assert.Equal(2, prefs.GetInt("VAIndex", -1));
            // The logged number is the count of whole days since the stamp, which is 0 on the
            // first start.
            Assert.Contains("0", host.LogTexts(LogLevel.Info));
            Assert.False(prefs.HasUnsavedChanges);
        });
    }

    /// <summary>
    /// The limit is a full 24 hours: 23.99 keeps the old stamp, exactly 24 replaces it.
    /// </summary>
    public static TheoryData<double, bool> LaterStarts => new()
    {
        // hours after the first start, stamped again
        { 1, false },
        { 23.99, false },
        { 24, true },
        { 24 * 3 + 5, true },
    };

    [Theory]
    [MemberData(nameof(LaterStarts))]
    public void LaterStart_ReadsTheScoreAndStampsAgainOnlyAfterAWholeDay(double hours, bool stamped)
    {
        var first = now;
        Run(40, null, (_, _) => { });
        Run(0, (host, _) => host.Game.Prefs.SetInt("VAIndex", 7), (_, _) => { });
        now = first.AddHours(hours);
        // VAIndex is set to 7 before the start, so a 2 afterwards proves a new stamp and a 7
        // proves that none was made. The score passed in is 0, so 40 can only come from the store.
        Run(0, (host, _) => host.Game.Prefs.SetInt("VAIndex", 7), (host, player) =>
        {
            Assert.Equal(40, player.score);
            Assert.Equal(stamped ? Stamp(now) : Stamp(first), host.Game.Prefs.GetString("VAOpened"));
            Assert.Equal(stamped ? 2 : 7, host.Game.Prefs.GetInt("VAIndex", -1));
            // The cast cuts off the fraction: 23.99 / 24 gives 0, and 77 / 24 gives 3.
            var days = ((int)(hours / 24)).ToString(CultureInfo.InvariantCulture);
            Assert.Contains(days, host.LogTexts(LogLevel.Info));
        });
    }

    [Theory]
    [InlineData("last Tuesday")]
    [InlineData("")]
    [InlineData("31/31/2025 25:61:00")]
    public void UnreadableStamp_IsLoggedAndReplacedWithoutStoppingTheStart(string stored)
    {
        Run(5, (host, _) =>
        {
            // With this flag at "True" the start reads the stored 12 instead of storing the 5
            // passed to Run.
            host.Game.Prefs.SetString("IsPlayerScoreSet", "True");
            host.Game.Prefs.SetInt("PlayerScore", 12);
            host.Game.Prefs.SetString("VAOpened", stored);
        }, (host, player) =>
        {
            Assert.Equal(12, player.score);
            Assert.Equal(Stamp(now), host.Game.Prefs.GetString("VAOpened"));
            Assert.Equal(2, host.Game.Prefs.GetInt("VAIndex", -1));
            Assert.Contains(host.LogTexts(LogLevel.Warning), l => l.Contains("cannot be read") && l.Contains("\"" + stored + "\""));
            Assert.Empty(host.LogTexts(LogLevel.Error));
        });
    }

    /// <summary>
    /// The score may reach exactly 0 but not go below it, and a refused amount leaves it unchanged.
    /// 30 minus int.MinValue does not fit in an int, and that amount is refused too.
    /// </summary>
    public static TheoryData<int, int, bool, int> DeductCases => new()
    {
        { 30, 30, true, 0 },
        { 30, 12, true, 18 },
        { 30, 31, false, 30 },
        { 30, int.MinValue, false, 30 },
    };

    [Theory]
    [MemberData(nameof(DeductCases))]
    public void DeductPlayerCoins_TakesOnlyWhatTheScoreCovers(int score, int amount, bool taken, int left)
    {
        Run(score, null, (host, player) =>
        {
            Assert.Equal(taken, player.DeductPlayerCoins(amount));
            Assert.Equal(left, player.score);
            Assert.Equal(left, player.GetPlayerScore());
        });
    }

    [Fact]
    public void ScoreOperations_StoreAndFlush()
    {
        Run(10, null, (host, player) =>
        {
            // UpdatePlayerScore adds to the score, 10 + 5 = 15, while SetPlayerScore replaces it.
            player.UpdatePlayerScore(5);
            Assert.Equal(15, player.GetPlayerScore());
            player.SetPlayerScore(3);
            Assert.Equal(3, host.Game.Prefs.GetInt("PlayerScore", -1));
            Assert.False(host.Game.Prefs.HasUnsavedChanges);
        });
    }

    [Fact]
    public void InitArray_CopiesTheListOrRefusesAStrangeElement()
    {
        Run(0, null, (_, player) =>
        {
            // The array has one element and the list two, so the method has to put a new array
            // into the ref argument.
            string[]? items = ["old"];
            player.initArray(ref items, new List<string> { "a", "b" });
            Assert.Equal(["a", "b"], items!);

            // A null target stays null rather than being created from the list, and a null source
            // leaves the array as it was.
            string[]? missing = null;
            player.initArray(ref missing, new List<string> { "a" });
            Assert.Null(missing);
            player.initArray(ref items, null);
            Assert.Equal(["a", "b"], items!);

            // The 3 is not a string, so the list is refused, and the caller's array still reads a,
            // b afterwards.
            Assert.Throws<ArgumentException>(() => player.initArray(ref items, new List<object> { "a", 3 }));
            Assert.Equal(["a", "b"], items!);
        });
    }
}
