using System.Collections;
using Brothwick.Engine;
using Brothwick.Engine.Net;
using Brothwick.Engine.Video;
using Brothwick.Integration.Tests.Net;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.Engine;

/// <summary>A component that fetches over the network in a timed sequence, as the framework's configuration request does.</summary>
public sealed class FetchProbe : Component
{
    public readonly List<string> Events = [];
    public int MainThreadId = -1;

    public IEnumerator Fetch(WebClient client, string url)
    {
        Events.Add("sent");
        var request = client.GetText(url);
        yield return request;
        MainThreadId = Environment.CurrentManagedThreadId;
        Events.Add("reply:" + request.Result!.Text);
    }
}

/// <summary>The web client and the video player on the real engine's main-thread queue and scheduler.</summary>
public sealed class EngineServicesTests : IAsyncLifetime
{
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    // Frames run as fast as the host likes, so wait in real time (bounded) for work finishing on other threads.
    private static bool StepUntil(HeadlessHost host, Func<bool> done)
    {
        var deadline = DateTime.UtcNow + ManualMainThread.Patience;
        while (!done())
        {
            if (DateTime.UtcNow > deadline) return false;
            host.Step();
            Thread.Sleep(5);
        }
        return true;
    }

    [Fact]
    public void TimedSequence_ResumesOnTheMainThreadWhenTheRequestIsDone()
    {
        using var host = new HeadlessHost();
        using var client = new WebClient(host.Game.MainThread);
        var probe = host.Game.CreateObject("fetcher").AddComponent<FetchProbe>();
        host.Step();

        probe.StartCoroutine(probe.Fetch(client, server.Base + "text"));
        Assert.True(StepUntil(host, () => probe.Events.Count == 2));

        Assert.Equal(["sent", "reply:Grüße, soup"], probe.Events);
        Assert.Equal(Environment.CurrentManagedThreadId, probe.MainThreadId);
    }

    [Fact]
    public void VideoPlayer_HandsFramesToTheEngineFrameLoop()
    {
        using var host = new HeadlessHost();
        var clip = Path.Combine(host.Game.DataDir, "promo.mp4");
        Directory.CreateDirectory(host.Game.DataDir);
        Ffmpeg.MakeClip(clip, 0.5, 10);
        using var player = new VideoPlayer(host.Game.MainThread, new VideoPlayerSettings { Width = 16, Height = 8, FramesPerSecond = 10 });
        var finished = false;
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Length, int Thread)>();
        // The engine's queue catches what a handler throws, so record here and check after.
        player.FrameReady += (rgba, w, h) => seen.Add((rgba.Length, Environment.CurrentManagedThreadId));
        player.Finished += () => finished = true;
        player.Source = clip;
        player.Play();

        Assert.True(StepUntil(host, () => finished));
        Assert.InRange(seen.Count, 1, 5);
        Assert.All(seen, f => Assert.Equal((16 * 8 * 4, mainThread), f));
    }
}
