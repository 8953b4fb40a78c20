/*
 * Checks how FrameworkSettings reads, repairs, rejects and overrides the framework's JSON
 * settings, and how QFUtilities takes them over. Most tests start from the shipped file, change a
 * single entry in its JSON tree and parse the result under a made-up file name, so whatever is
 * reported comes from that entry. Vital entries must throw FrameworkSettingsException, while other
 * bad entries must leave usable settings and one warning. Overrides go through WithOverride, which
 * has to return changed settings and leave the loaded ones as they were.
 */
using System.Text.Json.Nodes;

namespace Brothwick.Framework.Tests.Settings;

public class FrameworkSettingsTests
{
    /// <summary>
    /// Read from disk on each use, so every test edits its own copy of the text.
    /// </summary>
    private static string ShippedText => File.ReadAllText(FrameworkSettings.DefaultPath);

    [Fact]
    public void ShippedFile_LoadsWithTheBuildsValues()
    {
        var s = FrameworkSettings.Load();
        Assert.Equal(QFUtilities.AndroidTarget.GooglePlay, s.AndroidTarget);
        Assert.Equal("com.larkspur.brothwick", s.GameBundle);
        Assert.Equal("LarkspurApps", s.Domain);
        Assert.EndsWith("/GSrvrsControl/", s.BaseUrl);
        Assert.StartsWith("https://", s.BaseUrl);
        Assert.Equal(7, s.PrivacyPolicies.Count);
        Assert.Equal(7, s.AdMobTestDevices.Count);
        Assert.All(s.PrivacyPolicies, p => Assert.StartsWith("https://", p.Url));
        // Policies are looked up by label, so two rows with the same label would make the answer
        // ambiguous.
        Assert.Equal(s.PrivacyPolicies.Count, s.PrivacyPolicies.Select(p => p.Label).Distinct().Count());
        Assert.True(s.AdNetwork("QFIronSource").GetString("appKeyAndroid").Length > 0);
        Assert.False(s.AdNetwork("QFOrvaneAds").GetBool("TEST_MODE"));
        Assert.Equal("https://www.larkspurapps.com/privacy-policy", s.PrivacyPolicyFor("LarkspurApps"));
    }

    /// <summary>
    /// The two overrides differ from the shipped file, which shows that the values come from the
    /// object passed in and not from a second load. The plain http address is accepted only because
    /// it points at this machine.
    /// </summary>
    [Fact]
    public void ApplySettings_FillsTheFrameworkObject()
    {
        using var f = new FrameworkHost();
        var s = FrameworkSettings.Load().WithOverride("baseUrl", "http://127.0.0.1:8085/GSrvrsControl/").WithOverride("androidTarget", "Amazon");
        f.Qf.ApplySettings(s);
        Assert.Equal(QFUtilities.AndroidTarget.Amazon, f.Qf.androidTarget);
        Assert.Equal("com.larkspur.brothwick", f.Qf.gameBundle);
        Assert.Equal("LarkspurApps", f.Qf.domain);
        Assert.Equal("http://127.0.0.1:8085/GSrvrsControl/", f.Qf.baseUrl);
        Assert.Equal("Android", f.Qf.platform);
        Assert.Equal(7, f.Qf.privacyPolicyLinks.Count);
        // The same instance is kept, so code that asks the framework for its settings sees the
        // overrides too.
        Assert.Same(s, f.Qf.Settings);
        // Downloads: a stall time-out rather than a total time, room for a real promo video, a growing wait after a failure.
        Assert.Equal(TimeSpan.FromSeconds(30), f.Qf.WebSettings.StallTimeout);
        // The setting is in megabytes and the limit in bytes: 64 becomes 67,108,864.
        Assert.Equal(64L * 1024 * 1024, f.Qf.WebSettings.MaxBodyBytes);
        Assert.Equal(TimeSpan.FromMinutes(10), f.Qf.PromoRetry.FirstWait);
        Assert.Equal(TimeSpan.FromHours(24), f.Qf.PromoRetry.LongestWait);
        Assert.Equal(10f, f.Qf.AdLoadTimeoutSeconds);
    }

