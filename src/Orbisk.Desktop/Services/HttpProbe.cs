using System.Net;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;

namespace Orbisk.Desktop.Services;

/// <summary>
/// HEAD requests over <see cref="HttpClient"/>. The request runs off the main thread; its answer is
/// handed to the <see cref="MainThreadQueue"/>, so the returned task completes inside a frame and
/// never blocks one. Only a 200 answer counts as reachable; errors, other statuses, timeouts and
/// cancellation all give false.
/// </summary>
public sealed class HttpProbe : IHttpProbe, IDisposable
{
    private readonly HttpClient client;
    private readonly MainThreadQueue mainThread;

    public HttpProbe(MainThreadQueue mainThread, HttpMessageHandler? handler = null)
    {
        this.mainThread = mainThread;
        // Timeouts are per request (the caller's), not the client's 100 s default.
        client = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public Task<bool> HeadAsync(Uri address, TimeSpan timeout, CancellationToken cancellationToken)
    {
        var result = new TaskCompletionSource<bool>();
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"HTTP probe refused \"{address}\": only http and https addresses are probed.");
            result.SetResult(false);
            return result.Task;
        }
        _ = Task.Run(async () =>
        {
            bool reachable = await SendAsync(address, timeout, cancellationToken).ConfigureAwait(false);
            mainThread.Enqueue(() => result.TrySetResult(reachable));
        }, CancellationToken.None);
        return result.Task;
    }

    private async Task<bool> SendAsync(Uri address, TimeSpan timeout, CancellationToken cancellationToken)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        if (timeout > TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
            limit.CancelAfter(timeout);
        else if (timeout <= TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
            return false;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, address);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token)
                .ConfigureAwait(false);
            return response.StatusCode == HttpStatusCode.OK;
        }
        catch (Exception)
        {
            // Any failure (network, TLS, timeout, cancellation) means "not reachable now".
            return false;
        }
    }

    public void Dispose() => client.Dispose();
}
