using System.Runtime.InteropServices;

namespace Brothwick.Window;

/// <summary>
/// A request from outside to end the game: SIGTERM (the desktop session logging out, a service manager), SIGINT
/// (Ctrl+C in the terminal it was started from) or SIGHUP (that terminal closing). The first one is taken like
/// closing the window: the frame loop ends and the game shuts down cleanly (preferences flushed, temporary files
/// removed, exit code 0). A second one while that shutdown hangs ends the process the usual way.
/// </summary>
public sealed class TerminationSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;

    /// <summary>Starts listening for the three signals (where the system has them).</summary>
    public TerminationSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>Whether a signal asked the game to end.</summary>
    public bool Requested => received is not null;

    /// <summary>The name of the signal that asked, or null.</summary>
    public string? SignalName => received;

    private void OnSignal(PosixSignalContext context)
    {
        if (received is not null) return; // the second one is not cancelled: the process ends at once
        received = context.Signal.ToString();
        context.Cancel = true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
