/*
 * Runs a component whose Update throws in each of 1000 frames and then reads the log, which must
 * hold one stack trace and after it only counts.
 */
using Brothwick.Engine;

namespace Brothwick.Engine.Tests.Platform;

public sealed class UpdateFailureTests
{
    internal sealed class Broken : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("broken every frame");
    }

    [Fact]
    public void AnUpdateThatThrowsEveryFrame_IsLoggedWholeOnce_ThenOnlyCounted()
    {
        var dir = Directory.CreateTempSubdirectory("brothwick-update-").FullName;
        try
        {
            // Declared inside the try, so the runtime is disposed before the finally block deletes
            // its directory.
            using var g = new GameRuntime(new GameOptions { DataDir = dir, EchoLog = false, LogToFile = false });
            g.CreateObject("broken").AddComponent<Broken>();
            // 1000 frames stop short of 1024, which makes 512 the last doubling reported.
            for (var i = 0; i < 1000; i++) g.RunFrame(1 / 60f);
            var errors = g.Log.TextsAt(LogLevel.Error).Where(e => e.Contains("Update of")).ToArray();
            Assert.Single(errors, e => e.Contains("   at ", StringComparison.Ordinal));
            Assert.Equal(10, errors.Length); // the trace once, then a count at 2, 4, 8 ... 512 failures
            Assert.Contains(errors, e => e.Contains("has failed 512 times"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