    /// <summary>
    /// Each number differs from the one the shipped settings give (30, 64, 10, 24 and 10), so a
    /// value that was not passed on cannot match by chance. The units differ as well: seconds,
    /// megabytes, minutes and hours.
    /// </summary>
    [Fact]
    public void DownloadSettings_ComeFromTheFile()
    {
        using var f = new FrameworkHost();
        var doc = JsonNode.Parse(ShippedText)!.AsObject();
        doc["downloadStallSeconds"] = 12;
        doc["downloadMaxMegabytes"] = 100;
        doc["downloadRetryMinutes"] = 3;
        doc["downloadRetryMaxHours"] = 2;
        doc["adLoadTimeoutSeconds"] = 7.5;
        f.Qf.ApplySettings(FrameworkSettings.Parse(doc.ToJsonString(), "test.settings.json"));
        Assert.Equal(7.5f, f.Qf.AdLoadTimeoutSeconds);

        Assert.Equal(TimeSpan.FromSeconds(12), f.Qf.WebSettings.StallTimeout);
        Assert.Equal(100L * 1024 * 1024, f.Qf.WebSettings.MaxBodyBytes);
        Assert.Equal(TimeSpan.FromMinutes(3), f.Qf.PromoRetry.FirstWait);
        Assert.Equal(TimeSpan.FromHours(2), f.Qf.PromoRetry.LongestWait);
    }

    // What the game cannot run without: a clear error naming the file, the line and the entry.
    public static TheoryData<string, string, string> VitalValues => new()
    {
        // JSON path to change, new value (JSON), part of the message
        { "baseUrl", "\"http://config.larkspurapps.com/GSrvrsControl/\"", "baseUrl must use https unless it points at this machine" },
        { "baseUrl", "\"https://config.larkspurapps.com/Control/\"", "baseUrl must end in \"GSrvrsControl/\"" },
        { "baseUrl", "\"https://config.larkspurapps.com/GSrvrsControl/?x=1\"", "must not carry a query" },
        { "baseUrl", "\"config.larkspurapps.com\"", "baseUrl must be an absolute https address" },
        { "baseUrl", "null", "baseUrl is missing" },
        { "gameBundle", "\"com.larkspur.brothwick&x=1\"", "gameBundle must be a store package id" },
    };

    [Theory]
    [MemberData(nameof(VitalValues))]
    public void BadVitalValue_IsAClearErrorNamingTheFileAndTheEntry(string key, string json, string message)
    {
        var doc = JsonNode.Parse(ShippedText)!.AsObject();
        // For the text "null" the parser returns a null node, and the entry is written as JSON
        // null. That case expects the same "is missing" error as an absent entry.
        doc[key] = JsonNode.Parse(json);
        var e = Assert.Throws<FrameworkSettingsException>(() => FrameworkSettings.Parse(doc.ToJsonString(), "test.settings.json"));
        // Only the form of the prefix is checked here, because the text is written without
        // indentation and all entries share one line. The exact line is checked for the warnings
        // further down.
        Assert.Matches(@"^test\.settings\.json line \d+: ", e.Message);
        Assert.Contains(message, e.Message);
        // The error has to fit on one log line.
        Assert.DoesNotContain("\n", e.Message);
    }

    // Everything else is mended: the default (or the row left out), with a warning naming the file, line and key.
    public static TheoryData<string, string, string, string> MendedValues => new()
    {
        // key, new value, part of the warning, the text on the line the warning must name (at or after the key)
        { "androidTarget", "\"googleplay\"", "androidTarget must be one of GooglePlay, Amazon", "androidTarget" },
        { "androidTarget", "0", "androidTarget must be one of GooglePlay, Amazon", "androidTarget" },
        { "orientation", "\"sideways\"", "orientation must be one of portrait, landscape", "orientation" },
        { "enableEditorTesting", "\"yes\"", "enableEditorTesting must be true or false", "enableEditorTesting" },
        { "privacyPolicies", "[{\"label\": \"LarkspurApps\", \"url\": \"http://www.larkspurapps.com/privacy\"}]", "privacyPolicies[0].url must be an absolute https address", "http://www" },
        { "privacyPolicies", "[{\"label\": \"\", \"url\": \"https://www.larkspurapps.com/privacy\"}]", "privacyPolicies[0].label must not be empty", "{" },
        { "privacyPolicies", "[{\"url\": \"https://www.larkspurapps.com/privacy\"}]", "privacyPolicies[0].label is missing", "{" },
        { "admobTestDevices", "[\"1234\"]", "admobTestDevices[0] must be 32 hexadecimal digits", "1234" },
        { "adNetworks", "{\"QFIronSource\": {\"appKeyAndroid\": [1]}}", "adNetworks.QFIronSource.appKeyAndroid must be a text", "appKeyAndroid" },
        { "colour", "\"blue\"", "unknown key \"colour\"", "colour" },
        { "downloadStallSeconds", "0", "downloadStallSeconds 0 is outside 1 to 3600; using 1", "downloadStallSeconds" },
        { "downloadMaxMegabytes", "\"64\"", "downloadMaxMegabytes must be a number, not \"64\"; using 64", "downloadMaxMegabytes" },
        { "downloadRetryMinutes", "-1", "downloadRetryMinutes -1 is outside 0 to 10080; using 0", "downloadRetryMinutes" },
        { "downloadRetryMaxHours", "1e9", "downloadRetryMaxHours 1000000000 is outside 0 to 720; using 720", "downloadRetryMaxHours" },
        { "adLoadTimeoutSeconds", "0", "adLoadTimeoutSeconds 0 is outside 1 to 600; using 1", "adLoadTimeoutSeconds" },
        { "adLoadTimeoutSeconds", "\"ten\"", "adLoadTimeoutSeconds must be a number, not \"ten\"; using 10", "adLoadTimeoutSeconds" },
    };

