using System.Numerics;
using Brothwick.AdNetworks.Settings;
using Brothwick.Engine;
using Brothwick.Framework;

namespace Brothwick.AdNetworks.StandIns;

/// <summary>
/// Puts the stand-in SDKs' test adverts into the game window. Both stand-ins share one, so only one full-screen
/// advert is ever up, whichever network serves it.
/// </summary>
public sealed class TestAdvertPresenter
{
    private readonly Func<Vector2> screenSize;

    /// <summary>A presenter for <paramref name="game"/>; <paramref name="screenSize"/> gives the screen's design size (the game's display by default).</summary>
    public TestAdvertPresenter(GameRuntime game, TestAdvertSettings settings, Func<Vector2>? screenSize = null)
    {
        Game = game;
        Settings = settings;
        this.screenSize = screenSize ?? (() => Display.Of(game).DesignSize);
    }

    public GameRuntime Game { get; }
    public TestAdvertSettings Settings { get; }
    /// <summary>The full-screen advert that is up, or null.</summary>
    public TestAdvert? Current { get; private set; }
    /// <summary>Raised when a full-screen advert goes up.</summary>
    public event Action<TestAdvert>? Shown;

    /// <summary>Whether a full-screen advert is up.</summary>
    public bool IsShowing => Current is { IsClosed: false } c && EngineObject.Alive(c);

    /// <summary>Shows a full-screen test advert, or returns null when one is already up.</summary>
    public TestAdvert? ShowFullScreen(TestAdvertInfo info)
    {
        if (IsShowing) return null;
        var advert = TestAdvert.Create(Game, info, Settings, screenSize());
        // The game's one owner of the screen hears of the advert for exactly as long as it is up: that, not
        // what the network reports, keeps the game's sound paused and other adverts away.
        var hold = FullScreenOwner.Of(Game).Take(FullScreenKind.TestAdvert, $"the {info.Network} test advert");
        advert.Closed += _ => { if (Current == advert) Current = null; hold.Dispose(); Game.Log.Info($"Test advert closed: {info.Title}."); };
        // Testers (and the tests that record the game's sound) line the advert's time on screen up with the log.
        Game.Log.Info($"Test advert up: {info.Title}.");
        Current = advert;
        Shown?.Invoke(advert);
        return advert;
    }

    /// <summary>Puts up a banner strip.</summary>
    public TestBanner ShowBanner(TestAdvertInfo info, bool top) => TestBanner.Create(Game, info, top, new Vector2(Settings.BannerWidth, Settings.BannerHeight), screenSize());

    /// <summary>Takes a banner down.</summary>
    public void RemoveBanner(TestBanner? banner)
    {
        if (EngineObject.Alive(banner)) Game.Destroy(banner!.GameObject);
    }
}
