using Brothwick.Integration.Tests.ConfigServer;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.RemoteConfig;

/// <summary>
/// Base of the tests that run the framework against the real configuration server: a fresh server per test on a
/// free loopback port, replies written into its folder, and games started against it.
/// </summary>
public abstract class ConfigServerTest : IAsyncLifetime
{
    /// <summary>The game's bundle in the shipped framework settings; its reply file is the one the server answers.</summary>
    public const string Bundle = "com.larkspur.brothwick";

    private readonly List<GameRun> runs = new();
    private readonly List<string> folders = new();

    protected ConfigServerFixture Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await ConfigServerFixture.StartAsync();

    public async Task DisposeAsync()
    {
        foreach (var run in runs) run.Dispose();
        await Server.DisposeAsync();
        foreach (var f in folders)
        {
            try { Directory.Delete(f, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Makes the server answer <paramref name="xml"/> to the game's bundle.</summary>
    protected void WriteReply(string xml, string bundle = Bundle) => File.WriteAllText(Path.Combine(Server.Replies, bundle + ".xml"), xml);

    /// <summary>Makes the server answer the game's bundle (or one asset) with a fault.</summary>
    protected void WriteFault(string mode, string bundle = Bundle) => File.WriteAllText(Path.Combine(Server.Replies, bundle + ".fault"), mode);

    /// <summary>Puts a real banner picture on the server under the reply's image name.</summary>
    protected void WriteBanner(string name = "pancakeparlour_banner.png")
    {
        var png = Brothwick.ConfigServer.Media.BannerPainter.PaintPng("Pancake Parlour");
        File.WriteAllBytes(Path.Combine(Server.Images, name), png);
    }

    /// <summary>A data folder that outlives one run, for a second start of the same installation.</summary>
    protected string DataFolder()
    {
        var f = Directory.CreateTempSubdirectory("brothwick-run-").FullName;
        folders.Add(f);
        return f;
    }

    /// <summary>Starts a game against <paramref name="baseUrl"/> (this test's server by default); it is disposed with the test.</summary>
    protected GameRun Start(Action<RunOptions>? configure = null, string? dataDir = null, string? baseUrl = null)
    {
        var run = new GameRun(baseUrl ?? Server.BaseAddress.ToString(), dataDir, configure);
        runs.Add(run);
        return run;
    }

    /// <summary>Starts a game whose consent is stored, runs it until its request has left and the answer was handled.</summary>
    protected GameRun StartAndAwaitReply(Action<RunOptions>? configure = null, string? dataDir = null)
    {
        var run = Start(configure, dataDir);
        AwaitRequest(run);
        Assert.True(run.PumpUntil(() => run.QfLines().Any(l => l.StartsWith("Xml Text = ", StringComparison.Ordinal))), "no answer was handled");
        return run;
    }

    /// <summary>Runs frames until the configuration request has left (a second of game time after a stored consent).</summary>
    protected static void AwaitRequest(GameRun run)
    {
        for (var i = 0; i < 600 && !run.QfLines().Any(l => l.StartsWith("URL = ", StringComparison.Ordinal)); i++) run.Host.Step();
        Assert.Contains(run.QfLines(), l => l.StartsWith("URL = ", StringComparison.Ordinal));
    }

    /// <summary>The server's request lines so far.</summary>
    protected string[] ServerLines() => Server.Log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// The server's request lines once <paramref name="holds"/> accepts them, or as they are when the test's patience
    /// runs out: the server writes a request's line once its answer is sent, so the line can come after the game has
    /// the answer (long after, for an answer trickled over a slow line on a loaded machine).
    /// </summary>
    protected string[] ServerLinesOnce(Func<string[], bool> holds)
    {
        Wait.Until(() => holds(ServerLines()), Wait.Patience);
        return ServerLines();
    }

    /// <summary>How many lines of the server's request log start with <paramref name="start"/>, once there are at least <paramref name="expected"/>.</summary>
    protected int RequestsOnce(string start, int expected) =>
        ServerLinesOnce(lines => lines.Count(l => l.StartsWith(start, StringComparison.Ordinal)) >= expected).Count(l => l.StartsWith(start, StringComparison.Ordinal));

    /// <summary>The labels of a priority list: "IronSource", "Orvane".</summary>
    protected static string Labels(IEnumerable<Brothwick.Framework.BasicAdNetwork>? list) =>
        list is null ? "none" : string.Join(",", list.Select(n => n.GetType().Name.Replace("QF", "").Replace("AdsImplementation", "").Replace("Implementation", "")));
}
