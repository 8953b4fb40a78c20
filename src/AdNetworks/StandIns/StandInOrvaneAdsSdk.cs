using Brothwick.AdNetworks.Orvane;
using Brothwick.AdNetworks.Settings;
using Brothwick.Engine;

namespace Brothwick.AdNetworks.StandIns;

/// <summary>
/// Our stand-in for the Orvane Ads SDK, behaving like the vendor's SDK in test mode: once initialised it loads
/// every placement of its settings by itself, on a worker thread after the configured latency and at the
/// configured fill rate, loading again after a wait when one did not fill and after every show. It tells nobody:
/// the adapter asks whether a placement is ready. A show's result callback is invoked once, on the main thread.
/// </summary>
public sealed class StandInOrvaneAdsSdk : IOrvaneAdsSdk, IDisposable
{
    /// <summary>The network's name on its adverts.</summary>
    public const string NetworkName = "Orvane Ads";

    private readonly MainThreadQueue mainThread;
    private readonly GameLog log;
    private readonly StandInLoader loader;
    private readonly TestAdvertPresenter presenter;
    private readonly Dictionary<string, StandInAdFormat> formats;
    private readonly Dictionary<string, StandInSlot> slots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, OrvaneMetaData> metaData = new(StringComparer.Ordinal);
    private readonly HashSet<string> unknownAsked = new(StringComparer.Ordinal);
    private bool disposed;

    /// <summary>A stand-in serving <paramref name="placements"/> in <paramref name="presenter"/>'s game.</summary>
    public StandInOrvaneAdsSdk(TestAdvertPresenter presenter, StandInFillSettings settings, IReadOnlyDictionary<string, StandInAdFormat> placements,
        TimeProvider? time = null, Random? random = null)
    {
        this.presenter = presenter;
        mainThread = presenter.Game.MainThread;
        log = presenter.Game.Log;
        formats = new Dictionary<string, StandInAdFormat>(placements, StringComparer.Ordinal);
        loader = new StandInLoader(settings, mainThread, time ?? TimeProvider.System, random ?? new Random());
    }

    /// <summary>The consent the SDK applied when it was initialised: true, false, or null when it was told nothing.</summary>
    public bool? Consent { get; private set; }
    /// <summary>The game identifier it was initialised with, or null.</summary>
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public bool IsInitialized { get; private set; }
    /// <summary>The full-screen advert of this network that is up, or null.</summary>
    public TestAdvert? Showing { get; private set; }
    /// <summary>How many times each placement was asked whether it is ready.</summary>
    public IReadOnlyDictionary<string, int> ReadyQueries => readyQueries;
    private readonly Dictionary<string, int> readyQueries = new(StringComparer.Ordinal);

    /// <summary>Where a placement stands (empty for one the SDK does not serve).</summary>
    public StandInSlot SlotOf(string placementId) => slots.GetValueOrDefault(placementId);

    /// <inheritdoc />
    public OrvaneMetaData CreateMetaData(string category) => new(category);

    /// <inheritdoc />
    public void SetMetaData(OrvaneMetaData metaData)
    {
        ArgumentNullException.ThrowIfNull(metaData);
        if (IsInitialized) log.Warning($"Orvane stand-in: metadata \"{metaData.Category}\" handed over after initialisation; it applies from the next start.");
        this.metaData[metaData.Category] = metaData;
    }

    /// <inheritdoc />
    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) { log.Warning("Orvane stand-in: Initialize called again; ignored."); return; }
        if (string.IsNullOrWhiteSpace(gameId)) { log.Error("Orvane stand-in: no game identifier; the SDK does not start and no placement will load."); return; }
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        Consent = metaData.GetValueOrDefault("gdpr")?.Get("consent") switch { "true" => true, "false" => false, _ => null };
        if (!testMode) log.Warning("Orvane stand-in: started outside test mode; it still serves test adverts only.");
        log.Info($"Orvane stand-in started ({(testMode ? "test mode" : "live mode")}, consent {Consent?.ToString() ?? "not told"}); loading {string.Join(", ", formats.Keys)}.");
        foreach (var placement in formats.Keys) Load(placement);
    }

    /// <inheritdoc />
    public bool IsReady(string placementId)
    {
        readyQueries[placementId] = readyQueries.GetValueOrDefault(placementId) + 1;
        if (!formats.ContainsKey(placementId) && unknownAsked.Add(placementId))
            log.Warning($"Orvane stand-in: no placement \"{placementId}\"; it is never ready.");
        return slots.GetValueOrDefault(placementId) == StandInSlot.Ready;
    }

    /// <inheritdoc />
    public void Show(string placementId, OrvaneShowOptions options) => ShowPlacement(placementId, options.ResultCallback);

    /// <inheritdoc />
    public void Show(string placementId) => ShowPlacement(placementId, null);

    private void ShowPlacement(string placementId, Action<OrvaneShowResult>? result)
    {
        if (slots.GetValueOrDefault(placementId) != StandInSlot.Ready || presenter.IsShowing)
        {
            log.Info($"Orvane stand-in: placement \"{placementId}\" {(presenter.IsShowing ? "cannot show over another advert" : "is not ready")}; the show fails.");
            Report(result, OrvaneShowResult.Failed);
            return;
        }
        slots[placementId] = StandInSlot.Empty;
        if (loader.ShowFails())
        {
            Report(result, OrvaneShowResult.Failed);
            Load(placementId);
            return;
        }
        var format = formats[placementId] == StandInAdFormat.RewardedVideo ? StandInAdFormat.RewardedVideo : StandInAdFormat.Interstitial;
        var advert = presenter.ShowFullScreen(new TestAdvertInfo(NetworkName, format, Consent, $"Placement \"{placementId}\"{(TestMode ? ", test mode" : "")}"))!;
        Showing = advert;
        advert.Closed += watched =>
        {
            if (Showing == advert) Showing = null;
            // An interstitial that was closed has been seen; a rewarded one only counts when watched to its end.
            Report(result, format == StandInAdFormat.Interstitial || watched ? OrvaneShowResult.Finished : OrvaneShowResult.Skipped);
            Load(placementId);
        };
    }

    private void Load(string placementId)
    {
        if (disposed || slots.GetValueOrDefault(placementId) != StandInSlot.Empty) return;
        slots[placementId] = StandInSlot.Loading;
        loader.Request(outcome =>
        {
            if (disposed || slots.GetValueOrDefault(placementId) != StandInSlot.Loading) return;
            if (outcome == StandInLoadOutcome.Filled) { slots[placementId] = StandInSlot.Ready; return; }
            slots[placementId] = StandInSlot.Empty;
            loader.After(loader.Settings.RetrySeconds, () => Load(placementId));
        });
    }

    /// <summary>Results reach the adapter through the main thread's queue, never from inside the call that caused them.</summary>
    private void Report(Action<OrvaneShowResult>? result, OrvaneShowResult value)
    {
        if (result is null) return;
        mainThread.Post(() => { if (!disposed) result(value); });
    }

    /// <summary>Stops every request; an advert still up is taken down as skipped.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Showing?.Dismiss();
        disposed = true;
        loader.Dispose();
    }
}
