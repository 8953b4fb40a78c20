using System.Text.Json;
using System.Text.RegularExpressions;
using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>
/// The framework's build settings: the store, the game's package id, the publisher label, the configuration
/// server's base address, the screen orientation, the ad networks' identifiers, the test-device list and the
/// privacy table. They ship with the game as "settings/framework.settings.json" next to the executable; single values can
/// be overridden (the command line's --base-url does). Every value is checked when it is loaded or overridden,
/// and a bad one is a <see cref="FrameworkSettingsException"/> naming the file and the entry.
/// </summary>
public sealed partial class FrameworkSettings
{
    /// <summary>The settings file's name, in the "settings" folder next to the executable.</summary>
    public const string FileName = "framework.settings.json";

    /// <summary>The path of the last element every configuration server base address ends with.</summary>
    public const string BaseUrlSuffix = "GSrvrsControl/";

    private static readonly string[] TopLevel =
        ["androidTarget", "gameBundle", "domain", "baseUrl", "orientation", "enableEditorTesting", "adNetworks", "admobTestDevices", "privacyPolicies",
         "downloadStallSeconds", "downloadMaxMegabytes", "downloadRetryMinutes", "downloadRetryMaxHours", "adLoadTimeoutSeconds"];

    private Dictionary<string, AdNetworkSettings> adNetworks = new(StringComparer.Ordinal);

    private FrameworkSettings(string source) => Source = source;

    /// <summary>Where the settings came from (a file path, or a label), for messages.</summary>
    public string Source { get; }
    /// <summary>The store this build is for.</summary>
    public QFUtilities.AndroidTarget AndroidTarget { get; private set; }
    /// <summary>The game's store package id ("com.example.game"); empty means the ad networks are never started.</summary>
    public string GameBundle { get; private set; } = "";
    /// <summary>The publisher label the game is listed under.</summary>
    public string Domain { get; private set; } = "";
    /// <summary>The configuration server's base address: https (or http on this machine), ending in "GSrvrsControl/".</summary>
    public string BaseUrl { get; private set; } = "";
    /// <summary>Which consent popup the start-up shows.</summary>
    public QFUtilities.AppOrientation Orientation { get; private set; }
    /// <summary>Grant rewards at once inside the authoring editor (never applies to this desktop build).</summary>
    public bool EnableEditorTesting { get; private set; }
    /// <summary>Test-device identifiers for networks that register test devices (32 hexadecimal digits each).</summary>
    public IReadOnlyList<string> AdMobTestDevices { get; private set; } = [];
    /// <summary>The privacy table, tried in order.</summary>
    public IReadOnlyList<PrivacyPolicyLink> PrivacyPolicies { get; private set; } = [];
    /// <summary>Seconds a configuration request or a download may go without a byte before it fails (default 30).</summary>
    public double DownloadStallSeconds { get; private set; } = 30;
    /// <summary>The largest answer or promo file accepted, in megabytes (default 64, room for a real promo video).</summary>
    public double DownloadMaxMegabytes { get; private set; } = 64;
    /// <summary>Minutes before a promo file whose download failed is tried again; the wait doubles with each failure (default 10).</summary>
    public double DownloadRetryMinutes { get; private set; } = 10;
    /// <summary>The longest wait before a failed promo file is tried again, in hours (default 24).</summary>
    public double DownloadRetryMaxHours { get; private set; } = 24;
    /// <summary>Seconds of game time a network has to answer an advert load before the next network is asked.</summary>
    public double AdLoadTimeoutSeconds { get; private set; } = 10;
    /// <summary>The ad networks' identifiers, by network identifier ("QFIronSource", "QFOrvaneAds").</summary>
    public IReadOnlyDictionary<string, AdNetworkSettings> AdNetworks => adNetworks;

    /// <summary>The shipped file's path: "settings/framework.settings.json" next to the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "settings", FileName);

    /// <summary>The identifiers of network <paramref name="identifier"/>; a clear error when the file has none.</summary>
    public AdNetworkSettings AdNetwork(string identifier) =>
        adNetworks.TryGetValue(identifier, out var n) ? n : throw new FrameworkSettingsException($"{Source}: adNetworks has no entry \"{identifier}\".");

    /// <summary>What was wrong but could be mended (an unknown key, a bad value replaced by its default, a bad row dropped), each naming the file, the key and the line.</summary>
    public IReadOnlyList<string> Warnings { get; private set; } = [];

