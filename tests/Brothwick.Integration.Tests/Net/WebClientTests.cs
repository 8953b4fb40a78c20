/*
 * Exercises the web client's text, bytes and form requests over a real loopback server, and swaps
 * in a fake message handler where an address must not be contacted. Requests finish in the
 * background but become done only when the ManualMainThread is pumped, so nearly every test goes
 * through Await, which pumps until then and returns the result. Failures are expected as
 * WebFailure values on that result and not as exceptions. Each test case gets its own instance,
 * and so its own server, queue and record of targets.
 */
using System.Collections;
using Brothwick.Engine;
using Brothwick.Engine.Net;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.Net;

public sealed class WebClientTests : IAsyncLifetime
{
    private readonly ManualMainThread main = new();
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    private WebClient Client(WebClientSettings? settings = null) => new(main, settings);

    /// <summary>
    /// Must be called on the test thread, which plays the main thread: completions and callbacks
    /// run inside this pump. A request that never finishes fails with its address in the message.
    /// </summary>
    private WebResult Await(WebRequest request)
    {
        Assert.True(main.PumpUntil(() => request.IsDone), $"{request.Url} did not finish");
        return request.Result!;
    }

    [Fact]
    public void PostForm_SendsFieldsUrlEncodedInOrder()
    {
        using var client = Client();
        var result = Await(client.PostForm(server.Base + "echo-form",
        [
            new("bundle", "com.larkspur.brothwick"),
            new("platform", "Android"),
            new("domain", "Larkspur Apps & Co=1/ü"),
        ]));

        Assert.True(result.Succeeded, result.Error);
        // The server echoes the content type, a line feed and the raw body; splitting into at most
        // two parts leaves the body whole.
        var lines = result.Text.Split('\n', 2);
        Assert.Equal("application/x-www-form-urlencoded", lines[0]);
        // Form encoding turns spaces into "+", "&" into %26, "=" into %3D, "/" into %2F and "ü"
        // into its two UTF-8 bytes, %C3%BC. Dots stay as they are.
        Assert.Equal("bundle=com.larkspur.brothwick&platform=Android&domain=Larkspur+Apps+%26+Co%3D1%2F%C3%BC", lines[1]);
    }

    [Fact]
    public void Callback_RunsOnlyWhenTheMainThreadPumps()
    {
        using var client = Client();
        // No managed thread has the id -1, so this value means the callback has not run.
        var ranOn = -1;
        var request = client.GetText(server.Base + "text", _ => ranOn = Environment.CurrentManagedThreadId);

        // Waits until the completion is queued but does not run it. The two checks below therefore
        // prove that a finished transfer alone neither marks the request done nor calls back.
        Assert.True(main.WaitForPost(), "the request never finished");
        Assert.False(request.IsDone);
        Assert.Equal(-1, ranOn);

        main.Pump();
        Assert.True(request.IsDone);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.Equal("Grüße, soup", request.Result!.Text);
    }

    [Fact]
    public void TimedSequence_WaitsOnTheRequestAndReadsItsResult()
    {
        using var client = Client();
        string? seen = null;
        IEnumerator Sequence()
        {
            var request = client.GetText(server.Base + "text");
            yield return request;
            seen = request.Result!.Text;
        }

        // Drive it the way the scheduler does: resume when the awaited operation is done.
        var steps = Sequence();
        var frames = 0;
        Assert.True(main.PumpUntil(() =>
        {
            frames++;
            // Current is null before the first MoveNext, so the first pass falls through and
            // starts the request. Later passes hold the sequence back until the request is done;
            // the next MoveNext then reads the text, returns false and ends the pump.
            if (steps.Current is IAsyncOperation { IsDone: false }) return false;
            return !steps.MoveNext();
        }));
        Assert.Equal("Grüße, soup", seen);
        // More than one pass shows that the sequence really was suspended on the request.
        Assert.True(frames > 1);
    }

    [Theory]
    [InlineData(500, WebFailure.HttpStatus)]
    [InlineData(404, WebFailure.HttpStatus)]
    [InlineData(200, WebFailure.None)]
    [InlineData(204, WebFailure.None)]
    public void Status_DecidesSuccessAndKeepsTheBody(int status, WebFailure failure)
    {
        using var client = Client();
        var result = Await(client.GetBytes(server.Base + $"status/{status}"));

        Assert.Equal(status, result.Status);
        Assert.Equal(failure, result.Failure);
        // Error is null exactly when there is no failure, so callers may test either one.
        Assert.Equal(failure == WebFailure.None, result.Error is null);
        // The body is kept for error statuses as well: a 500 still yields "status 500 body". A 204
        // has none to compare.
        if (status != 204) Assert.Equal($"status {status} body", result.Text);
    }

