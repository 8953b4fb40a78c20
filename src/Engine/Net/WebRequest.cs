namespace Brothwick.Engine.Net;

/// <summary>
/// One request of the <see cref="WebClient"/>. A timed sequence can <c>yield return</c> it and resume when
/// <see cref="IsDone"/> turns true; it does so on the main thread, just before the request's callback runs.
/// </summary>
public sealed class WebRequest : IAsyncOperation
{
    private readonly CancellationTokenSource cancel;

    internal WebRequest(string url, CancellationToken shutdown)
    {
        Url = url;
        cancel = CancellationTokenSource.CreateLinkedTokenSource(shutdown);
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once the result has been handed over on the main thread.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The result; null until <see cref="IsDone"/>.</summary>
    public WebResult? Result { get; private set; }

    /// <summary>Gives the request up; it completes with <see cref="WebFailure.Cancelled"/> unless it already finished. Safe from any thread.</summary>
    public void Cancel()
    {
        try
        {
            cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already finished.
        }
    }

    internal CancellationToken Token => cancel.Token;

    internal bool IsCancelled => cancel.IsCancellationRequested;

    // Runs on the main thread: the sequence waiting on IsDone and the callback see the same result.
    internal void Complete(WebResult result, Action<WebResult>? done)
    {
        if (IsDone) return;
        Result = result;
        IsDone = true;
        cancel.Dispose();
        done?.Invoke(result);
    }
}
