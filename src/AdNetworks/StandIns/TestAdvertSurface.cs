using Brothwick.Engine;

namespace Brothwick.AdNetworks.StandIns;

/// <summary>The render-queue slot of a test advert's parts; it is what puts their taps above everything else.</summary>
public sealed class TestAdvertSurface : Renderer
{
    /// <summary>What the advert shows.</summary>
    public TestAdvertInfo? Advert;
}