    [Theory]
    [InlineData("hang", WebFailure.Timeout)]
    [InlineData("truncate", WebFailure.Truncated)]
    [InlineData("reset", WebFailure.Network)]
    public void BrokenAnswer_FailsCleanly(string route, WebFailure failure)
    {
        // One second keeps the "hang" case short, as its handler would otherwise stay silent for
        // five minutes.
        using var client = Client(new WebClientSettings { StallTimeout = TimeSpan.FromSeconds(1) });
        var result = Await(client.GetBytes(server.Base + route));

        Assert.Equal(failure, result.Failure);
        Assert.False(result.Succeeded);
        Assert.False(string.IsNullOrEmpty(result.Error));
    }

    [Fact]
    public void SlowAnswerThatKeepsComing_IsNotCutOffByTheStallTimeOut()
    {
        // The pieces come 330 ms apart, under the one-second limit, while the whole answer takes
        // about three seconds. It passes only if the limit restarts with each piece and does not
        // cover the total time.
        using var client = Client(new WebClientSettings { StallTimeout = TimeSpan.FromSeconds(1) });
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var result = Await(client.GetText(server.Base + "drip"));

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal("0123456789", result.Text);
        Assert.True(clock.Elapsed > TimeSpan.FromSeconds(2), "the answer was meant to take longer than the stall time-out");
    }

    /// <summary>
    /// The outcome is "text:" plus the expected body, or "refused:" plus words that the error must
    /// contain.
    /// </summary>
    public static TheoryData<string, string, bool, string> Redirects => new()
    {
        // route (with {base} for this server and {other} for the same server under another loopback name), form?, outcome
        { "redirect/302?to=/text", "GET", false, "text:Grüße, soup" },
        { "redirect/301?to={base}text", "GET", false, "text:Grüße, soup" },
        // After a form, a 302 or 303 is followed as a plain GET without the form.
        { "redirect/302?to=/text", "POST", true, "text:Grüße, soup" },
        { "redirect/303?to=/text", "POST", true, "text:Grüße, soup" },
        // A 307 or 308 keeps the form, but only on the same host.
        { "redirect/307?to=/echo-form", "POST", true, "text:application/x-www-form-urlencoded\nbundle=x" },
        { "redirect/308?to={other}echo-form", "POST", true, "refused:the form is never sent to another host" },
        { "redirect/307?to={other}echo-form", "POST", true, "refused:the form is never sent to another host" },
        // Plain http only on this machine, at every hop.
        { "redirect/302?to=http://promo.invalid/text", "GET", false, "refused:https, or http on this machine only" },
        { "redirect/307?to=http://config.invalid/ADN/Seladn.php", "POST", true, "refused:https, or http on this machine only" },
        { "redirect/302?to=ftp://127.0.0.1/x", "GET", false, "refused:https, or http on this machine only" },
        { "loop", "GET", false, "refused:more than 5 redirects" },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void Redirect_IsCheckedAtEveryHop(string route, string method, bool form, string outcome)
    {
        // Names the same machine and port by another host name, which the client must treat as a
        // different host when it decides whether a form may follow a redirect.
        var other = server.Base.Replace("127.0.0.1", "localhost", StringComparison.Ordinal);
        var url = server.Base + route.Replace("{base}", server.Base, StringComparison.Ordinal).Replace("{other}", other, StringComparison.Ordinal);
        using var client = Client();

        var result = Await(method == "POST" && form ? client.PostForm(url, [new("bundle", "x")]) : client.GetText(url));

        // Splits at the first colon only, so the expected text could hold further colons.
        var (kind, text) = (outcome[..outcome.IndexOf(':')], outcome[(outcome.IndexOf(':') + 1)..]);
        if (kind == "text")
        {
            Assert.True(result.Succeeded, result.Error);
            Assert.Equal(text, result.Text);
            return;
        }
        Assert.Equal(WebFailure.RedirectRefused, result.Failure);
        Assert.Contains(text, result.Error);
        Assert.Contains("refused", result.Error);
        // Refused before anything went to the next hop: the form reached no second address.
        Assert.DoesNotContain(server.Targets, t => t.StartsWith("/echo-form", StringComparison.Ordinal));
        // The first request plus five followed redirects make six hits on /loop; the sixth
        // redirect answer is the one refused. In the other refused rows only the starting address
        // was requested.
        if (route == "loop") Assert.Equal(6, server.Targets.Count(t => t == "/loop"));
        else Assert.Single(server.Targets);
    }

    [Fact]
    public void ClosedPort_FailsAsNetwork()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        // Binding to port 0 and then stopping yields a port that was free a moment ago, so
        // connecting to it is refused.
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var client = Client();

        Assert.Equal(WebFailure.Network, Await(client.GetBytes($"http://127.0.0.1:{port}/x")).Failure);
    }