    /// <summary>Reads and checks the settings file at <paramref name="path"/> (the shipped one by default).</summary>
    public static FrameworkSettings Load(string? path = null)
    {
        path ??= DefaultPath;
        string? text;
        try { text = SafeFile.ReadText(path, SafeFile.SettingsLimitBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FrameworkSettingsException($"{path}: the framework settings cannot be read ({e.Message}).");
        }
        return Parse(text ?? throw new FrameworkSettingsException($"{path}: the framework settings cannot be read (the file is not there)."), path);
    }

    /// <summary>
    /// Reads and checks settings from JSON text; <paramref name="source"/> names it in messages. Only what the
    /// game cannot run without stops it (a <see cref="FrameworkSettingsException"/>): text that is not JSON, the
    /// package id and the base address. Every other bad value is replaced by its default, and a bad row of a
    /// list is dropped, each with a warning in <see cref="Warnings"/>.
    /// </summary>
    public static FrameworkSettings Parse(string json, string source)
    {
        SettingsFile file;
        try { file = SettingsFile.Parse(json, source); }
        catch (SettingsFileException e) { throw new FrameworkSettingsException(e.Message); }
        using (file)
        {
            var root = file.Root;
            var s = new FrameworkSettings(source);
            var errors = new List<string>();
            root.WarnUnknownKeys(TopLevel);

            s.AndroidTarget = root.Enum("androidTarget", QFUtilities.AndroidTarget.GooglePlay);
            s.GameBundle = Vital(root, "gameBundle", errors, v => CheckBundle(v, errors));
            s.Domain = root.Text("domain", "");
            s.BaseUrl = Vital(root, "baseUrl", errors, v => CheckBaseUrl(v, "baseUrl", errors));
            s.Orientation = root.Enum("orientation", QFUtilities.AppOrientation.landscape);
            s.EnableEditorTesting = root.Bool("enableEditorTesting", false);
            s.AdMobTestDevices = TestDevices(root);
            s.PrivacyPolicies = Privacy(root);
            s.adNetworks = Networks(root, source);
            s.DownloadStallSeconds = root.Number("downloadStallSeconds", s.DownloadStallSeconds, 1, 3600);
            s.DownloadMaxMegabytes = root.Number("downloadMaxMegabytes", s.DownloadMaxMegabytes, 1, 1024);
            s.DownloadRetryMinutes = root.Number("downloadRetryMinutes", s.DownloadRetryMinutes, 0, 7 * 24 * 60);
            s.DownloadRetryMaxHours = root.Number("downloadRetryMaxHours", s.DownloadRetryMaxHours, 0, 30 * 24);
            s.AdLoadTimeoutSeconds = root.Number("adLoadTimeoutSeconds", s.AdLoadTimeoutSeconds, 1, 600);
            s.Warnings = file.Warnings.ToArray();

            if (errors.Count > 0) throw new FrameworkSettingsException($"{source} line {file.LineOf(errors[0].Split(' ')[0])}: " + string.Join("; ", errors) + ".");
            return s;
        }
    }

    // A value the game cannot run without: missing or wrong, it stops the game with one clear line.
    private static string Vital(SettingsObject root, string key, List<string> errors, Func<string, string> check)
    {
        if (!root.TryGet(key, out var v)) { errors.Add($"{key} is missing"); return ""; }
        if (v.ValueKind != JsonValueKind.String) { errors.Add($"{key} must be a text"); return ""; }
        return check(v.GetString()!);
    }

    /// <summary>
    /// A copy with one value replaced, checked like the file: "androidTarget", "gameBundle", "domain", "baseUrl",
    /// "orientation", "enableEditorTesting", or "adNetworks.ID.NAME" for a network's value.
    /// </summary>
    public FrameworkSettings WithOverride(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        var copy = (FrameworkSettings)MemberwiseClone();
        copy.adNetworks = new Dictionary<string, AdNetworkSettings>(adNetworks, StringComparer.Ordinal);
        var errors = new List<string>();
        switch (name)
        {
            case "androidTarget": copy.AndroidTarget = ParseEnum(value, name, errors, AndroidTarget); break;
            case "gameBundle": copy.GameBundle = CheckBundle(value, errors); break;
            case "domain": copy.Domain = value; break;
            case "baseUrl": copy.BaseUrl = CheckBaseUrl(value, name, errors); break;
            case "orientation": copy.Orientation = ParseEnum(value, name, errors, Orientation); break;
            case "adLoadTimeoutSeconds":
                if (double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var t) && t >= 1 && t <= 600) copy.AdLoadTimeoutSeconds = t;
                else errors.Add($"{name} must be a number of seconds from 1 to 600, not \"{value}\"");
                break;
            case "enableEditorTesting":
                if (bool.TryParse(value, out var b)) copy.EnableEditorTesting = b;
                else errors.Add($"{name} must be true or false, not \"{value}\"");
                break;
            default:
                var parts = name.Split('.');
                if (parts.Length == 3 && parts[0] == "adNetworks" && parts[1].Length > 0 && parts[2].Length > 0)
                {
                    var net = adNetworks.TryGetValue(parts[1], out var n) ? n : new AdNetworkSettings(parts[1], Source, new(StringComparer.Ordinal));
                    copy.adNetworks[parts[1]] = net.With(parts[2], value);
                }
                else errors.Add($"\"{name}\" is not a setting that can be overridden");
                break;
        }
        if (errors.Count > 0) throw new FrameworkSettingsException("override: " + string.Join("; ", errors) + ".");
        return copy;
    }

