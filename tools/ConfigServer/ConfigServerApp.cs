using Brothwick.ConfigServer.Media;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Brothwick.ConfigServer;

/// <summary>
/// The companion configuration server: answers the game's ad-configuration form with the XML reply kept for its
/// bundle and serves the promo images and videos, on loopback only.
/// </summary>
public static class ConfigServerApp
{
    /// <summary>The path every route lies under; the game's base address ends with it.</summary>
    public const string BasePath = "/GSrvrsControl/";

    /// <summary>The configuration form's route.</summary>
    public const string ConfigRoute = BasePath + "ADN/Seladn.php";

    /// <summary>Sub-folder of the content folder (and route part) for promo images.</summary>
    public const string ImagesFolder = "PromoImages";

    /// <summary>Sub-folder of the content folder (and route part) for promo videos.</summary>
    public const string VideosFolder = "PromoVideos";

    /// <summary>The suffix of a sidecar file that switches one reply or one asset to a fault mode.</summary>
    public const string FaultSuffix = ".fault";

    /// <summary>
    /// Doubles as the list of what may be served: ServeAssetAsync answers 404 for an extension
    /// without an entry. The keys carry the dot because Path.GetExtension returns it.
    /// </summary>
    private static readonly Dictionary<string, string> ImageTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".gif"] = "image/gif",
        [".webp"] = "image/webp",
    };

    /// <summary>
    /// Separate from the image types so that each route serves its own kind: a .png asked for under
    /// the videos route gets 404.
    /// </summary>
    private static readonly Dictionary<string, string> VideoTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".mp4"] = "video/mp4",
        [".m4v"] = "video/x-m4v",
        [".webm"] = "video/webm",
        [".mov"] = "video/quicktime",
    };

    /// <summary>The longest bundle name answered; it leaves room for the ".xml" and ".fault" file names.</summary>
    public const int MaxBundleLength = 100;

    private const string ReplyType = "application/xml; charset=utf-8";
    /// <summary>
    /// Absent for asset requests and unreadable forms; the middleware then logs an empty list.
    /// </summary>
    private const string FieldsKey = "brothwick.fields";
    /// <summary>
    /// Absent when a request is refused before the sidecar lookup; it is then logged as
    /// FaultMode.None.
    /// </summary>
    private const string FaultKey = "brothwick.fault";

    /// <summary>Runs the server from the command line until it is stopped (Ctrl+C or SIGTERM).</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        // Matches only when the flag is the sole argument; any other command line goes to
        // TryParse.
        if (args is ["--help"] or ["-h"])
        {
            Console.Out.WriteLine(ServerOptions.Usage);
            return 0;
        }
        // Exit codes: 2 for bad arguments, 1 when the server cannot listen, 0 for help and a
        // normal stop.
        if (!ServerOptions.TryParse(args, out var options, out var error))
        {
            await Console.Error.WriteLineAsync("config server: " + error + "\n" + ServerOptions.Usage);
            return 2;
        }

        var log = new RequestLog(options.Log);
        // Done before the server starts, so the first request already finds the new media. Missing
        // videos can delay the start, each by up to SampleContent.FfmpegLimit.
        if (options.GenerateContent)
            SampleContent.EnsureAll(SampleContent.Load(options.SamplesFile, log), options.ContentFolder, options.FfmpegPath, log);

        await using var app = Build(options);
        try
        {
            await app.StartAsync();
        }
        catch (IOException e)
        {
            await Console.Error.WriteLineAsync("config server: cannot listen: " + e.Message);
            return 1;
        }
        // Read after StartAsync because a configured port 0 is replaced by the real port only once
        // the socket is bound.
        foreach (var address in ListeningAddresses(app)) log.Note($"listening on {address}");
        await app.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>Builds the server for <paramref name="options"/>; start it with <c>StartAsync</c>.</summary>
    public static WebApplication Build(ServerOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        // The framework's own warnings go to stderr so stdout stays the request log.
        builder.Logging.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = 64 * 1024;
            kestrel.AddServerHeader = false;
            foreach (var endpoint in options.Endpoints) kestrel.Listen(endpoint);
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueCountLimit = 64;
            f.ValueLengthLimit = 4 * 1024;
        });

        var app = builder.Build();
        var log = new RequestLog(options.Log);
        // Handed to the handlers so that a hanging or slow answer ends at shutdown instead of
        // holding it up.
        var stopping = app.Lifetime.ApplicationStopping;

        // The finally block logs a request even when its handler throws. A reset connection never
        // sets a status, so it is logged with the default 200 and only the fault mode tells it
        // apart.
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            finally
            {
                // The raw target is the request line's text before decoding, query included; Path
                // is the fallback.
                var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.ToString();
                var fields = context.Items[FieldsKey] as IReadOnlyList<KeyValuePair<string, string>> ?? [];
                var fault = context.Items[FaultKey] is FaultMode f ? f : FaultMode.None;
                log.Write(context.Request.Method, target, fields, context.Response.StatusCode, fault);
            }
        });

        app.MapPost(ConfigRoute, (HttpContext context) => AnswerConfigAsync(context, options, stopping));
        // The name parameter takes a single path segment, so files in deeper folders have no
        // route.
        app.MapGet(BasePath + "ADN/" + ImagesFolder + "/{name}", (HttpContext context, string name) =>
            ServeAssetAsync(context, options, Path.Combine(options.ContentFolder, ImagesFolder), name, ImageTypes, stopping));
        app.MapGet(BasePath + "ADN/" + VideosFolder + "/{name}", (HttpContext context, string name) =>
            ServeAssetAsync(context, options, Path.Combine(options.ContentFolder, VideosFolder), name, VideoTypes, stopping));
        return app;
    }

    /// <summary>The addresses the started server listens on, each as "http://127.0.0.1:PORT/".</summary>
    public static IReadOnlyList<string> ListeningAddresses(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses
            .Select(a => a.EndsWith('/') ? a : a + "/").ToList() ?? [];

    private static async Task AnswerConfigAsync(HttpContext context, ServerOptions options, CancellationToken stopping)
    {
        if (!context.Request.HasFormContentType)
        {
            await PlainAsync(context, StatusCodes.Status400BadRequest, "expected a URL-encoded form\n");
            return;
        }

        IFormCollection form;
        try
        {
            // Exceeding the body or form limits set in Build, for example by sending a 65th value,
            // throws here and ends as status 400.
            form = await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            await PlainAsync(context, StatusCodes.Status400BadRequest, "unreadable form\n");
            return;
        }

        // Stored before the bundle check, so a refused request is still logged with what it sent.
        // A missing field is left out, an empty one is kept.
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var key in new[] { "bundle", "platform", "domain" })
            if (form.TryGetValue(key, out var value)) fields.Add(new(key, value.ToString()));
        context.Items[FieldsKey] = fields;

        var bundle = form["bundle"].ToString();
        // The length is checked without suffixes: 100 characters plus ".fault" make a file name of
        // at most 106.
        if (!SafeName.IsValid(bundle) || bundle.Length > MaxBundleLength)
        {
            await PlainAsync(context, StatusCodes.Status400BadRequest, "missing or unusable bundle name\n");
            return;
        }

        // Bundle "com.example.game" maps to com.example.game.xml and com.example.game.fault. Here
        // the sidecar's suffix replaces ".xml", whereas an asset keeps its extension:
        // banner.png.fault.
        var reply = SafeName.Resolve(options.RepliesFolder, bundle + ".xml");
        var fault = FaultFor(options, SafeName.Resolve(options.RepliesFolder, bundle + FaultSuffix));
        context.Items[FaultKey] = fault;
        var exists = reply is not null && File.Exists(reply);
        // Tested before existence, so a fault can be tried for a bundle that has no reply file;
        // the responder then gets a null body.
        if (fault != FaultMode.None)
        {
            await FaultResponder.RespondAsync(context, fault, exists ? await File.ReadAllBytesAsync(reply!, stopping) : null, ReplyType, stopping);
            return;
        }

        // An unknown game gets 404 with an empty body: the game then runs on its built-in defaults.
        if (!exists)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            context.Response.ContentLength = 0;
            return;
        }
        // Read anew for each request, so an edited reply takes effect without a restart.
        await FaultResponder.RespondAsync(context, FaultMode.None, await File.ReadAllBytesAsync(reply!, stopping), ReplyType, stopping);
    }

    private static async Task ServeAssetAsync(HttpContext context, ServerOptions options, string folder, string name,
        Dictionary<string, string> types, CancellationToken stopping)
    {
        var path = SafeName.Resolve(folder, name);
        if (path is null || !types.TryGetValue(Path.GetExtension(name), out var contentType))
        {
            await PlainAsync(context, StatusCodes.Status404NotFound, "no such file\n");
            return;
        }

        var fault = FaultFor(options, path + FaultSuffix);
        context.Items[FaultKey] = fault;
        var exists = File.Exists(path);
        if (exists && fault == FaultMode.LastModifiedOnly)
        {
            await Results.File(path, contentType, lastModified: File.GetLastWriteTimeUtc(path), enableRangeProcessing: true).ExecuteAsync(context);
            return;
        }
        if (fault != FaultMode.None)
        {
            await FaultResponder.RespondAsync(context, fault, exists ? await File.ReadAllBytesAsync(path, stopping) : null, contentType, stopping);
            return;
        }
        if (!exists)
        {
            await PlainAsync(context, StatusCodes.Status404NotFound, "no such file\n");
            return;
        }
        // Validators as an ordinary web server gives them, so a client can ask whether its copy is still current
        // (the file result answers 304 to a matching If-None-Match or If-Modified-Since).
        var tag = new Microsoft.Net.Http.Headers.EntityTagHeaderValue("\"" + await ContentTagAsync(path, stopping) + "\"");
        await Results.File(path, contentType, lastModified: File.GetLastWriteTimeUtc(path), entityTag: tag, enableRangeProcessing: true).ExecuteAsync(context);
    }

    // A strong tag from the bytes themselves: new bytes under the same name always get a new tag.
    private static async Task<string> ContentTagAsync(string path, CancellationToken stopping)
    {
        await using var file = File.OpenRead(path);
        var hash = await System.Security.Cryptography.SHA256.HashDataAsync(file, stopping);
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }

    // The command line's fault wins; otherwise a sidecar file "NAME.fault" holding a mode name switches that one resource.
    private static FaultMode FaultFor(ServerOptions options, string? sidecar)
    {
        // When only the second or third test holds, options.Fault is None, so the one return also
        // covers a resource without a sidecar.
        if (options.Fault != FaultMode.None || sidecar is null || !File.Exists(sidecar)) return options.Fault;
        try
        {
            // An empty or misspelt sidecar gives a 500 rather than normal service, so the mistake
            // shows; "none" serves normally. The file is read per request and can be changed while
            // the server runs.
            return FaultModes.TryParse(File.ReadAllText(sidecar), out var mode) ? mode : FaultMode.Error500;
        }
        catch (IOException)
        {
            return FaultMode.Error500;
        }
    }

    private static Task PlainAsync(HttpContext context, int status, string text)
    {
        // Status and type have to be set before WriteAsync, which starts the response and fixes
        // its headers.
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(text);
    }
}