    [Theory]
    [InlineData("huge", 4 * 1024 * 1024)]
    [InlineData("huge-declared", 0)]
    public async Task FiftyMegabyteBody_IsRefusedWhileStreaming(string route, long mostRead)
    {
        // Counts what the client reads from the transport, which the result cannot show because a
        // refused body comes back empty.
        var counting = new CountingHandler();
        using var client = new WebClient(main, new WebClientSettings { MaxBodyBytes = 4 * 1024 * 1024 }, counting);
        var result = Await(client.GetBytes(server.Base + route));

        Assert.Equal(WebFailure.TooLarge, result.Failure);
        Assert.Empty(result.Bytes);
        // An announced length is refused before reading; an unannounced one just past the cap.
        Assert.InRange(counting.BytesRead, mostRead, mostRead + 256 * 1024);
        // The handler ends early only if the client drops the connection. WhenAny returns
        // whichever task finishes first, so a client that kept it open fails here after the
        // patience time and does not hang the test.
        Assert.Same(server.HugeEnded, await Task.WhenAny(server.HugeEnded, Task.Delay(ManualMainThread.Patience)));
    }

    [Fact]
    public void DefaultLimit_RefusesEightyMegabytes()
    {
        // No settings are passed, so this pins the built-in cap below the 80 MiB that the route
        // sends.
        using var client = Client();

        Assert.Equal(WebFailure.TooLarge, Await(client.GetBytes(server.Base + "huge")).Failure);
    }

    [Fact]
    public void Dispose_CancelsWhatIsRunning()
    {
        var client = Client();
        var request = client.GetBytes(server.Base + "hang");
        client.Dispose();

        // Cancellation also arrives through the main-thread queue, so the pump is needed after
        // Dispose. The next line shows that a request made on a disposed client comes back as
        // Cancelled and does not throw.
        Assert.Equal(WebFailure.Cancelled, Await(request).Failure);
        Assert.Equal(WebFailure.Cancelled, Await(client.GetBytes(server.Base + "text")).Failure);
    }

    [Fact]
    public void Cancel_EndsOneRequest()
    {
        using var client = Client();
        var hanging = client.GetBytes(server.Base + "hang");
        var other = client.GetText(server.Base + "text");
        hanging.Cancel();

        Assert.Equal(WebFailure.Cancelled, Await(hanging).Failure);
        // The second request was started before the cancel, so its success shows that cancelling
        // one request leaves its neighbours on the same client running.
        Assert.True(Await(other).Succeeded);
    }

    [Theory]
    [InlineData("http://example.com/GSrvrsControl/")]
    [InlineData("http://10.1.2.3/x")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/GSrvrsControl/ADN/Seladn.php")]
    [InlineData("not an address")]
    [InlineData("")]
    public void RefusedAddress_NeverLeavesTheClient(string url)
    {
        var handler = new RecordingHandler();
        using var client = new WebClient(main, null, handler);

        var result = Await(client.PostForm(url, [new("bundle", "x")]));

        Assert.Equal(WebFailure.BadAddress, result.Failure);
        // The failure value alone would not prove that nothing was sent; the zero call count does.
        Assert.Equal(0, handler.Calls);
    }

    [Fact]
    public void AllowedHttpsAddress_IsSent()
    {
        var handler = new RecordingHandler();
        using var client = new WebClient(main, null, handler);

        var result = Await(client.GetText("https://config.example/GSrvrsControl/ADN/Seladn.php"));

        // The counterpart to the refused addresses: it shows that the handler is really wired in,
        // so a count of zero there means something.
        Assert.Equal(1, handler.Calls);
        Assert.Equal("recorded", result.Text);
    }

    /// <summary>Answers every request itself, so no test traffic ever leaves this machine.</summary>
    private sealed class RecordingHandler : HttpMessageHandler
    {
        private int calls;

        public int Calls => calls;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // SendAsync may run on a pool thread, hence the atomic increment.
            Interlocked.Increment(ref calls);
            return Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("recorded") });
        }
    }
}
