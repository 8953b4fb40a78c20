using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Brothwick.Integration.Tests.ConfigServer;
using Brothwick.Integration.Tests.RemoteConfig;
using Brothwick.Integration.Tests.Support;
using Xunit.Abstractions;

namespace Brothwick.Integration.Tests.PlayThrough;

/// <summary>
/// What a child hears under the adverts: the game in its real window against our configuration server, each
/// network alone in the priority lists, the game's sound recorded from the sound server's default sink. A child
/// taps a locked bowl half a second after the decoration screen opens: the rewarded video comes, the interstitial
/// the screen asks for a second after opening is not shown over it (nor counted), the reward is paid once, and the
/// final view's interstitial comes later. Under both adverts the recording is silent; after each the music is
/// back within half a second.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed partial class AdvertSilenceWindowTests(ITestOutputHelper output) : GameAgainstServerTest("brothwick-advert-sound-")
{
    /// <summary>The recording: 16-bit mono samples at 44.1 kHz.</summary>
    private const int Rate = 44100;
    /// <summary>Silence is every sample within this of zero (about -54 dBFS); the paused output is digital zero.</summary>
    private const int SilenceThreshold = 64;
    /// <summary>Length of the windows the recording is judged in, in seconds.</summary>
    private const double Window = 0.02;
    /// <summary>The pause follows the advert by 0.01 s of game time plus the sound device's buffer: this much sound may still be heard as it goes up.</summary>
    private const double OnsetAllowance = 0.25;
    /// <summary>The music must be heard again within this long of the advert's close.</summary>
    private const double BackWithin = 0.5;


    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        // Consent is already given, so nothing stands before the adverts.
        File.WriteAllText(Path.Combine(Folder, "prefs.json"), "{ \"USERCONSENT\": 1 }");
        // Quick, sure fills and short adverts; the close button comes after 2 s, the rewarded countdown after 4.
        File.WriteAllText(Path.Combine(Folder, "standins.json"), """
        {
          "IronSource": { "LatencySeconds": 0.3, "LatencyJitterSeconds": 0.0, "FillRate": 1.0, "FailureKind": "NoFill", "RetrySeconds": 1.0, "ShowFailureRate": 0.0 },
          "Orvane": { "LatencySeconds": 0.3, "LatencyJitterSeconds": 0.0, "FillRate": 1.0, "FailureKind": "NoFill", "RetrySeconds": 1.0, "ShowFailureRate": 0.0 },
          "TestAdverts": { "CloseButtonDelaySeconds": 2.0, "RewardedVideoSeconds": 4.0 }
        }
        """);
    }

    [Theory]
    [InlineData("QFIronSource", "IronSource")]
    [InlineData("QFOrvaneAds", "Orvane Ads")]
    public void Adverts_AreHeardInSilenceAndTheMusicComesBack_AndAnEarlyTapGetsOneVideoWithNoInterstitialOverIt(string network, string shownName)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "this test needs a display: run it through ./brothwick test");
        Assert.True(GameProcess.Command("pactl", "info"), "this test needs a sound server with a sink: run it through ./brothwick test");
        // Every rate-controlled interstitial may show (rate 0), and only this network serves either kind.
        File.WriteAllText(Path.Combine(Server.Replies, ConfigServerTest.Bundle + ".xml"), ReplyXml.With(
            "interstitialRateGameOver=0", "interstitialPriorityPattern=" + network, "videoPriorityPattern=" + network, "showCrossPromo=0"));

        var script = GameProcess.Script(Folder,
        [
            // The banner comes once the networks have started, after the start-up's pre-loader has gone.
            "waitfor 60 QFTestBanner",
            "wait 1",
            "tap Main Camera/MainMenu/PlayButton",
            "wait 1.5",
            "tap Main Camera/SelectionScene/01",
            "wait 1.5",
            "tap Main Camera/Baking/StoveSwitch", "wait 1",
            "tap Main Camera/Baking/Water", "wait 1",
            "tap Main Camera/Baking/Vegetables", "wait 1",
            "tap Main Camera/Baking/SoupFlavour", "wait 8",
            "tap Main Camera/Baking/BaseButtons/NextButton", "wait 1.5",
            .. Enumerable.Repeat(new[] { "tap Main Camera/CuttingScene/PresserRig/Presser", "wait 1.5" }, 8).SelectMany(s => s),
            "tap Main Camera/CuttingScene/BaseButtons/NextButton",
            // Half a second into the decoration screen, before its interstitial's second: a locked bowl.
            "wait 0.5",
            "tap Main Camera/Toppings/Shelf/Bowls/ScrollView/Grid/03",
            "wait 5",
            "waitfor 60 QFTestAdvert/CloseButton",
            "wait 0.5",
            "tap QFTestAdvert/CloseButton",
            "wait 2",
            "tap Main Camera/Toppings/BaseButtons/NextButton", "wait 1.5",
            "tap Main Camera/Toppings/BaseButtons2/NextButton2",
            // The final view asks for its interstitial a second after it opens; the music must be heard before it.
            "waitfor 60 QFTestAdvert/CloseButton",
            "wait 1",
            "tap QFTestAdvert/CloseButton",
            "wait 2",
            "quit",
        ]);

        var recordingPath = Path.Combine(Folder, "sound.raw");
        using var recorder = SinkRecorder.Start(recordingPath);
        var run = GameProcess.Run(GameProcess.StartInfo("--data-dir", Folder, "--base-url", Server.BaseAddress.AbsoluteUri, "--script", script), TimeSpan.FromMinutes(4));
        var samples = recorder.Stop();
        Assert.False(run.TimedOut, "the game did not quit: " + run);
        Assert.True(run.Code == 0, "the game failed: " + run);
        Assert.DoesNotContain("the script stops there", run.Output);

        var log = File.ReadAllLines(Path.Combine(Folder, "game.log"));
        string Because() => string.Join("\n", log.TakeLast(150));

        // One rewarded video and one interstitial, in that order, both from this network.
        var adverts = Adverts(log);
        Assert.True(adverts.Count == 2, $"{adverts.Count} adverts were shown:\n{Because()}");
        Assert.Equal(($"{shownName} test advert - Rewarded video", $"{shownName} test advert - Interstitial"), (adverts[0].Title, adverts[1].Title));
        // The decoration screen's interstitial came while the video was up: dropped, not shown and not counted.
        Assert.Contains(log, l => l.Contains("No interstitial now: ", StringComparison.Ordinal) && l.EndsWith(" is up; the request is dropped.", StringComparison.Ordinal));
        Assert.Single(log, l => l.Contains(" Interstitial Show", StringComparison.Ordinal));
        Assert.Single(log, l => l.EndsWith("The rewarded video's reward is given.", StringComparison.Ordinal));
        using (var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "prefs.json"))))
            Assert.Equal("True", prefs.RootElement.GetProperty("03_bowl").GetString());

        Assert.True(samples.Length > Rate * 30, $"only {samples.Length / (double)Rate:0.0} s of sound were recorded");
        var quiet = QuietWindows(samples.Samples);
        foreach (var advert in adverts)
        {
            var up = samples.At(advert.Up);
            var closed = samples.At(advert.Closed);
            var where = $"{advert.Title}, up {advert.Up:HH:mm:ss.fff} to {advert.Closed:HH:mm:ss.fff}";
            // The music is heard before the advert: the recording does hear the game.
            Assert.True(Enumerable.Range(Index(up - 1.5), Index(1.0)).Any(i => !quiet[i]), $"no music before the {where}");
            // Silent from the moment the pause takes effect to the close.
            var loud = Enumerable.Range(Index(up + OnsetAllowance), Index(closed - up - OnsetAllowance)).Where(i => !quiet[i]).ToArray();
            Assert.True(loud.Length == 0, $"sound under the {where}: {loud.Length} loud windows of {Window} s, first at {(loud.FirstOrDefault() * Window - up):0.00} s into it");
            // Back within half a second of the close.
            Assert.True(Enumerable.Range(Index(closed), Index(BackWithin)).Any(i => !quiet[i]), $"the music did not come back within {BackWithin} s of the {where}'s close");
            var peakUnder = samples.Samples.Skip((int)((up + OnsetAllowance) * Rate)).Take((int)((closed - up - OnsetAllowance) * Rate)).Max(v => Math.Abs((int)v));
            var peakBefore = samples.Samples.Skip((int)((up - 1.5) * Rate)).Take(Rate).Max(v => Math.Abs((int)v));
            var back = Enumerable.Range(Index(closed), Index(2)).First(i => !quiet[i]) * Window - closed;
            output.WriteLine($"{where}: {closed - up:0.00} s on screen, peak under it {peakUnder} (music before it peaks at {peakBefore}), music back {back:0.00} s after the close");
        }
    }

    private static int Index(double seconds) => Math.Max(0, (int)(seconds / Window));

    /// <summary>For each window of the recording: whether every sample in it is within the silence threshold.</summary>
    private static bool[] QuietWindows(short[] samples)
    {
        var per = (int)(Rate * Window);
        var result = new bool[samples.Length / per + 1];
        for (var w = 0; w < result.Length; w++)
        {
            var quiet = true;
            for (var i = w * per; i < Math.Min(samples.Length, (w + 1) * per) && quiet; i++) quiet = Math.Abs((int)samples[i]) <= SilenceThreshold;
            result[w] = quiet;
        }
        return result;
    }

    private sealed record Advert(string Title, DateTime Up, DateTime Closed);

    /// <summary>The test adverts of the run, from the game's log: what each was, when it went up and when it closed.</summary>
    private static List<Advert> Adverts(string[] log)
    {
        var result = new List<Advert>();
        (string Title, DateTime Up)? open = null;
        foreach (var line in log)
        {
            var m = AdvertLine().Match(line);
            if (!m.Success) continue;
            var at = DateTime.Today + TimeSpan.ParseExact(m.Groups["time"].Value, @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture);
            if (m.Groups["what"].Value == "up") open = (m.Groups["title"].Value, at);
            else if (open is { } o && o.Title == m.Groups["title"].Value) { result.Add(new Advert(o.Title, o.Up, at)); open = null; }
        }
        return result;
    }

    [GeneratedRegex(@"^(?<time>\d\d:\d\d:\d\d\.\d{3}) INFO +Test advert (?<what>up|closed): (?<title>.+)\.$")]
    private static partial Regex AdvertLine();

    /// <summary>
    /// Records the default sink's monitor with parecord while the game runs. The moment of the first sample is
    /// taken from the file's growth, so a time in the game's log can be found in the recording.
    /// </summary>
    private sealed class SinkRecorder : IDisposable
    {
        private readonly Process process;
        private readonly string path;
        private readonly DateTime started;

        private SinkRecorder(Process process, string path, DateTime started)
        {
            this.process = process;
            this.path = path;
            this.started = started;
        }

        public static SinkRecorder Start(string path)
        {
            var psi = new ProcessStartInfo("parecord", ["--raw", "--format=s16le", "--channels=1", $"--rate={Rate}", "--latency-msec=20", "-d", "@DEFAULT_MONITOR@", path])
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            var p = Process.Start(psi)!;
            // The first second in the file dates the recording: its start is now less what it already holds.
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(20) && !p.HasExited && (!File.Exists(path) || new FileInfo(path).Length < Rate * 2)) Thread.Sleep(5);
            if (p.HasExited) Assert.Fail("parecord ended at once: " + p.StandardError.ReadToEnd());
            var now = DateTime.Now;
            var held = File.Exists(path) ? new FileInfo(path).Length / 2.0 / Rate : 0;
            Assert.True(held > 0, "parecord recorded nothing in 20 s");
            return new SinkRecorder(p, path, now - TimeSpan.FromSeconds(held));
        }

        public Recording Stop()
        {
            if (!process.HasExited) { process.Kill(); process.WaitForExit(5000); }
            var bytes = File.ReadAllBytes(path);
            var samples = new short[bytes.Length / 2];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
            return new Recording(samples, started);
        }

        public void Dispose()
        {
            try { if (!process.HasExited) process.Kill(); } catch (InvalidOperationException) { }
            process.Dispose();
        }
    }

    /// <summary>The recorded samples and the local time of the first one.</summary>
    private sealed record Recording(short[] Samples, DateTime Start)
    {
        public int Length => Samples.Length;
        /// <summary>Seconds into the recording of a local time.</summary>
        public double At(DateTime time) => (time - Start).TotalSeconds;
    }
}
