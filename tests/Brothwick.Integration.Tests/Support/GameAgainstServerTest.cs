using Brothwick.Integration.Tests.ConfigServer;

namespace Brothwick.Integration.Tests.Support;

/// <summary>
/// Base of the tests that run the real game (a child process) against a configuration server of their own: a
/// fresh server on a free loopback port and a temporary folder for the game's data, both gone with the test.
/// </summary>
public abstract class GameAgainstServerTest : IAsyncLifetime
{
    protected GameAgainstServerTest(string folderPrefix) => Folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;

    /// <summary>This test's own folder: the game's data folder, or where a test makes several.</summary>
    protected string Folder { get; }

    protected ConfigServerFixture Server { get; private set; } = null!;

    public virtual async Task InitializeAsync() => Server = await ConfigServerFixture.StartAsync();

    public virtual async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