    /// <summary>A copy with every override of <paramref name="overrides"/> applied in order.</summary>
    public FrameworkSettings WithOverrides(IEnumerable<KeyValuePair<string, string>> overrides)
    {
        var s = this;
        foreach (var (k, v) in overrides) s = s.WithOverride(k, v);
        return s;
    }

    /// <summary>The privacy page for publisher <paramref name="label"/>: the first row whose label equals it exactly, or null.</summary>
    public string? PrivacyPolicyFor(string label)
    {
        foreach (var row in PrivacyPolicies)
            if (string.Equals(row.Label, label, StringComparison.Ordinal)) return row.Url;
        return null;
    }

    // Package ids as the stores accept them: dot-separated words of letters, digits and underscores.
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex BundlePattern();

    [GeneratedRegex("^[0-9A-Fa-f]{32}$")]
    private static partial Regex TestDevicePattern();

    private static string CheckBundle(string value, List<string> errors)
    {
        if (value.Length > 0 && !BundlePattern().IsMatch(value))
            errors.Add($"gameBundle must be a store package id such as \"com.example.game\" (or empty), not \"{value}\"");
        return value;
    }

    /// <summary>Checks a base address: https (http only on this machine), no query, fragment or user part, ending in "GSrvrsControl/".</summary>
    internal static string CheckBaseUrl(string value, string name, List<string> errors)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            errors.Add($"{name} must be an absolute https address, not \"{value}\"");
            return value;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback) errors.Add($"{name} must use https unless it points at this machine: \"{value}\"");
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0) errors.Add($"{name} must not carry a query, a fragment or a user name: \"{value}\"");
        if (!uri.AbsolutePath.EndsWith("/" + BaseUrlSuffix, StringComparison.Ordinal)) errors.Add($"{name} must end in \"{BaseUrlSuffix}\": \"{value}\"");
        return value;
    }

    private static T ParseEnum<T>(string text, string name, List<string> errors, T fallback) where T : struct, System.Enum
    {
        // Names only, exactly as written: a number or another spelling is a mistake in the file.
        foreach (var candidate in System.Enum.GetValues<T>())
            if (candidate.ToString() == text) return candidate;
        errors.Add($"{name} must be one of {string.Join(", ", System.Enum.GetNames<T>())}, not \"{text}\"");
        return fallback;
    }

    private static List<string> TestDevices(SettingsObject root)
    {
        var list = new List<string>();
        foreach (var (e, path) in root.List("admobTestDevices"))
        {
            if (e.ValueKind == JsonValueKind.String && TestDevicePattern().IsMatch(e.GetString()!)) list.Add(e.GetString()!);
            else root.WarnAt(path, $"{path} must be 32 hexadecimal digits; the entry is left out.");
        }
        return list;
    }

    // A bad row costs only itself: the privacy link of that publisher label is missing, the game goes on.
    private static List<PrivacyPolicyLink> Privacy(SettingsObject root)
    {
        var list = new List<PrivacyPolicyLink>();
        foreach (var (e, where) in root.List("privacyPolicies"))
        {
            if (root.AsObject(e, where) is not { } row) continue;
            row.WarnUnknownKeys("label", "url");
            var problem = (string?)null;
            var label = row.TryGet("label", out var l) && l.ValueKind == JsonValueKind.String ? l.GetString()! : null;
            var url = row.TryGet("url", out var u) && u.ValueKind == JsonValueKind.String ? u.GetString()! : null;
            if (label is null) problem = $"{where}.label is missing or not a text";
            else if (label.Length == 0) problem = $"{where}.label must not be empty";
            else if (url is null) problem = $"{where}.url is missing or not a text";
            else if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
                problem = $"{where}.url must be an absolute https address, not \"{GameLog.OutsideText(url, 120)}\"";
            if (problem is null) list.Add(new PrivacyPolicyLink(label!, url!));
            else root.WarnAt(problem.StartsWith(where + ".url", StringComparison.Ordinal) ? where + ".url" : where, problem + "; the row is left out.");
        }
        return list;
    }

    private static Dictionary<string, AdNetworkSettings> Networks(SettingsObject root, string source)
    {
        var result = new Dictionary<string, AdNetworkSettings>(StringComparer.Ordinal);
        if (root.Section("adNetworks") is not { } networks) return result;
        foreach (var net in networks.Element.EnumerateObject())
        {
            if (networks.Section(net.Name) is not { } entry) continue;
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in entry.Element.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.True or JsonValueKind.False: values[p.Name] = AdNetworkSettings.Text(p.Value.GetBoolean()); break;
                    case JsonValueKind.Number: values[p.Name] = AdNetworkSettings.Text(p.Value.GetDouble()); break;
                    default: entry.Warn(p.Name, $"{entry.PathOf(p.Name)} must be a text, a number or true/false; it is left out."); break;
                }
            }
            result[net.Name] = new AdNetworkSettings(net.Name, source, values);
        }
        return result;
    }
}
