/*
 * Tests HttpProbe, which answers whether an address is reachable and delivers that answer through
 * a MainThreadQueue. Most tests swap the network for a StubHandler, and one talks to a local TCP
 * server. A probe's task completes only when the queue is drained, so RunOnLoop plays the frame
 * loop on the test's thread until the answer is in; simply blocking on the task would hang.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Orbisk.Desktop.Services;

namespace Orbisk.Desktop.Tests.Services;

public sealed class HttpProbeTests
{
    private static readonly Uri Address = new("http://probe.test/");
    private readonly MainThreadQueue mainThread = new();

    /// <summary>
    /// Other success codes and redirects count as unreachable too, so a 204 or a 301 gives false
    /// just as a 404 does.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, true)]
    [InlineData(HttpStatusCode.NoContent, false)]
    [InlineData(HttpStatusCode.MovedPermanently, false)]
    [InlineData(HttpStatusCode.NotFound, false)]
    [InlineData(HttpStatusCode.ServiceUnavailable, false)]
    public void TestOnlyA200AnswerCountsAsReachable(HttpStatusCode status, bool expected)
    {
        using var probe = new HttpProbe(mainThread, new StubHandler((_, _) => Task.FromResult(new HttpResponseMessage(status))));

        Assert.Equal(expected, RunOnLoop(probe.HeadAsync(Address, TimeSpan.FromSeconds(5), CancellationToken.None)));
    }

    [Fact]
    public void TestSendsAHeadRequestToTheAddress()
    {
        HttpRequestMessage? seen = null;
        using var probe = new HttpProbe(mainThread, new StubHandler((request, _) =>
        {
            seen = request;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK));
        }));

        RunOnLoop(probe.HeadAsync(Address, TimeSpan.FromSeconds(5), CancellationToken.None));

        Assert.Equal(HttpMethod.Head, seen!.Method);
        Assert.Equal(Address, seen.RequestUri);
    }

    [Fact]
    public void TestNetworkErrorsTimeoutsAndCancellationGiveFalse()
    {
        // Throws straight from the call instead of returning a failed task, so the probe has to
        // catch that as well.
        using var failing = new HttpProbe(mainThread, new StubHandler((_, _) => throw new HttpRequestException("no route")));
        using var hanging = new HttpProbe(mainThread, new StubHandler(async (_, token) =>
        {
            // Never ends by itself: only the token that the probe passes in can stop it, so the
            // probe must cancel it on timeout and on the caller's request.
            await Task.Delay(Timeout.Infinite, token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        }));
        using var cancel = new CancellationTokenSource();

        var error = failing.HeadAsync(Address, TimeSpan.FromSeconds(5), CancellationToken.None);
        var timeout = hanging.HeadAsync(Address, TimeSpan.FromMilliseconds(50), CancellationToken.None);
        // The 30 seconds are longer than RunOnLoop waits, so only the cancellation can finish this
        // one in time.
        var cancelled = hanging.HeadAsync(Address, TimeSpan.FromSeconds(30), cancel.Token);
        cancel.Cancel();

        Assert.False(RunOnLoop(error));
        Assert.False(RunOnLoop(timeout));
        Assert.False(RunOnLoop(cancelled));
    }

    /// <summary>The window's probe is closed until its first frame is shown: a request waits, then goes out with what is left of its time.</summary>
    [Fact]
    public void TestAClosedProbeHoldsItsRequestsUntilOpened()
    {
        // The handler may run on another thread, hence the interlocked increment and the volatile
        // reads.
        int sent = 0;
        using var probe = new HttpProbe(mainThread, new StubHandler((_, _) =>
        {
            Interlocked.Increment(ref sent);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK));
        }), open: false);

        var held = probe.HeadAsync(Address, TimeSpan.FromSeconds(5), CancellationToken.None);
        var late = probe.HeadAsync(Address, TimeSpan.FromMilliseconds(20), CancellationToken.None);
        // 60 ms outlasts the 20 ms of the late request but not the 5 seconds of the held one, so
        // after opening only the held one still has time left.
        Thread.Sleep(60);
        mainThread.Drain();
        Assert.False(held.IsCompleted);
        Assert.Equal(0, Volatile.Read(ref sent));
        // The expired request is still counted as held, because nothing has opened the probe yet.
        Assert.Equal(2, probe.Held);

        probe.Open();
        Assert.True(RunOnLoop(held));
        // Its time ran out while it was held: it counts as offline without going out.
        Assert.False(RunOnLoop(late));
        Assert.Equal(1, Volatile.Read(ref sent));
        // Once open, the probe sends new requests directly and holds none back.
        Assert.True(RunOnLoop(probe.HeadAsync(Address, TimeSpan.FromSeconds(5), CancellationToken.None)));
        Assert.Equal(0, probe.Held);
    }

    [Theory]
    [InlineData("ftp://probe.test/")]
    [InlineData("file:///etc/hostname")]
    public async Task TestOtherSchemesAreNotProbed(string address)
    {
        int calls = 0;
        using var probe = new HttpProbe(mainThread, new StubHandler((_, _) =>
        {
            calls++;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK));
        }));

        var task = probe.HeadAsync(new Uri(address), TimeSpan.FromSeconds(5), CancellationToken.None);

        // Refused at once: the task is complete without a single drain of the queue.
        Assert.True(task.IsCompleted);
        Assert.False(await task);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void TestTheAnswerArrivesOnlyWhenTheLoopDrainsOnItsOwnThread()
    {
        using var answered = new ManualResetEventSlim();
        using var probe = new HttpProbe(mainThread, new StubHandler((_, _) =>
        {
            answered.Set();
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK));
        }));
        int loopThread = Environment.CurrentManagedThreadId;
        int? completedOn = null;

        var task = probe.HeadAsync(Address, TimeSpan.FromSeconds(5), CancellationToken.None);
        // A synchronous continuation runs on the thread that completes the task, so completedOn
        // records which thread that was.
        _ = task.ContinueWith(_ => completedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        Assert.True(answered.Wait(TimeSpan.FromSeconds(5)));
        var wait = Stopwatch.StartNew();
        // The handler signals before its response has travelled back through the probe, so the
        // test still has to wait until the result sits in the queue. Checking earlier would prove
        // nothing.
        while (mainThread.Pending == 0 && wait.Elapsed < TimeSpan.FromSeconds(5))
            Thread.Sleep(1);

        Assert.False(task.IsCompleted, "completed off the loop");
        mainThread.Drain();
        Assert.True(task.IsCompleted);
        Assert.Equal(loopThread, completedOn);
    }

    [Fact]
    public async Task TestRealRequestsReachALocalServerAndFailOnAClosedPort()
    {
        // Port 0 lets the system choose a free port, which is read back after Start.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        int port = ((IPEndPoint)server.LocalEndpoint).Port;
        string? requestLine = null;
        var serve = Task.Run(async () =>
        {
            using var client = await server.AcceptTcpClientAsync();
            using var stream = client.GetStream();
            var buffer = new byte[4096];
            int n = await stream.ReadAsync(buffer);
            requestLine = Encoding.ASCII.GetString(buffer, 0, n).Split("\r\n")[0];
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray());
        });
        using var probe = new HttpProbe(mainThread);

        Assert.True(RunOnLoop(probe.HeadAsync(new Uri($"http://127.0.0.1:{port}/ping"), TimeSpan.FromSeconds(5), CancellationToken.None)));
        // Waits for the server task so that requestLine is set before it is compared, and so that
        // an error in the server fails the test.
        await serve.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal("HEAD /ping HTTP/1.1", requestLine);

        // With the listener stopped, the same port now refuses connections.
        server.Stop();
        Assert.False(RunOnLoop(probe.HeadAsync(new Uri($"http://127.0.0.1:{port}/"), TimeSpan.FromSeconds(5), CancellationToken.None)));
    }

    /// <summary>Drains the queue like the frame loop until the task completes.</summary>
    private bool RunOnLoop(Task<bool> task)
    {
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            // Twice the 5 seconds that the longest uncancelled probes get, so a slow answer is not
            // taken for a hang.
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
                Assert.Fail("the probe never completed");
            mainThread.Drain();
            Thread.Sleep(1);
        }
        // Does not block, as the loop above ends only on a completed task.
        return task.Result;
    }

    /// <summary>
    /// Takes the place of the network: each request goes to the given function together with the
    /// probe's token.
    /// </summary>
    private sealed class StubHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            answer(request, cancellationToken);
    }
}
