using Brothwick.Engine;
using Brothwick.Framework.Tests.Mediation;

namespace Brothwick.Framework.Tests;

/// <summary>
/// A headless game with the framework object and three scripted networks (A, B, C) on it, as the game's layout
/// builds it. Every network writes to one shared journal.
/// </summary>
public sealed class FrameworkHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<string> Journal = new();
    public QFUtilities Qf = null!;
    public NetworkA A = null!;
    public NetworkB B = null!;
    public NetworkC C = null!;

    public FrameworkHost(float frameRate = 60f, Func<DateTime>? clock = null, string? dataDir = null)
    {
        Host = new HeadlessHost(dataDir, frameRate, clock);
        Game.Build(() =>
        {
            var go = Game.CreateObject("QFUtilities");
            Qf = go.AddComponent<QFUtilities>();
            A = go.AddComponent<NetworkA>(n => n.Journal = Journal);
            B = go.AddComponent<NetworkB>(n => n.Journal = Journal);
            C = go.AddComponent<NetworkC>(n => n.Journal = Journal);
        });
        Host.Step();
    }

    public GameRuntime Game => Host.Game;

    public ScriptedAdNetwork Net(string label) => label switch
    {
        "A" => A,
        "B" => B,
        "C" => C,
        _ => throw new ArgumentException("No network " + label),
    };

    /// <summary>"A,B" is [A, B]; "" is an empty list; "none" is no list at all.</summary>
    public List<BasicAdNetwork>? Priority(string pattern) =>
        pattern == "none" ? null : pattern.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(l => (BasicAdNetwork)Net(l)).ToList();

    /// <summary>The labels of a queue, joined with commas.</summary>
    public static string Labels(IEnumerable<BasicAdNetwork> queue) => string.Join(",", queue.Select(n => ((ScriptedAdNetwork)n).Label));

    /// <summary>Runs frames until game time is exactly <paramref name="seconds"/> (the frame length must divide it).</summary>
    public void AdvanceGameTimeTo(double seconds)
    {
        var frames = (int)Math.Round((seconds - Game.Time.Time) / Host.FrameDelta);
        Host.Step(frames);
        Assert.Equal(seconds, Game.Time.Time, 9);
    }

    /// <summary>Information lines logged since the last <see cref="ClearLog"/>.</summary>
    public IReadOnlyList<string> Info => Host.LogTexts(LogLevel.Info);

    public void ClearLog() => Game.Log.ClearKept();

    public void Dispose() => Host.Dispose();
}
