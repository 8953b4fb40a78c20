/*
 * Checks how the QFGame flags and the framework's consent answer map to integers in the preference
 * store. Each test creates a host first, because QFGame.Instance and QFGame.IsGameInitialized are
 * static and answer for the game that is current. Raw values are seeded before the property is
 * touched, and the store is read back with -1 as the fallback, so a key that was never written
 * cannot pass for 0 or 1.
 */
using Brothwick.Engine;

namespace Brothwick.Framework.Tests.Core;

public class FlagsAndConsentTests
{
    public static TheoryData<string, int?, int, bool> FlagCases => new()
    {
        // flag, stored before (null: absent), stored after the read, value read
        { "soundEnabled", null, 1, true },
        { "showAds", null, 1, true },
        { "rateClicked", null, 0, false },
        { "soundEnabled", 0, 0, false },
        { "showAds", 2, 2, false },
        { "rateClicked", 1, 1, true },
    };

    [Theory]
    [MemberData(nameof(FlagCases))]
    public void Flag_StoresItsDefaultOnFirstReadAndIsTrueOnlyForOne(string flag, int? before, int after, bool value)
    {
        using var host = new HeadlessHost();
        var prefs = host.Game.Prefs;
        // A null leaves the key absent, the only state in which the default is stored. The row
        // with 2 checks that a present value is kept as it is and still reads as false.
        if (before is { } b) prefs.SetInt(flag, b);
        var game = QFGame.Instance;
        var read = flag switch { "soundEnabled" => game.soundEnabled, "showAds" => game.showAds, _ => game.rateClicked };
        Assert.Equal(value, read);
        Assert.Equal(after, prefs.GetInt(flag, -1));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Flag_WritesOneOrZero(bool value, int stored)
    {
        using var host = new HeadlessHost();
        QFGame.Instance.showAds = value;
        QFGame.Instance.rateClicked = value;
        Assert.Equal(stored, host.Game.Prefs.GetInt("showAds", -1));
        Assert.Equal(stored, host.Game.Prefs.GetInt("rateClicked", -1));
        Assert.Equal(value, QFGame.Instance.showAds);
    }

    /// <summary>
    /// Creating the instance marks the game initialized only when "prefsSet" was absent. With the
    /// key already at 1 the property stays false, although the stored value ends as 1 in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 1)]
    public void PrefsSet_IsWrittenOnceOnAFreshInstall(bool alreadySet, bool initializedAfter, int stored)
    {
        using var host = new HeadlessHost();
        if (alreadySet) host.Game.Prefs.SetInt("prefsSet", 1);
        Assert.False(QFGame.IsGameInitialized);
        var first = QFGame.Instance;
        Assert.Same(first, QFGame.Instance);
        Assert.Equal(initializedAfter, QFGame.IsGameInitialized);
        Assert.Equal(stored, host.Game.Prefs.GetInt("prefsSet", -1));
    }

    [Fact]
    public void Flags_SurviveARestartThroughThePreferenceFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brothwick-flags-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The flag's default is false, so a true in the second run can only come from the
            // file. The first host must be disposed before the second opens the same directory.
            using (var host = new HeadlessHost(dir)) QFGame.Instance.rateClicked = true;
            using (var host = new HeadlessHost(dir))
            {
                Assert.True(QFGame.Instance.rateClicked);
                Assert.False(QFGame.IsGameInitialized); // "prefsSet" was written by the first run
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    public static TheoryData<int?, bool> ConsentCases => new()
    {
        { null, false },
        { 0, false },
        { 1, true },
        { 2, false },
    };

    [Theory]
    [MemberData(nameof(ConsentCases))]
    public void UserConsent_IsTrueExactlyWhenOneIsStored(int? stored, bool expected)
    {
        using var f = new FrameworkHost();
        var prefs = f.Game.Prefs;
        if (stored is { } s) prefs.SetInt("USERCONSENT", s);
        Assert.Equal(expected, f.Qf.USERCONSENT);
        // Reading the consent must not create the key, unlike the flags, which store their default
        // on first read. HasConsentAnswer can therefore tell "not asked yet" from a stored
        // refusal.
        Assert.Equal(stored is not null, prefs.HasKey("USERCONSENT"));
        Assert.Equal(stored is not null, f.Qf.HasConsentAnswer);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void UserConsent_StoresTheAnswer(bool answer, int stored)
    {
        using var f = new FrameworkHost();
        f.Qf.USERCONSENT = answer;
        Assert.Equal(stored, f.Game.Prefs.GetInt("USERCONSENT", -1));
        Assert.Equal(answer, f.Qf.USERCONSENT);
    }
}
