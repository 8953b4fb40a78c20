/*
 * Starts the real game as a child process under conditions that go wrong, and judges it from
 * outside: exit code, printed output and the files in its data folder. Most tests build a start
 * through Game, which adds the local server, the display and a play script, then change what the
 * case needs and hand it to GameProcess.Run, which waits for the end. DisplayForwarder serves the
 * forwarded display case, carrying TCP connections to the local X server. Disks that are full or
 * read-only come from SmallFileSystem, and a case whose file system cannot be set up prints that
 * it is skipped and returns.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Brothwick.Integration.Tests.ConfigServer;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.Robustness;

/// <summary>
/// The real game in its window on machines unlike the test machine: a hand-edited settings file, a display that
/// is forwarded or wrong, a data folder it cannot write, a full disk, a session that ends it with SIGTERM. Each
/// ends with a clear line and a clean exit, never a stack trace or a crash.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class HostileMachineTests() : GameAgainstServerTest("brothwick-hostile-")
{

    /// <summary>
    /// An empty DISPLAY counts as unset. Either one throws, so a run without a display fails
    /// instead of passing with nothing tested.
    /// </summary>
    private static string Display => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : throw new InvalidOperationException("this test needs a display: run it through ./brothwick test");

    /// <summary>
    /// The data folder and the server are both given on the command line, so the game touches
    /// neither the user's own data nor a real server. Callers may still change the environment
    /// afterwards, since nothing is started here.
    /// </summary>
    private ProcessStartInfo Game(string dataDir, string script)
    {
        var psi = GameProcess.StartInfo("--data-dir", dataDir, "--base-url", Server.BaseAddress.AbsoluteUri, "--script", script);
        psi.Environment["DISPLAY"] = Display;
        return psi;
    }

    [Fact]
    public void HandEditedSettingsFile_TheGameStarts_AndTheLogNamesEachThing()
    {
        var data = Path.Combine(Folder, "settings");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "game.settings.json"), """
            {
              // a grown-up's note
              "parentalGate": "maybe",
              "colour": "blue",
              "logFileLimitKilobytes": 64,
            }
            """);
        // A game still running at the limit is killed and reported with code -1, so the check for
        // code 0 below covers a hang as well.
        var run = GameProcess.Run(Game(data, GameProcess.Script(Folder, "wait 2", "quit")), TimeSpan.FromMinutes(4));
        Assert.True(run.Code == 0 && !run.Crashed, run.ToString());
        var file = Path.Combine(data, "game.settings.json");
        Assert.Contains($"{file} line 3: parentalGate must be true or false, not \"maybe\"; using true.", run.Output);
        Assert.Contains($"{file} line 4: unknown key \"colour\"; it is ignored.", run.Output);
        // Single also fails on two matches: the warning must reach the log file, but only once.
        Assert.Single(File.ReadAllLines(Path.Combine(data, "game.log")), l => l.Contains("unknown key \"colour\""));
        Assert.Matches(@"==== Brothwick " + System.Text.RegularExpressions.Regex.Escape(Brothwick.Game.App.BuildVersion.Text) + @" started \d{4}-\d{2}-\d{2} ", File.ReadAllText(Path.Combine(data, "game.log")));
    }

    [Theory]
    [InlineData("localhost:10")]
    [InlineData("127.0.0.1:742")]
    [InlineData(":742.5")]
    [InlineData("foo")]
    [InlineData("SCREEN.5")] // the test display with a screen it does not have
    public void UnreachableDisplay_StopsWithOneLine_AndExitCodeOne(string display)
    {
        // Only the part before the dot is kept: a test display of ":99.0" turns "SCREEN.5" into
        // ":99.5", a server that exists with a screen number that does not.
        display = display.Replace("SCREEN", Display.Split('.')[0]);
        var psi = GameProcess.StartInfo("--data-dir", Path.Combine(Folder, "display"));
        psi.Environment["DISPLAY"] = display;
        // Left in place, this variable could offer the game a working display by another way, and
        // the bad DISPLAY would not be put to the test.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var run = GameProcess.Run(psi, TimeSpan.FromMinutes(4));
        Assert.True(run.Code == 1 && !run.Crashed, run.ToString());
        // The output is standard output followed by standard error, so one line here means one
        // line over both.
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"brothwick: Brothwick cannot ", line);
        Assert.Contains(display, line);
    }

    [Fact]
    public void ForwardedDisplay_OnLoopback_Works()
    {
        // What a forwarded session looks like: an X server reached over TCP on this machine (display 10 and up).
        var local = "/tmp/.X11-unix/X" + Display.TrimStart(':').Split('.')[0];
        // Naming the host makes the X client connect over TCP, to port 6000 plus the display
        // number, instead of using the local socket. The forwarder outlives the game because it is
        // disposed only when the test ends.
        using var forward = DisplayForwarder.Start(local);
        var data = Path.Combine(Folder, "forwarded");
        var psi = Game(data, GameProcess.Script(Folder, "wait 2", "screenshot forwarded.png", "quit"));
        psi.Environment["DISPLAY"] = $"localhost:{forward.Number}";
        var run = GameProcess.Run(psi, TimeSpan.FromMinutes(4));
        Assert.True(run.Code == 0 && !run.Crashed, run.ToString());
        // A size over 1000 bytes tells a real picture from an empty or cut-off file.
        Assert.True(new FileInfo(Path.Combine(data, "screenshots", "forwarded.png")).Length > 1000);
    }

    [Fact]
    public void Sigterm_ClosesLikeTheWindow_PreferencesFlushedAndNoTemporaryFolderLeft()
    {
        var data = Path.Combine(Folder, "term");
        // The last wait is longer than the four-minute limit, so the script cannot end the game in
        // time and a clean exit has to come from the signal.
        var psi = Game(data, GameProcess.Script(Folder, "waitfor 60 QFUtilities/QFConsentPopUpLandscape/Button_Agree", "tap QFUtilities/QFConsentPopUpLandscape/Button_Agree", "wait 1", "grownup", "wait 600"));
        // The callback runs before GameProcess.Run begins to count its limit, so the 90 seconds in
        // it are on top of the four minutes.
        var run = GameProcess.Run(psi, TimeSpan.FromMinutes(4), p =>
        {
            // The framework's request is sent once the consent is answered: the answer is then in the store.
            var log = Path.Combine(data, "game.log");
            Assert.True(Wait.Until(() => File.Exists(log) && File.ReadAllText(log).Contains("URL = "), TimeSpan.FromSeconds(90)), "the framework never started");
            // Process.Kill would send SIGKILL on Unix, which a program cannot catch; the kill
            // command sends the signal that it can answer.
            GameProcess.Command("kill", "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        Assert.True(run.Code == 0 && !run.Crashed, run.ToString());
        Assert.Contains("SIGTERM received", run.Output);
        Assert.Contains("Window closing.", run.Output);
        Assert.False(Directory.Exists(Path.Combine(data, ".window")));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("USERCONSENT").GetInt32());
    }

    [Fact]
    public void AFileNamedScreenshots_IsALoggedFailure_AndAFolderNamedPrefsTmp_NoLongerStopsSaving()
    {
        var data = Path.Combine(Folder, "odd");
        // Creates the data folder along with the folder that stands where a temporary file could
        // be wanted.
        Directory.CreateDirectory(Path.Combine(data, "prefs.json.tmp"));
        File.WriteAllText(Path.Combine(data, "screenshots"), "a file, not a folder");
        var run = GameProcess.Run(Game(data, GameProcess.Script(Folder, "waitfor 60 QFUtilities/QFConsentPopUpLandscape/Button_Agree", "tap QFUtilities/QFConsentPopUpLandscape/Button_Agree", "wait 1", "grownup", "wait 2", "key F12", "wait 1", "key F12", "wait 1", "quit")), TimeSpan.FromMinutes(4));
        Assert.True(run.Code == 0 && !run.Crashed, run.ToString());
        // F12 is pressed twice and fails both times, but the message may appear only once.
        Assert.Single(run.Output.Split('\n'), l => l.Contains("Screenshot could not be saved"));
        // Each save has a temporary name of its own, so a folder under the old shared name blocks nothing (and stays).
        Assert.DoesNotContain("Could not save preferences", run.Output);
        Assert.True(Directory.Exists(Path.Combine(data, "prefs.json.tmp")));
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
            Assert.Equal(1, prefs.RootElement.GetProperty("USERCONSENT").GetInt32());
        Assert.DoesNotContain("Screenshot saved", run.Output);
        Assert.Equal("a file, not a folder", File.ReadAllText(Path.Combine(data, "screenshots")));
    }

    [Theory]
    [InlineData("read-only")]
    [InlineData("cannot be made")] // its parent is a file
    public void UnwritableDataFolder_OneClearLine_AndTheGamePlays(string kind)
    {
        // A null has two meanings here: the other case, which needs no file system, or a read-only
        // one that could not be set up. The next line tells them apart by the kind.
        using var fs = kind == "read-only" ? SmallFileSystem.TryMount(256, readOnly: true) : null;
        if (kind == "read-only" && fs is null) { Console.WriteLine("skipped: this user can neither mount a read-only file system nor take the write permission away"); return; }
        var blocker = Path.Combine(Folder, "blocker");
        if (fs is null) File.WriteAllText(blocker, "a file, not a folder");
        // In the second case the data folder would lie below an ordinary file, so no user, root
        // included, can create it.
        var data = fs?.Path ?? Path.Combine(blocker, "brothwick");
        var run = GameProcess.Run(Game(data, GameProcess.Script(Folder, "waitfor 60 QFUtilities/QFConsentPopUpLandscape/Button_Agree", "tap QFUtilities/QFConsentPopUpLandscape/Button_Agree", "wait 1", "grownup",
            "wait 3", "tap Main Camera/MainMenu/PlayButton", "wait 1.5", "tap Main Camera/SelectionScene/01", "wait 1", "key F12", "wait 1", "quit")), TimeSpan.FromMinutes(4));
        Assert.True(run.Code == 0 && !run.Crashed, run.ToString());
        Assert.Single(run.Output.Split('\n'), l => l.Contains("progress will not be saved"));
        Assert.DoesNotContain(".write-check", run.Output); // the probe's made-up name is nothing to show
        // The script stops at a step it cannot carry out, so without this line the game is known
        // to have reached the main menu, opened shape 01 and gone on to quit.
        Assert.DoesNotContain("the script stops there", run.Output);
        Assert.DoesNotContain("Screenshot saved", run.Output);
        if (fs is null) Assert.Equal("a file, not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void NoHomeFolder_WithTheDataFolderGiven_TheGamePlays()
    {
        // A service account or a stripped session: no HOME and none of the desktop's folders.
        var data = Path.Combine(Folder, "nohome");
        var psi = Game(data, GameProcess.Script(Folder, "waitfor 60 QFUtilities/QFConsentPopUpLandscape/Button_Agree", "tap QFUtilities/QFConsentPopUpLandscape/Button_Agree", "wait 1", "grownup",
            "wait 3", "tap Main Camera/MainMenu/PlayButton", "wait 1.5", "screenshot nohome.png", "quit"));
        // The start's environment begins as a copy of this process's, so leaving the names unset
        // is not enough; they have to be removed.
        foreach (var name in new[] { "HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_CACHE_HOME" }) psi.Environment.Remove(name);
        var run = GameProcess.Run(psi, TimeSpan.FromMinutes(4));
        Assert.True(run.Code == 0 && !run.Crashed, run.ToString());
        Assert.DoesNotContain("the script stops there", run.Output);
        Assert.Contains("Screenshot saved", run.Output);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("USERCONSENT").GetInt32());
    }

    [Fact]
    public void FullDataDisk_WholePlayThrough_EachFailureLoggedOnce_NothingClaimed_AndACleanExit()
    {
        // Declared first and so disposed last: the file system is unmounted only after the game
        // has ended.
        using var fs = SmallFileSystem.TryMount(384);
        if (fs is null) { Console.WriteLine("skipped: this user cannot mount a small file system"); return; }
        // Full before the game starts: not even the log's first line fits, nor the free items' first save.
        fs.Fill();
        var script = Path.Combine(AppContext.BaseDirectory, "PlayThrough", "playthrough.script");
        var run = GameProcess.Run(Game(fs.Path, script), TimeSpan.FromMinutes(4));
        Assert.True(run.Code == 0 && !run.Crashed, run.ToString());
        Assert.DoesNotContain("the script stops there", run.Output);
        Assert.DoesNotContain("Screenshot saved", run.Output);
        // These three checks fail on no match as well as on several, so each failure has to be
        // reported and may not be repeated.
        Assert.Single(run.Output.Split('\n'), l => l.Contains("Could not save preferences"));
        Assert.Single(run.Output.Split('\n'), l => l.Contains("Screenshot could not be saved"));
        Assert.Single(run.Output.Split('\n'), l => l.Contains("The log file") && l.Contains("cannot be written"));
        // A file can often still be created when not a byte more fits, so a failed save could
        // leave a picture of length zero behind.
        foreach (var f in Directory.GetFiles(fs.Path, "*", SearchOption.AllDirectories))
            Assert.False(f.EndsWith(".png", StringComparison.Ordinal) && new FileInfo(f).Length == 0, $"an empty screenshot {f}");
        Assert.Contains("Window closing.", run.Output);
    }
}

/// <summary>Forwards a loopback TCP display port (6000 + N) to a local X server's socket, as an ssh session's forwarding does.</summary>
internal sealed class DisplayForwarder : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();

    private DisplayForwarder(TcpListener listener, int number)
    {
        this.listener = listener;
        Number = number;
    }

    public int Number { get; }

    /// <summary>
    /// Listens on the first free display number at or above a random one from 40 to 439, which
    /// means ports from 6040 up. The random start keeps parallel runs apart; a port already in use
    /// moves on to the next number. Accepting begins before this returns, so the display can be
    /// used at once.
    /// </summary>
    public static DisplayForwarder Start(string socketPath)
    {
        for (var n = 40 + Random.Shared.Next(0, 400); ; n++)
        {
            var listener = new TcpListener(IPAddress.Loopback, 6000 + n);
            try { listener.Start(); }
            catch (SocketException) { continue; }
            var f = new DisplayForwarder(listener, n);
            // Not awaited: the loop runs beside the test until Dispose cancels it.
            _ = f.AcceptAsync(socketPath);
            return f;
        }
    }

    /// <summary>
    /// Gives each connection a task of its own, so a client that opens several, or one that stays
    /// open, does not hold up the next.
    /// </summary>
    private async Task AcceptAsync(string socketPath)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener ends up here, which makes an exception
            // the normal way out of the loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                using (client)
                using (var x = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
                {
                    try
                    {
                        await x.ConnectAsync(new UnixDomainSocketEndPoint(socketPath));
                        using var xs = new NetworkStream(x);
                        var tcp = client.GetStream();
                        // The first direction to finish ends the pair: leaving the block closes
                        // both sockets, so each side sees the other's hang-up instead of waiting
                        // on a half-open connection.
                        await Task.WhenAny(tcp.CopyToAsync(xs, stop.Token), xs.CopyToAsync(tcp, stop.Token));
                    }
                    catch (Exception) { }
                }
            });
        }
    }

    public void Dispose()
    {
        // Cancelling comes first because it ends the copies of open connections too; stopping the
        // listener only prevents new ones.
        stop.Cancel();
        listener.Stop();
    }
}
