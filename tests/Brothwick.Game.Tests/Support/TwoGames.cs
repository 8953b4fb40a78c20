using Brothwick.Engine;

namespace Brothwick.Game.Tests.Support;

/// <summary>
/// Two games started one after the other on the test's thread, each on a data folder of its own. The second
/// one started is the thread's running game, so whatever the first game's objects do must reach the first game
/// by their own road.
/// </summary>
public sealed class TwoGames : IDisposable
{
    private readonly DataFolder[] folders = [new(), new()];
    private readonly HeadlessHost[] hosts;

    public TwoGames() => hosts = [folders[0].Host(), folders[1].Host()];

    /// <summary>The first game (0, not the thread's running one) or the second (1, the running one).</summary>
    public HeadlessHost Host(int which) => hosts[which];

    /// <summary>The data folder of game <paramref name="which"/>.</summary>
    public DataFolder Data(int which) => folders[which];

    public void Dispose()
    {
        foreach (var host in hosts) host.Dispose();
        foreach (var folder in folders) folder.Dispose();
    }
}
