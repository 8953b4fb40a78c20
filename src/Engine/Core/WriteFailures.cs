namespace Brothwick.Engine;

/// <summary>
/// Failed writes of the game's own files (preferences, screenshots), each kind
/// reported once: a full disk would otherwise repeat the same error at every unlock. A success of that kind
/// clears it, so a later failure is reported again. When the data folder was found unwritable at start-up, the one
/// line said then covers every later failure of the files kept in it.
/// </summary>
public sealed class WriteFailures
{
    private readonly GameLog log;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly object gate = new();

    internal WriteFailures(GameLog log) => this.log = log;

    /// <summary>Why the data folder cannot be written, as found at start-up; null when it can.</summary>
    public string? DataFolderProblem { get; internal set; }

    /// <summary>Whether a write of <paramref name="kind"/> has failed and not succeeded since.</summary>
    public bool Failing(string kind) { lock (gate) return reported.Contains(kind); }

    /// <summary>
    /// A write of <paramref name="kind"/> ("preferences", "screenshot") failed: logged as an error the first time,
    /// quietly counted after. With <paramref name="coveredByFolderProblem"/>, nothing is logged when the data
    /// folder is already known to be unwritable. Returns whether a line was logged.
    /// </summary>
    public bool Report(string kind, string message, bool coveredByFolderProblem = true)
    {
        lock (gate)
        {
            if (!reported.Add(kind)) return false;
        }
        if (coveredByFolderProblem && DataFolderProblem is not null) return false;
        log.Error(message);
        return true;
    }

    /// <summary>A write of <paramref name="kind"/> succeeded: a later failure is worth a line again.</summary>
    public void Succeeded(string kind)
    {
        bool was;
        lock (gate) was = reported.Remove(kind);
        if (was && DataFolderProblem is null) log.Info($"Writing the {kind} works again.");
    }
}
