/*
 * Holds the settings of one run as init-only properties with working defaults, and turns the
 * command line into such an object. TryParse walks the arguments once, gathers values in locals
 * and builds the final object only after the last argument has passed. TryParseUrls does the
 * stricter work for --urls, and FaultModes decides which fault names are known. The first bad
 * argument ends parsing with false and a message in error, so callers must check the result before
 * using the options.
 */
using System.Net;

namespace Brothwick.ConfigServer;

/// <summary>What one run of the configuration server serves and how; built from the command line.</summary>
public sealed class ServerOptions
{
    /// <summary>The port used when neither <c>--port</c> nor <c>--urls</c> is given.</summary>
    public const int DefaultPort = 5170;

    /// <summary>Where the server listens; every address is on loopback.</summary>
    public IReadOnlyList<IPEndPoint> Endpoints { get; init; } = [new IPEndPoint(IPAddress.Loopback, DefaultPort)];

    /// <summary>Folder of configuration replies, one <c>BUNDLE.xml</c> per game.</summary>
    public string RepliesFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "replies");

    /// <summary>Folder holding <c>PromoImages/</c> and <c>PromoVideos/</c>.</summary>
    public string ContentFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The sister games whose banner and video are made on start when missing.</summary>
    public string SamplesFile { get; init; } = Path.Combine(AppContext.BaseDirectory, "samples.json");

    /// <summary>A fault every route shows; <see cref="FaultMode.None"/> serves normally.</summary>
    public FaultMode Fault { get; init; } = FaultMode.None;

    /// <summary>Whether missing sample media are made on start.</summary>
    public bool GenerateContent { get; init; } = true;

    /// <summary>The ffmpeg program used to make the sample video.</summary>
    public string FfmpegPath { get; init; } = "ffmpeg";

    /// <summary>Where the request log goes (one line per request).</summary>
    public TextWriter Log { get; init; } = Console.Out;

    /// <summary>The usage text printed by <c>--help</c> and after a bad argument.</summary>
    public const string Usage =
        "usage: Brothwick.ConfigServer [--port N | --urls http://127.0.0.1:N[;...]] [--replies DIR] [--content DIR]\n" +
        "                              [--samples FILE] [--fault MODE] [--no-generate] [--ffmpeg PATH]\n" +
        "  --port 0 picks a free port; the chosen address is printed as \"listening on http://127.0.0.1:PORT/\".\n" +
        "  fault modes: none, 500, hang, truncate, reset, empty, malformed, slow, oversize, oversize-declared";

    /// <summary>Reads the command line. Only loopback addresses are accepted.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out ServerOptions options, out string error)
    {
        // A default instance comes first: it supplies the starting values below, and it is what
        // the caller holds if parsing fails.
        options = new ServerOptions();
        error = "";
        // Null means neither --port nor --urls was seen, so the default endpoint applies. Both
        // options replace this value, so the last one given wins and they do not add up.
        IReadOnlyList<IPEndPoint>? endpoints = null;
        string replies = options.RepliesFolder, content = options.ContentFolder, samples = options.SamplesFile;
        string ffmpeg = options.FfmpegPath;
        var fault = FaultMode.None;
        var generate = true;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves i onto the value it returns, so the loop's own i++ then steps to the next
            // option. With "--port 80", i goes from 0 to 1 here and to 2 in the loop. Returns null
            // when the option is the last argument.
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--port":
                {
                    var text = Value();
                    // NumberStyles.None takes digits only, so a sign or space is refused and only
                    // the upper limit needs a test. 0 passes, 65536 parses but is over the limit,
                    // and a missing value (null) fails to parse.
                    if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port) || port > IPEndPoint.MaxPort)
                    {
                        error = $"--port needs a number from 0 to {IPEndPoint.MaxPort}, not \"{text}\"";
                        return false;
                    }
                    endpoints = [new IPEndPoint(IPAddress.Loopback, port)];
                    break;
                }
                case "--urls":
                    // On success this call sets error back to an empty string; on failure its
                    // message goes straight to the caller.
                    if (!TryParseUrls(Value(), out var parsed, out error)) return false;
                    endpoints = parsed;
                    break;
                case "--replies":
                    if (Value() is not { Length: > 0 } r) { error = "--replies needs a folder"; return false; }
                    // A relative folder given here is resolved against the current directory,
                    // whereas the defaults lie beside the program.
                    replies = Path.GetFullPath(r);
                    break;
                case "--content":
                    if (Value() is not { Length: > 0 } c) { error = "--content needs a folder"; return false; }
                    content = Path.GetFullPath(c);
                    break;
                case "--samples":
                    if (Value() is not { Length: > 0 } s) { error = "--samples needs a file"; return false; }
                    samples = Path.GetFullPath(s);
                    break;
                case "--ffmpeg":
                    if (Value() is not { Length: > 0 } f) { error = "--ffmpeg needs a program"; return false; }
                    // Kept as typed: GetFullPath would turn a bare program name such as "ffmpeg"
                    // into a path in the current directory.
                    ffmpeg = f;
                    break;
                case "--fault":
                {
                    var text = Value();
                    if (!FaultModes.TryParse(text, out fault))
                    {
                        error = $"unknown fault mode \"{text}\"";
                        return false;
                    }
                    break;
                }
                case "--no-generate":
                    generate = false;
                    break;
                default:
                    error = $"unknown argument \"{arg}\"";
                    return false;
            }
        }

        // The properties are init-only, so a second object is needed. The right-hand side still
        // reads the default instance, because options is reassigned only once the new object is
        // complete. Log has no argument and keeps its default.
        options = new ServerOptions
        {
            Endpoints = endpoints ?? options.Endpoints,
            RepliesFolder = replies,
            ContentFolder = content,
            SamplesFile = samples,
            Fault = fault,
            GenerateContent = generate,
            FfmpegPath = ffmpeg,
        };
        return true;
    }

    // Accepts "http://HOST:PORT" entries separated by ';' where HOST is localhost, 127.x.x.x or [::1].
    private static bool TryParseUrls(string? text, out IReadOnlyList<IPEndPoint> endpoints, out string error)
    {
        var list = new List<IPEndPoint>();
        // The caller's list is this same object, so after a failure it holds the entries accepted
        // before the bad one; TryParse then drops it.
        endpoints = list;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "--urls needs at least one address";
            return false;
        }

        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Uri.TryCreate(entry, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp
                || uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.UserInfo.Length > 0)
            {
                error = $"\"{entry}\" is not a plain http://HOST:PORT address";
                return false;
            }

            IPAddress? address = uri.IsLoopback && uri.HostNameType == UriHostNameType.Dns ? IPAddress.Loopback : null;
            if (address is null && IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip)) address = ip;
            if (address is null)
            {
                error = $"\"{entry}\" is not a loopback address; this server listens on loopback only";
                return false;
            }
            // An entry without a port gets 80, the http default from Uri, not DefaultPort.
            list.Add(new IPEndPoint(address, uri.Port));
        }
        return true;
    }
}
