using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>A check that runs away from the main thread (a decoder looking at a file); a timed sequence waits for it.</summary>
internal sealed class BackgroundCheck : IAsyncOperation
{
    private readonly Task<string?> task;

    /// <summary>
    /// Starts <paramref name="check"/> on the thread pool; it returns null for a pass, else the reason. Its end is
    /// posted to <paramref name="mainThread"/>, as every other background result is, so a frame follows it.
    /// </summary>
    public BackgroundCheck(IMainThread mainThread, Func<string?> check)
    {
        task = Task.Run(check);
        task.ContinueWith(_ => mainThread.Post(() => { }), TaskScheduler.Default);
    }

    /// <inheritdoc />
    public bool IsDone => task.IsCompleted;

    /// <summary>Null when the check passed, else why not; read once <see cref="IsDone"/>.</summary>
    public string? Failure => task.IsCompletedSuccessfully ? task.Result : task.Exception?.GetBaseException().Message ?? "the check did not finish";
}