    /// <summary>
    /// Numbers out of range go to the nearest limit (0 seconds becomes 1, 1e9 hours becomes 720),
    /// while a value of the wrong type gets the default. A quoted "64" counts as the wrong type,
    /// and so does 0 for androidTarget, although it could pass for an enum number.
    /// </summary>
    [Theory]
    [MemberData(nameof(MendedValues))]
    public void OtherBadValue_IsReplacedWithAWarningNamingTheFileTheLineAndTheKey(string key, string json, string message, string onLine)
    {
        var doc = JsonNode.Parse(ShippedText)!.AsObject();
        // This replaces the value where it stands, except for "colour", which the file does not
        // have and which is therefore added as a new key.
        doc[key] = JsonNode.Parse(json);
        var text = doc.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        var s = FrameworkSettings.Parse(text, "test.settings.json");
        // Exactly one warning: the repair must not set off complaints about other entries, and the
        // shipped file itself must give none.
        var warning = Assert.Single(s.Warnings);
        Assert.Contains(message, warning);
        var lines = text.Split('\n');
        var keyLine = Array.FindIndex(lines, l => l.Contains($"\"{key}\""));
        var line = Array.FindIndex(lines, keyLine, l => l.Contains(onLine)) + 1;
        Assert.StartsWith($"test.settings.json line {line}: ", warning);
        Assert.Equal("com.larkspur.brothwick", s.GameBundle); // the game goes on
    }

    [Fact]
    public void OneBadPrivacyRow_IsDropped_AndTheOthersStay()
    {
        var doc = JsonNode.Parse(ShippedText)!.AsObject();
        // Only the address of the fourth row is spoiled, by using http. The whole row must go, as
        // a label without a usable address is of no use to a lookup.
        doc["privacyPolicies"]![3]!["url"] = "http://studio.larkspurapps.com/privacy";
        var s = FrameworkSettings.Parse(doc.ToJsonString(), "test.settings.json");
        Assert.Equal(6, s.PrivacyPolicies.Count);
        // A label without a row gives null and no exception, unlike a missing ad network.
        Assert.Null(s.PrivacyPolicyFor("LarkspurStudio"));
        Assert.Equal("https://www.larkspurapps.com/privacy-policy", s.PrivacyPolicyFor("LarkspurApps"));
        Assert.Contains("privacyPolicies[3].url", Assert.Single(s.Warnings));
    }

