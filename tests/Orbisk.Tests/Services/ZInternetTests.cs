/*
 * Drives the connectivity component through simulated time and checks its isConnected value
 * against scripted answers. A probe goes out at creation and then once per interval; a refusal, a
 * failure or five seconds of silence counts as offline. The tests swap the host's HTTP service for
 * ManualProbe or ThrowingProbe when the timing or the kind of failure matters, and otherwise use
 * the host's own, which counts its requests.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Services.Internet;
using R3;

namespace Orbisk.Tests.Services;

public sealed class ZInternetTests : IDisposable
{
    /// <summary>
    /// Frames of 0.1 seconds let the tests stop just before and just after a deadline, such as 4.8
    /// and 5.2 seconds around the timeout of 5.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 3, frameDelta: 0.1f);

    public void Dispose() => host.Dispose();

    private ZInternet Create(Action<ZInternet>? author = null)
    {
        var go = new GameObject(host.World, "Internet", null);
        // The object is inactive while the component is added, so the author callback can set the
        // address or interval before activation starts the first probe.
        go.SetActive(false);
        var net = go.AddComponent<ZInternet>();
        author?.Invoke(net);
        go.SetActive(true);
        return net;
    }

    /// <summary>Answers each request with a task the test completes by hand.</summary>
    private sealed class ManualProbe : IHttpProbe
    {
        public readonly List<(Uri Address, TimeSpan Timeout, TaskCompletionSource<bool> Answer, CancellationToken Token)> Requests = [];

        public Task<bool> HeadAsync(Uri address, TimeSpan timeout, CancellationToken cancellationToken)
        {
            // Code awaiting the answer does not run inside SetResult or SetException, so a test
            // may need some frames before the outcome shows.
            var tcs = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            Requests.Add((address, timeout, tcs, cancellationToken));
            return tcs.Task;
        }
    }

    [Fact]
    public void TestOfflineShowsAtTheFirstProbeAndOnlineReturnsWithinOneInterval()
    {
        host.Http.Online = false;
        var net = Create();
        var seen = new List<bool>();
        // Subscribing delivers the current value at once, which is why the list below begins with
        // false.
        net.isConnected.Subscribe(seen.Add);

        // An answer that is already there is taken at creation.
        Assert.False(net.isConnected.Value);
        Assert.Equal(1, host.Http.Requests);

        host.Http.Online = true;
        // The default interval is 30 seconds: at 29.5 the second probe is still to come, at 30.5
        // it has been answered.
        host.RunFor(29.5f);
        Assert.False(net.isConnected.Value);
        host.RunFor(1f);
        Assert.True(net.isConnected.Value);
        Assert.Equal(2, host.Http.Requests);

        // Repeated equal answers do not notify.
        host.RunFor(60f);
        // 90.5 seconds have passed, so probes went out at 0, 30, 60 and 90.
        Assert.Equal(4, host.Http.Requests);
        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void TestProbesKeepTheirRealTimeIntervalWhileTheGameIsPaused()
    {
        host.World.Clock.TimeScale = 0f;
        Create(n => n.timeCheck = 10f);
        host.RunFor(35f);
        // Probes at 0, 10, 20 and 30 seconds make four, although game time stood still throughout.
        Assert.Equal(4, host.Http.Requests);
    }

    [Fact]
    public void TestProbeSendsHeadWithFiveSecondTimeoutToTheAuthoredAddress()
    {
        var probe = new ManualProbe();
        host.Services.Http = probe;
        Create(n => n.probeAddress = "http://probe.example/ping");
        host.Step();

        var (address, timeout, _, _) = Assert.Single(probe.Requests);
        Assert.Equal(new Uri("http://probe.example/ping"), address);
        Assert.Equal(TimeSpan.FromSeconds(5), timeout);
    }

    [Fact]
    public void TestUnansweredProbeCountsAsOfflineAfterFiveSecondsAndALateAnswerIsIgnored()
    {
        var probe = new ManualProbe();
        host.Services.Http = probe;
        var net = Create();
        var seen = new List<bool>();
        net.isConnected.Subscribe(seen.Add);

        host.RunFor(4.8f);
        // The value starts as connected and stays so while the first probe is pending.
        Assert.True(net.isConnected.Value);
        host.RunFor(0.4f);
        Assert.False(net.isConnected.Value);
        // Giving up also cancels the request, so it is not left running behind the loop.
        Assert.True(probe.Requests[0].Token.IsCancellationRequested);

        probe.Requests[0].Answer.SetResult(true);
        host.RunFor(2f);
        Assert.False(net.isConnected.Value);
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void TestFailedOrThrowingProbesCountAsOfflineWithoutEndingTheLoop()
    {
        var probe = new ManualProbe();
        host.Services.Http = probe;
        var net = Create();
        host.Step();
        probe.Requests[0].Answer.SetException(new HttpRequestException("no route"));
        host.RunUntil(() => !net.isConnected.Value, 20, "offline after a failed request");

        // Swapped while the component runs: the service is read anew for each probe, so the next
        // one meets this fake.
        host.Services.Http = new ThrowingProbe();
        host.RunFor(30f);
        Assert.False(net.isConnected.Value);

        host.Services.Http = host.Http;
        host.Http.Online = true;
        host.RunFor(30f);
        Assert.True(net.isConnected.Value);
    }

    /// <summary>
    /// Throws from the call itself, before there is a task, unlike the faulted task used above.
    /// </summary>
    private sealed class ThrowingProbe : IHttpProbe
    {
        public Task<bool> HeadAsync(Uri address, TimeSpan timeout, CancellationToken cancellationToken) =>
            throw new InvalidOperationException("probe broken");
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    public void TestAnAddressThatIsNotHttpIsRefusedAndCountsAsOffline(string address)
    {
        // With the network up, an offline result can only come from refusing the address, and the
        // request count of zero confirms that nothing was sent.
        host.Http.Online = true;
        var net = Create(n => n.probeAddress = address);
        host.Step();
        Assert.False(net.isConnected.Value);
        Assert.Equal(0, host.Http.Requests);
        Assert.Contains(host.Errors, e => e.Contains("probe address"));
    }

    [Fact]
    public void TestCheckInternetConnectionReportsExactlyOnce()
    {
        host.Http.Online = true;
        // The check is a routine and needs a live component to run on; Marker has no behaviour of
        // its own.
        var owner = new GameObject(host.World, "Owner", null).AddComponent<Marker>();
        var results = new List<bool>();
        owner.StartRoutine(ZInternet.CheckInternetConnection("http://probe.example/", results.Add));
        host.RunFor(3f);
        Assert.Equal([true], results);
    }

    private sealed class Marker : Component;
}
