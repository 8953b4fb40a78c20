namespace Brothwick.ConfigServer;

/// <summary>How the server misbehaves on purpose, so the game's error paths can be tried against it.</summary>
public enum FaultMode
{
    /// <summary>Serve normally.</summary>
    None,
    /// <summary>Answer status 500 with a short text.</summary>
    Error500,
    /// <summary>Accept the request and never answer (until the client gives up or the server stops).</summary>
    Hang,
    /// <summary>Announce the full length, send half of the body, then drop the connection.</summary>
    Truncate,
    /// <summary>Drop the connection before any answer.</summary>
    Reset,
    /// <summary>Answer 200 with an empty body.</summary>
    Empty,
    /// <summary>Answer 200 with a body that is neither well-formed XML nor an image.</summary>
    Malformed,
    /// <summary>Answer at once, then send the body 16 bytes a second.</summary>
    Slow,
    /// <summary>Stream a 80 MiB body without announcing its length.</summary>
    Oversize,
    /// <summary>Announce and stream a 80 MiB body.</summary>
    OversizeDeclared,
    /// <summary>Say nothing for 20 seconds, then answer normally (a reply that comes late).</summary>
    Late,
    /// <summary>Answer at once and send the body in even pieces over 30 seconds (a large file on a slow line).</summary>
    Trickle,
    /// <summary>Answer 200 with a short HTML page, as a web host does for a page it cannot find.</summary>
    Html,
    /// <summary>Serve the asset normally but with no ETag or Last-Modified, so the client can only fetch it whole.</summary>
    NoValidators,
    /// <summary>Serve the asset normally with Last-Modified but no ETag.</summary>
    LastModifiedOnly,
}

/// <summary>The command-line and sidecar-file names of the fault modes.</summary>
public static class FaultModes
{
    private static readonly (string Name, FaultMode Mode)[] Names =
    [
        ("none", FaultMode.None),
        ("500", FaultMode.Error500),
        ("hang", FaultMode.Hang),
        ("truncate", FaultMode.Truncate),
        ("reset", FaultMode.Reset),
        ("empty", FaultMode.Empty),
        ("malformed", FaultMode.Malformed),
        ("slow", FaultMode.Slow),
        ("oversize", FaultMode.Oversize),
        ("oversize-declared", FaultMode.OversizeDeclared),
        ("late", FaultMode.Late),
        ("trickle", FaultMode.Trickle),
        ("html", FaultMode.Html),
        ("no-validators", FaultMode.NoValidators),
        ("last-modified-only", FaultMode.LastModifiedOnly),
    ];

    /// <summary>Reads a mode by its name (case-insensitive, surrounding blanks ignored).</summary>
    public static bool TryParse(string? text, out FaultMode mode)
    {
        var name = text?.Trim();
        foreach (var entry in Names)
        {
            if (string.Equals(entry.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                mode = entry.Mode;
                return true;
            }
        }
        mode = FaultMode.None;
        return false;
    }

    /// <summary>The name of <paramref name="mode"/> as the command line spells it.</summary>
    public static string NameOf(FaultMode mode) => Array.Find(Names, e => e.Mode == mode).Name ?? mode.ToString();
}