    [Theory]
    [InlineData("{ not json", "line 1: not valid JSON")]
    [InlineData("{\n  \"domain\": \"x\",\n  oops\n}", "line 3: not valid JSON")]
    [InlineData("[1, 2]", "must be a JSON object")]
    [InlineData("{}", "gameBundle is missing")]
    public void BrokenFile_IsAClearError(string text, string message)
    {
        var e = Assert.Throws<FrameworkSettingsException>(() => FrameworkSettings.Parse(text, "x.json"));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void MissingFile_IsAClearError()
    {
        // The new GUID makes sure that not even the directory exists, so this covers a missing
        // folder as well as a missing file.
        var path = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), FrameworkSettings.FileName);
        var e = Assert.Throws<FrameworkSettingsException>(() => FrameworkSettings.Load(path));
        // The message opens with the full path and has no line number, as no text was read.
        Assert.StartsWith(path + ": the framework settings cannot be read", e.Message);
    }

    /// <summary>
    /// Overrides arrive as text whatever the type of the setting. A wrong value throws even for
    /// entries such as androidTarget that the file reader would mend with a warning. A network
    /// value needs all three parts, "adNetworks.network.key"; the network itself cannot be
    /// replaced, but a new one may be named.
    /// </summary>
    public static TheoryData<string, string, string?> Overrides => new()
    {
        // name, value, error (null: accepted)
        { "baseUrl", "http://127.0.0.1:8085/GSrvrsControl/", null },
        { "baseUrl", "http://localhost/GSrvrsControl/", null },
        { "baseUrl", "https://staging.larkspurapps.com/GSrvrsControl/", null },
        { "baseUrl", "http://staging.larkspurapps.com/GSrvrsControl/", "must use https" },
        { "baseUrl", "https://staging.larkspurapps.com/", "must end in" },
        { "gameBundle", "", null },
        { "gameBundle", "com.larkspur.brothwick/../x", "store package id" },
        { "domain", "LarkspurKids", null },
        { "orientation", "portrait", null },
        { "androidTarget", "Amazon", null },
        { "androidTarget", "1", "must be one of" },
        { "enableEditorTesting", "true", null },
        { "adNetworks.QFOrvaneAds.TEST_MODE", "true", null },
        { "adNetworks.QFNew.appId", "42", null },
        { "adNetworks.QFOrvaneAds", "x", "not a setting that can be overridden" },
        { "colour", "blue", "not a setting that can be overridden" },
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void Override_IsCheckedLikeTheFileAndLeavesTheOriginalAlone(string name, string value, string? error)
    {
        var original = FrameworkSettings.Load();
        if (error is not null)
        {
            var e = Assert.Throws<FrameworkSettingsException>(() => original.WithOverride(name, value));
            Assert.Contains(error, e.Message);
            // A rejected override returns no settings, so there is nothing to read back.
            return;
        }
        var changed = original.WithOverride(name, value);
        // Each setting is turned back into the text form it was given in, so one comparison serves
        // all rows. The last arm takes dotted names apart: "adNetworks.QFNew.appId" reads key
        // "appId" of network "QFNew". Names with fewer parts expect an error and do not get this
        // far.
        var read = name switch
        {
            "baseUrl" => changed.BaseUrl,
            "gameBundle" => changed.GameBundle,
            "domain" => changed.Domain,
            "orientation" => changed.Orientation.ToString(),
            "androidTarget" => changed.AndroidTarget.ToString(),
            "enableEditorTesting" => changed.EnableEditorTesting ? "true" : "false",
            _ => changed.AdNetwork(name.Split('.')[1]).GetString(name.Split('.')[2]),
        };
        Assert.Equal(value, read);
        // These three would show a change leaking back through shared data: a plain value, a value
        // inside an existing network, and a network that only the changed settings may have.
        Assert.Equal("https://config.larkspurapps.com/GSrvrsControl/", original.BaseUrl);
        Assert.False(original.AdNetwork("QFOrvaneAds").GetBool("TEST_MODE"));
        Assert.False(original.AdNetworks.ContainsKey("QFNew"));
    }

    /// <summary>
    /// Network values are checked when they are asked for, not when the file is loaded, because
    /// only the adapter knows which keys it needs and of which type.
    /// </summary>
    [Fact]
    public void NetworkValue_MissingOrMistyped_IsAClearError()
    {
        var s = FrameworkSettings.Load();
        var missing = Assert.Throws<FrameworkSettingsException>(() => s.AdNetwork("QFIronSource").GetString("appSecret"));
        Assert.Contains("adNetworks.QFIronSource.appSecret is missing", missing.Message);
        var notBool = Assert.Throws<FrameworkSettingsException>(() => s.AdNetwork("QFIronSource").GetBool("appKeyAndroid"));
        Assert.Contains("must be true or false", notBool.Message);
        // The error may name the key but must not quote its value, and the same holds for the text
        // form of the network's settings, since both can end up in a log.
        Assert.DoesNotContain(s.AdNetwork("QFIronSource").GetString("appKeyAndroid"), notBool.Message);
        Assert.DoesNotContain(s.AdNetwork("QFIronSource").GetString("appKeyAndroid"), s.AdNetwork("QFIronSource").ToString());
        // Asking for a network the file does not have throws at the lookup, before any key is
        // read.
        Assert.Throws<FrameworkSettingsException>(() => s.AdNetwork("QFUnknown"));
    }
}
