using Brothwick.Engine;

namespace Brothwick.AdNetworks.StandIns;

/// <summary>Stops the stand-in SDKs with the framework object, so no timer of theirs outlives the game.</summary>
public sealed class StandInSdkLifetime : Component
{
    internal IDisposable[] sdks = [];

    protected override void OnDestroy()
    {
        foreach (var s in sdks) s.Dispose();
    }
}
