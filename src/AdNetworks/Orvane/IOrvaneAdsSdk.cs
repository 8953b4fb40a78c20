namespace Brothwick.AdNetworks.Orvane;

/// <summary>How a shown placement ended.</summary>
public enum OrvaneShowResult { Failed, Skipped, Finished }

/// <summary>Options of one show: the callback invoked once with its result.</summary>
public sealed class OrvaneShowOptions
{
    /// <summary>Called once, on the game's main thread, when the show has ended.</summary>
    public Action<OrvaneShowResult>? ResultCallback { get; init; }
}

/// <summary>
/// The Orvane Ads SDK as our adapter uses it. It loads its placements by itself once initialised and gives no
/// load events: the adapter asks whether a placement is ready. Show results arrive on the game's main thread.
/// </summary>
public interface IOrvaneAdsSdk
{
    /// <summary>Creates an empty metadata record of <paramref name="category"/> (such as "gdpr").</summary>
    OrvaneMetaData CreateMetaData(string category);
    /// <summary>Hands a metadata record to the SDK; it applies to the following initialisation.</summary>
    void SetMetaData(OrvaneMetaData metaData);
    /// <summary>Starts the SDK for a game identifier, in test mode or not.</summary>
    void Initialize(string gameId, bool testMode);
    /// <summary>Whether an advert of the placement can be shown now.</summary>
    bool IsReady(string placementId);
    /// <summary>Shows the placement; the options' callback is invoked once with the result.</summary>
    void Show(string placementId, OrvaneShowOptions options);
    /// <summary>Shows the placement without reporting how it ended.</summary>
    void Show(string placementId);
}
