/*
 * Runs the demo as a separate process and judges it from outside, by its exit code, log lines,
 * screenshots, files and sound. Most window tests either give the demo a script that ends in quit,
 * or drive it with real input from xdotool. Design coordinates pass through `Letterbox` before
 * they are used as window pixels or mouse positions. Two further classes cover the edges of the
 * game's life: closing after the sound server has died, and starting with no display. Tests wait
 * for a log line or the exit before they read what the demo left behind.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Brothwick.Engine;
using Brothwick.Window.Tests.Demo;
using Brothwick.Window.Tests.Support;

namespace Brothwick.Window.Tests;

[Collection(WindowCollection.Name)]
public class WindowTests(WindowEnvironment env)
{
    /// <summary>
    /// Writes the lines to a script file and starts the demo on it, with any further arguments
    /// after the script's. A script without a reachable quit leaves the demo running, so the caller
    /// must not count on its exit.
    /// </summary>
    private static DemoProcess StartScripted(WindowEnvironment env, string[] script, params string[] extra)
    {
        // The script lives in a folder of its own so it can be written before the process starts.
        var dir = Directory.CreateTempSubdirectory("brothwick-script-").FullName;
        var path = Path.Combine(dir, "play.script");
        File.WriteAllLines(path, script);
        return new DemoProcess(env, ["--script", path, .. extra]);
    }

    /// <summary>
    /// Takes a point in window pixels, not design units, and cuts its fractions to reach one pixel.
    /// Each channel may be off by 8 either way: an expected 128 accepts 120 to 136.
    /// </summary>
    private static void AssertColour(Engine.Texture shot, Vector2 windowPoint, Engine.Color expected, string what)
    {
        var c = Screenshot.PixelAt(shot, (int)windowPoint.X, (int)windowPoint.Y);
        var close = Math.Abs(c.R - expected.R) <= 8 && Math.Abs(c.G - expected.G) <= 8 && Math.Abs(c.B - expected.B) <= 8;
        Assert.True(close, $"{what} at {windowPoint}: expected {expected}, found {c}");
    }

    /// <summary>
    /// The sizes cover three shapes: 16:9 itself without bars, a taller window with bars above and
    /// below, and a wider one with bars at the sides.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1000, 700)]
    [InlineData(1280, 600)]
    public void Demo_EveryWidgetKindIsDrawnWhereItBelongs(int width, int height)
    {
        // A fresh name for each run keeps a picture left by another run from being loaded when
        // this demo failed to write its own.
        var shotPath = Path.Combine(Path.GetTempPath(), $"brothwick-shot-{Guid.NewGuid():N}.png");
        using var demo = StartScripted(env, ["wait 0.6", $"screenshot {shotPath}", "quit"], "--window-size", $"{width}x{height}");
        try
        {
            // The exit comes first: only then are the screenshot and the log complete, and the
            // exit code available.
            Assert.True(demo.WaitForExit(), "The demo did not quit:\n" + demo.Output);
            Assert.Equal(0, demo.ExitCode);
            var shot = Screenshot.Load(shotPath);
            Assert.NotNull(shot);
            Assert.Equal((width, height), (shot!.Width, shot.Height));
            var lb = Letterbox.For(width, height);
            foreach (var (what, at, expected) in DemoWidgets.Probes) AssertColour(shot, lb.DesignToWindow(at), expected, what);
            // Outside the design area the bars stay black.
            if (lb.Offset.Y >= 4) AssertColour(shot, new Vector2(width / 2f, lb.Offset.Y / 2), Engine.Color.Black, "bar above");
            // The probe sits in the middle of the bar, away from the blended edge. Bars thinner
            // than 4 pixels are passed over. At 1280x600 the picture is about 1067 wide, so each
            // side bar is about 106 and the probe lands near x 53.
            if (lb.Offset.X >= 4) AssertColour(shot, new Vector2(lb.Offset.X / 2, height / 2f), Engine.Color.Black, "bar at the side");
            // The label's letters are drawn: bright pixels along its line, and background between the lines.
            var row = lb.DesignToWindow(new Vector2(0, 300)).Y;
            // Seven heights are sampled in each column, from -12 to 12 in steps of 4, so a solid
            // bright band would count width * 7. The limit of width * 3 refuses such a band, and
            // the floor of 60 refuses an empty line.
            var bright = 0;
            for (var x = 0; x < width; x++)
            for (var dy = -12; dy <= 12; dy += 4)
            {
                var c = Screenshot.PixelAt(shot, x, (int)row + dy);
                if (c.R > 200 && c.G > 200 && c.B > 200) bright++;
            }
            Assert.InRange(bright, 60, width * 3);
            // A sprite named after a picture that does not exist draws nothing and is reported once.
            AssertColour(shot, lb.DesignToWindow(new Vector2(280, 260)), DemoWidgets.Background, "missing sprite");
            // The demo draws many frames before it quits, so a single line shows the report is not
            // repeated for each of them.
            Assert.Single(demo.Lines, l => l.Contains("Resource not found: \"demo/missing\""));
            // Latin text never reads the other typefaces: the big fallback is read only when a letter needs it.
            Assert.DoesNotContain(demo.Lines, l => l.Contains("read when first needed"));
            // Plain Latin text must not lose letters either.
            Assert.DoesNotContain(demo.Lines, l => l.Contains("Letters left out"));
        }
        finally { File.Delete(shotPath); }
    }

    /// <summary>
    /// The second wait lets the button take its hover look before the picture is made. The Escape
    /// line also shows that the key reaches the game without ending it, since the script goes on to
    /// its quit.
    /// </summary>
    [WindowFact]
    public void Script_TapGoesThroughTheWindowInputAndQuitFlushesPreferences()
    {
        var shotPath = Path.Combine(Path.GetTempPath(), $"brothwick-shot-{Guid.NewGuid():N}.png");
        using var demo = StartScripted(env, ["wait 0.3", "tap Demo/Button", "wait 0.3", $"screenshot {shotPath}", "key Escape", "wait 0.2", "quit"], "--window-size", "1000x700");
        try
        {
            Assert.True(demo.WaitForExit(), "The demo did not quit:\n" + demo.Output);
            Assert.Equal(0, demo.ExitCode);
            Assert.Single(demo.Lines, l => l.Contains("Demo: button clicked"));
            Assert.Single(demo.Lines, l => l.Contains("Demo: key Escape"));
            // The pointer was moved onto the button through the window's mouse road: it shows its hover look.
            var shot = Screenshot.Load(shotPath)!;
            AssertColour(shot, Letterbox.For(1000, 700).DesignToWindow(DemoWidgets.ButtonCenter), DemoWidgets.Yellow, "hovered button");
            // Read only after the process has ended, because quitting is what must bring the click
            // count to disk.
            var prefs = File.ReadAllText(Path.Combine(demo.DataDir, PreferenceStore.FileName));
            Assert.Contains("demoClicks", prefs);
        }
        finally { File.Delete(shotPath); }
    }

    /// <summary>
    /// The bad line is the third of four. The two before it run, and the quit after it is never
    /// reached, so the game has to be still alive a second later.
    /// </summary>
    [WindowFact]
    public void Script_BadLineIsReportedWithItsNumberAndTheGameKeepsRunning()
    {
        using var demo = StartScripted(env, ["wait 0.1", "tap Demo/Button", "jump over the pot", "quit"]);
        Assert.True(demo.WaitForLine("line 3: unknown command \"jump\""), demo.Output);
        Assert.True(demo.WaitForLine("Demo: button clicked"), demo.Output); // the lines before it still ran
        Assert.False(demo.WaitForExit(1.0), "The game ended although the script's quit was never reached.");
    }

    [WindowFact]
    public void RealMouse_ClicksTheButtonsAndEscapeReachesTheGameWithoutClosing()
    {
        Assert.True(Tools.Has("xdotool"), "xdotool is needed (scripts/setup.sh installs it).");
        using var demo = new DemoProcess(env, ["--window-size", "1000x700"]);
        // The window must be up before xdotool looks for it, and its actual size, not the
        // requested one, feeds the letterbox.
        var (w, h) = demo.WaitForWindow();
        var geo = env.Run("xdotool", "search", "--sync", "--pid", demo.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Brothwick$", "getwindowgeometry", "--shell");
        Assert.Equal(0, geo.Code);
        // Picks one value from the KEY=value lines that `--shell` prints: "X=140" gives 140.
        int Value(string key) => int.Parse(geo.Output.Split('\n').First(l => l.StartsWith(key + "=")).Split('=')[1], CultureInfo.InvariantCulture);
        var origin = new Vector2(Value("X"), Value("Y"));
        var lb = Letterbox.For(w, h);

        void Click(Vector2 design)
        {
            // xdotool moves the pointer in screen coordinates, so the window's origin is added to
            // the point inside the window.
            var p = origin + lb.DesignToWindow(design);
            // The pauses hold the move, the press and the release apart, giving the running game
            // time to see each one.
            var r = env.Run("xdotool", "mousemove", ((int)p.X).ToString(CultureInfo.InvariantCulture), ((int)p.Y).ToString(CultureInfo.InvariantCulture),
                "sleep", "0.1", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
            Assert.Equal(0, r.Code);
        }

        Click(DemoWidgets.ButtonCenter);
        Assert.True(demo.WaitForLine("Demo: button clicked"), demo.Output);

        // This click must come before the one that works. Once the second click's line has
        // arrived, a line caused by the first would be in the log too, and the single match below
        // would fail.
        Click(new Vector2(980, 650)); // the canvas button that is not clickable
        Click(new Vector2(1120, 650)); // the one that is
        Assert.True(demo.WaitForLine("Demo: canvas button clicked"), demo.Output);
        Assert.Single(demo.Lines, l => l.Contains("Demo: canvas button clicked"));

        Assert.Equal(0, env.Run("xdotool", "key", "Escape").Code);
        Assert.True(demo.WaitForLine("Demo: key Escape"), demo.Output);
        Assert.False(demo.WaitForExit(1.0), "Escape closed the window.");

        Assert.Equal(0, env.Run("xdotool", "key", "F12").Code);
        // Waiting for the line first means the file is there when the folder is listed.
        Assert.True(demo.WaitForLine("Screenshot saved: " + Path.Combine(demo.DataDir, "screenshots")), demo.Output);
        Assert.Single(Directory.GetFiles(Path.Combine(demo.DataDir, "screenshots"), "*.png"));
        Assert.Empty(Directory.GetFiles(demo.DataDir, "*.png")); // nothing dropped in the folder the game was started in
        Assert.Equal(0, env.Run("xdotool", "key", "F11").Code);
        Assert.True(demo.WaitForLine("Fullscreen on."), demo.Output);
        // F11 and F12 are taken by the window and do not reach the game's own key handling, unlike
        // Escape above.
        Assert.DoesNotContain(demo.Lines, l => l.Contains("Demo: key F"));
    }

    [WindowFact]
    public void AudioSource_LoopingToneIsHeardWithoutGaps()
    {
        // Without the private server there is nothing to record from, so the test fails here with
        // the cause instead of later with silence.
        Assert.True(env.PulseServer is not null, "The private sound server did not start (pulseaudio is needed).");
        using var demo = new DemoProcess(env, ["--tone"]);
        demo.WaitForWindow();
        Assert.Contains(demo.Lines, l => l.Contains("Audio output is ready."));
        // The tone is a one-second loop: two and a half seconds cross its seam twice and many stream refills. A
        // recording the machine spoilt (see LoopRecording) is taken again, up to three times.
        var problems = new List<string>();
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            // A null problem means a clean recording and ends the test as passed. Otherwise the
            // reason is kept, so that three failures are reported together. Each attempt records
            // to its own file.
            if (LoopRecording.Problem(env.Record(Path.Combine(demo.DataDir, $"heard-{attempt}.raw"), seconds: 2.5, timeoutSeconds: 60)) is not { } problem) return;
            problems.Add($"recording {attempt}: {problem}");
        }
        Assert.Fail(string.Join("\n", problems));
    }

    /// <summary>
    /// The server address leads to a socket that does not exist. The tone asks for sound, and the
    /// button click shows that the game still works without it.
    /// </summary>
    [WindowFact]
    public void Audio_WithoutASoundServerTheGameRunsSilentWithOneWarning()
    {
        var dir = Directory.CreateTempSubdirectory("brothwick-script-").FullName;
        var script = Path.Combine(dir, "play.script");
        File.WriteAllLines(script, ["wait 0.3", "tap Demo/Button", "wait 0.2", "quit"]);
        using var demo = new DemoProcess(env, ["--script", script, "--tone"], psi => psi.Environment["PULSE_SERVER"] = "unix:/nonexistent/pulse");
        Assert.True(demo.WaitForExit(), demo.Output);
        Assert.Equal(0, demo.ExitCode);
        Assert.Single(demo.Lines, l => l.Contains("No audio output device was found; the game runs silent."));
        Assert.Contains(demo.Lines, l => l.Contains("Demo: button clicked"));
    }
}

[Collection(WindowCollection.Name)]
public partial class ClosingTests(WindowEnvironment env)
{
    /// <summary>
    /// The sound server goes away under a playing game (restarted, crashed, the session logged out), then the game is
    /// asked to end: it closes within a couple of seconds, with exit code 0 and at most one log line about the sound.
    /// </summary>
    [WindowFact]
    public void AfterItsSoundServerIsKilled_TheGameStillClosesAtOnce_WithExitCodeZero()
    {
        // This test kills its sound server, so it starts one of its own in a separate folder and
        // leaves the server shared through `env` alone.
        var runtimeDir = Directory.CreateTempSubdirectory("brothwick-rt-dead-").FullName;
        try
        {
            var started = NullAudioSink.Start(runtimeDir);
            Assert.True(started is not null, "The private sound server did not start (pulseaudio is needed).");
            var (server, address) = started.Value;
            using (server)
            {
                using var demo = new DemoProcess(env, ["--tone"], psi => { psi.Environment["PULSE_SERVER"] = address; psi.Environment["XDG_RUNTIME_DIR"] = runtimeDir; });
                demo.WaitForWindow();
                // The game must be connected before the server dies; killed earlier, this would
                // only test a start without sound.
                Assert.True(demo.WaitForLine("Audio output is ready.", 10), demo.Output);
                // True ends the whole process tree, so no child of the server can keep the sound
                // alive.
                server.Kill(true);
                Assert.True(server.WaitForExit(10_000), "The sound server did not end.");
                var closing = Stopwatch.StartNew();
                Assert.Equal(0, env.Run("kill", "-TERM", demo.Id.ToString(CultureInfo.InvariantCulture)).Code);
                Assert.True(demo.WaitForExit(5), $"The game was still running {closing.Elapsed.TotalSeconds:0.0} s after SIGTERM:\n" + demo.Output);
                // Code 0 shows that the game handled SIGTERM and ended in its own way; a process
                // killed by the signal would report 143 (128 + 15).
                Assert.Equal(0, demo.ExitCode);
                // Drops the log up to the closing line. If that line never came the array is
                // empty, which the next check catches, since an empty array would satisfy the
                // sound limit.
                var after = demo.Lines.SkipWhile(l => !l.Contains("Window closing.")).ToArray();
                Assert.NotEmpty(after);
                // Only lines with the game's time stamp count, so output that other libraries
                // write straight to the console is left out.
                var soundLines = after.Where(l => GameLogLine().IsMatch(l) && l.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToArray();
                Assert.True(soundLines.Length <= 1, "More than one line about the sound:\n" + string.Join("\n", soundLines));
            }
        }
        finally { try { Directory.Delete(runtimeDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }

    /// <summary>
    /// Matches the stamp at the start of a line, as in "09:05:07.123 ", with the space after it.
    /// The generator supplies the method body, which is why the class is partial.
    /// </summary>
    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} ")]
    private static partial Regex GameLogLine();
}

/// <summary>
/// Stays out of the window collection and passes null for the environment, as a start that must
/// fail needs no display.
/// </summary>
public class NoDisplayTests
{
    [Fact]
    public void WindowHost_WithoutADisplayFailsWithOneClearLine()
    {
        using var demo = new DemoProcess(null, [], psi =>
        {
            // Both variables have to go: with either one left, the demo could still find a display
            // on a developer's desktop.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.True(demo.WaitForExit(), demo.Output);
        Assert.Equal(1, demo.ExitCode);
        // The line must name DISPLAY, so the player learns what is missing, and exit code 1 tells
        // a calling script the same.
        Assert.Contains(demo.Lines, l => l.StartsWith("Brothwick needs a graphical display") && l.Contains("DISPLAY"));
    }
}
