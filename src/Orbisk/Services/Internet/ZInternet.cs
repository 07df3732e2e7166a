using System.Collections;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Routines;
using R3;

namespace Orbisk.Services.Internet;

/// <summary>
/// Whether the device reaches the internet: a HEAD probe of <see cref="probeAddress"/> every
/// <see cref="timeCheck"/> seconds of real time, its latest answer in <see cref="isConnected"/>.
/// </summary>
public sealed class ZInternet : Component
{
    /// <summary>How long one probe may take before it counts as offline.</summary>
    public static readonly TimeSpan PROBE_TIMEOUT = TimeSpan.FromSeconds(5);

    public static ZInternet Inst => World.Current.Scene.Get<ZInternet>();

    /// <summary>Seconds of real time between the starts of two probes.</summary>
    public float timeCheck = 30f;

    /// <summary>The address probed; a plain-HTTP page of a large public site that answers HEAD with 200.</summary>
    public string probeAddress = "http://www.google.com";

    /// <summary>The answer of the latest completed probe; the scene may set the value shown before the first one.</summary>
    public readonly ReactiveProperty<bool> isConnected = new(true);

    protected override void Awake()
    {
        StartRoutine(CrtChecker(), nameof(CrtChecker));
    }

    private IEnumerator CrtChecker()
    {
        while (true)
        {
            // The probe runs on its own so a slow answer never delays the next one.
            StartRoutine(CheckInternetConnection(probeAddress, this, static (ok, self) => self.isConnected.Value = ok), "probe");
            yield return new WaitForSecondsRealtime(timeCheck);
        }
    }

    /// <summary>
    /// One probe: a HEAD request with a 5 s timeout, then <paramref name="syncResult"/> exactly once, with true
    /// only when the address answered 200. Waits on the loop's real time, so no frame ever blocks on the network.
    /// </summary>
    public static IEnumerator CheckInternetConnection(string address, Action<bool> syncResult)
    {
        ArgumentNullException.ThrowIfNull(syncResult);
        return CheckInternetConnection(address, syncResult, static (ok, cb) => cb(ok));
    }

    private static IEnumerator CheckInternetConnection<TState>(string address, TState state, Action<bool, TState> syncResult)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"ZInternet: the probe address \"{address}\" is not an http or https address.");
            syncResult(false, state);
            yield break;
        }

        using var cancel = new CancellationTokenSource();
        Task<bool> request;
        try
        {
            request = Platform.Http.HeadAsync(uri, PROBE_TIMEOUT, cancel.Token);
        }
        catch (Exception ex)
        {
            Log.Warning($"ZInternet: probe failed to start: {ex.Message}");
            syncResult(false, state);
            yield break;
        }

        var clock = World.Current.Clock;
        double deadline = clock.RealTime + PROBE_TIMEOUT.TotalSeconds;
        while (!request.IsCompleted && clock.RealTime < deadline)
            yield return null;

        bool ok = request.IsCompletedSuccessfully && request.Result;
        if (!request.IsCompleted)
        {
            // Our own deadline passed first: give up on the request rather than trust the probe's timer.
            cancel.Cancel();
            _ = request.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
        }
        else if (request.IsFaulted)
        {
            _ = request.Exception;
        }
        syncResult(ok, state);
    }
}
