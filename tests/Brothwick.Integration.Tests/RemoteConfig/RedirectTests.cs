/*
 * Checks that a redirect of the configuration request to another host is refused, and that the
 * game then falls back to a single timer start. A LoopbackServer made for each test answers the
 * game's form and records the targets it was asked for.
 */
using Brothwick.Framework;
using Brothwick.Integration.Tests.Net;

namespace Brothwick.Integration.Tests.RemoteConfig;

public sealed class RedirectTests : IAsyncLifetime
{
    private LoopbackServer server = null!;
    private GameRun? run;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    /// <summary>
    /// The game goes first, while its server is still up; run is null if the test failed before
    /// creating it.
    /// </summary>
    public async Task DisposeAsync()
    {
        run?.Dispose();
        await server.DisposeAsync();
    }

    [Fact]
    public void ConfigurationServerRedirectingAway_IsRefusedAndTheGameStartsOnceByTheTimer()
    {
        // The loopback server answers the form with a 307 to plain http on a name that never resolves.
        run = new GameRun(server.Base + "away/GSrvrsControl/");
        // Frames are stepped directly because PumpUntil would wait for work from another thread,
        // and none need arrive before the request is sent. The cap of 600 frames keeps a missing
        // request from looping forever.
        for (var i = 0; i < 600 && !run.QfLines().Any(l => l.StartsWith("URL = ", StringComparison.Ordinal)); i++) run.Host.Step();
        Assert.True(run.PumpUntil(() => run.Warnings.Any(w => w.StartsWith("The ad configuration request failed", StringComparison.Ordinal))));

        var failed = Assert.Single(run.Warnings, w => w.StartsWith("The ad configuration request failed", StringComparison.Ordinal));
        Assert.Contains("redirect to \"http://config.invalid/GSrvrsControl/ADN/Seladn.php\" refused", failed);
        // One request reached this machine's server, and nothing was sent anywhere else.
        Assert.Equal(["/away/GSrvrsControl/ADN/Seladn.php"], server.Targets.ToArray());

        run.AdvanceGameTime(QFUtilities.AdNetworkFallbackDelay + 1);
        Assert.Equal(1, run.Starts);
        Assert.Equal(QFUtilities.StartedFromTimer, run.StartReason);
        run.AdvanceGameTime(5);
        Assert.Equal(1, run.Starts);
    }
}
