using System.Globalization;
using System.Text.RegularExpressions;
using Brothwick.Window.Tests.Demo;
using Brothwick.Window.Tests.Support;

namespace Brothwick.Window.Tests;

/// <summary>A window out of sight draws rarely, keeps its sound going, and comes back to full rate at once.</summary>
[Collection(WindowCollection.Name)]
public class BackgroundRateTests(WindowEnvironment env)
{
    private const string Slow = "Window out of sight: drawing rarely.";
    private const string Full = "Window in sight again: full rate.";
    /// <summary>Twice the most a window out of sight may draw (four frames a second).</summary>
    private const double FullRateAtLeast = 8;

    /// <summary>The demo's frame reports: (seconds of real time, frames drawn so far), in order.</summary>
    private static List<(double At, long Drawn)> Reports(DemoProcess demo) =>
        demo.Lines.Select(l => Regex.Match(l, Regex.Escape(DemoFrameReport.Prefix) + @"(\d+) at ([\d.]+)"))
            .Where(m => m.Success)
            .Select(m => (double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)))
            .ToList();

    /// <summary>Frames drawn per second over the reports after the first <paramref name="reportsBefore"/> (at most <paramref name="take"/> of them).</summary>
    private static double RateSince(DemoProcess demo, int reportsBefore, int take = int.MaxValue)
    {
        var r = Reports(demo).Skip(reportsBefore).Take(take).ToList();
        Assert.True(r.Count >= 2, "Too few frame reports:\n" + demo.Output);
        return (r[^1].Drawn - r[0].Drawn) / (r[^1].At - r[0].At);
    }

    private string WindowId(DemoProcess demo)
    {
        var found = env.Run("xdotool", "search", "--sync", "--pid", demo.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Brothwick$");
        Assert.Equal(0, found.Code);
        return found.Output.Trim().Split('\n')[0];
    }

    /// <summary>Gives the window the focus, then gives it to the root window, as a player who clicks elsewhere.</summary>
    private void FocusThenLeave(DemoProcess demo)
    {
        Assert.True(Tools.Has("xdotool") && Tools.Has("xwininfo"), "xdotool and xwininfo are needed (scripts/setup.sh installs them).");
        Assert.Equal(0, env.Run("xdotool", "windowfocus", "--sync", WindowId(demo)).Code);
        var root = Regex.Match(env.Run("xwininfo", "-root").Output, @"Window id: (0x[0-9a-f]+)").Groups[1].Value;
        Assert.NotEmpty(root);
        Assert.True(Wait.Until(() => { env.Run("xdotool", "windowfocus", root); return demo.Lines.Any(l => l.Contains("Demo: paused")); }, Wait.Patience),
            "The window never lost the focus:\n" + demo.Output);
    }

    [WindowFact]
    public void Unfocused_DrawsRarelyAndComesBackToFullRateAtTheFirstInput()
    {
        using var demo = new DemoProcess(env, ["--report-frames"]);
        demo.WaitForWindow();
        FocusThenLeave(demo);
        Assert.True(demo.WaitForLine(Slow), demo.Output);
        var before = Reports(demo).Count;
        Assert.True(Wait.Until(() => Reports(demo).Count >= before + 12, Wait.Patience), demo.Output); // three seconds out of sight
        var slow = RateSince(demo, before);
        Assert.True(slow <= 4, $"Out of sight the window drew {slow:0.0} frames a second.");
        Assert.True(slow > 0, "Out of sight the window stopped drawing altogether.");

        // The pointer moving over the window is input: full rate at once, though the focus is still elsewhere.
        Assert.Equal(0, env.Run("xdotool", "mousemove", "--window", WindowId(demo), "300", "300", "sleep", "0.1", "mousemove", "--window", WindowId(demo), "320", "310").Code);
        Assert.True(demo.WaitForLine(Full), demo.Output);
        // The reports in the three quarters of a second after the input (a second after the last input the window slows again).
        int ReportsBeforeFull() => demo.Lines.TakeWhile(l => !l.Contains(Full)).Count(l => l.Contains(DemoFrameReport.Prefix));
        Assert.True(Wait.Until(() => Reports(demo).Count >= ReportsBeforeFull() + 4, Wait.Patience), demo.Output);
        var fast = RateSince(demo, ReportsBeforeFull(), take: 4);
        // Full rate is as fast as this machine draws, which a loaded one keeps low; it is still well above the rate
        // out of sight, which is held down on purpose.
        Assert.True(fast >= FullRateAtLeast, $"After the input the window drew only {fast:0.0} frames a second.");
        Assert.True(Wait.Until(() => demo.Lines.Count(l => l.Contains(Slow)) == 2, Wait.Patience), "A second after the input the window did not slow down again:\n" + demo.Output);

        // Focus coming back keeps the full rate for good.
        Assert.Equal(0, env.Run("xdotool", "windowfocus", "--sync", WindowId(demo)).Code);
        Assert.True(demo.WaitForLine("Demo: resumed"), demo.Output);
        var focusedAt = Reports(demo).Count;
        Assert.True(Wait.Until(() => Reports(demo).Count >= focusedAt + 10, Wait.Patience), demo.Output);
        var back = RateSince(demo, focusedAt + 1);
        Assert.True(back >= FullRateAtLeast, $"With the focus back the window drew only {back:0.0} frames a second.");
        Assert.Equal(2, demo.Lines.Count(l => l.Contains(Slow))); // and it did not slow down again
    }

    [WindowFact]
    public void Unfocused_TheLoopingToneGoesOnWithoutGaps()
    {
        Assert.True(env.PulseServer is not null, "The private sound server did not start (pulseaudio is needed).");
        using var demo = new DemoProcess(env, ["--tone"]);
        demo.WaitForWindow();
        FocusThenLeave(demo);
        Assert.True(demo.WaitForLine(Slow), demo.Output);
        // A recording the machine spoilt (see LoopRecording) is taken again, up to three times.
        var problems = new List<string>();
        for (var attempt = 1; attempt <= 3 && problems.Count == attempt - 1; attempt++)
            if (LoopRecording.Problem(env.Record(Path.Combine(demo.DataDir, $"heard-{attempt}.raw"), seconds: 2.5, timeoutSeconds: 60)) is { } problem)
                problems.Add($"out of sight, recording {attempt}: {problem}");
        Assert.True(problems.Count < 3, string.Join("\n", problems));
        Assert.DoesNotContain(demo.Lines, l => l.Contains(Full));
    }
}
