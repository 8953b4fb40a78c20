using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>
/// The framework's persisted flags, one integer each in the preference store (1 true, 0 false). Reading a flag
/// that was never stored stores its default first. Neither reading nor writing flushes the store.
/// </summary>
public sealed class QFGame
{
    private const string SoundEnabledKey = "soundEnabled";
    private const string ShowAdsKey = "showAds";
    private const string RateClickedKey = "rateClicked";
    private const string PrefsSetKey = "prefsSet";

    private sealed class ClassWide
    {
        public QFGame? instance;
        public bool isGameInitialized;
    }

    private readonly PreferenceStore prefs;

    private QFGame(PreferenceStore prefs) => this.prefs = prefs;

    /// <summary>The one <see cref="QFGame"/> of the running game, made (with the first-run marker) on first use.</summary>
#pragma warning disable RS0030 // the class-wide accessor is static: it serves the running game
    public static QFGame Instance => InstanceOf(GameRuntime.Current);
#pragma warning restore RS0030

    /// <summary>The one <see cref="QFGame"/> of <paramref name="game"/>, for framework code that knows its game.</summary>
    internal static QFGame InstanceOf(GameRuntime game)
    {
        var s = game.ClassState<ClassWide>();
        if (s.instance is null)
        {
            s.instance = new QFGame(game.Prefs);
            if (!s.isGameInitialized) InitializeGame(game);
        }
        return s.instance;
    }

    /// <summary>True once this run wrote the first-run marker "prefsSet"; stays false on an install that already had it.</summary>
#pragma warning disable RS0030 // a static flag of the class: the running game's
    public static bool IsGameInitialized => GameRuntime.Current.ClassState<ClassWide>().isGameInitialized;
#pragma warning restore RS0030

    /// <summary>Writes the first-run marker "prefsSet" = 1 when the store does not hold it yet.</summary>
#pragma warning disable RS0030 // a static operation of the class: it marks the running game
    public static void InitializeGame() => InitializeGame(GameRuntime.Current);
#pragma warning restore RS0030

    private static void InitializeGame(GameRuntime game)
    {
        var s = game.ClassState<ClassWide>();
        if (s.isGameInitialized || game.Prefs.HasKey(PrefsSetKey)) return;
        game.Prefs.SetInt(PrefsSetKey, 1);
        s.isGameInitialized = true;
    }

    /// <summary>Whether sound is on; stored under "soundEnabled", true by default.</summary>
    public bool soundEnabled { get => Read(SoundEnabledKey, true); set => Write(SoundEnabledKey, value); }

    /// <summary>Whether adverts are shown; stored under "showAds", true by default.</summary>
    public bool showAds { get => Read(ShowAdsKey, true); set => Write(ShowAdsKey, value); }

    /// <summary>Whether the player already went to rate the game; stored under "rateClicked", false by default.</summary>
    public bool rateClicked { get => Read(RateClickedKey, false); set => Write(RateClickedKey, value); }

    private bool Read(string key, bool fallback)
    {
        if (!prefs.HasKey(key)) prefs.SetInt(key, fallback ? 1 : 0);
        return prefs.GetInt(key, 0) == 1;
    }

    private void Write(string key, bool value) => prefs.SetInt(key, value ? 1 : 0);
}
