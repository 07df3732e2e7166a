using System.Net;
using System.Net.Sockets;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;

namespace Orbisk.Desktop.Services;

/// <summary>
/// HEAD requests over <see cref="HttpClient"/>. The request runs off the main thread; its answer is
/// handed to the <see cref="MainThreadQueue"/>, so the returned task completes inside a frame and
/// never blocks one. Only a 200 answer counts as reachable; errors, other statuses, timeouts and
/// cancellation all give false. Against the real network (no handler given) the connection is opened first,
/// without exceptions (<see cref="HostReachability"/>), and handed to the request, so an offline probe fails
/// quietly and a reachable host sees one connection.
/// </summary>
public sealed class HttpProbe : IHttpProbe, IDisposable
{
    private readonly HttpClient client;
    private readonly MainThreadQueue mainThread;
    private static readonly HttpRequestOptionsKey<Socket> OpenedSocket = new("orbisk.opened-socket");
    private readonly bool connectFirst;

    public HttpProbe(MainThreadQueue mainThread, HttpMessageHandler? handler = null)
    {
        this.mainThread = mainThread;
        connectFirst = handler is null;
        // Timeouts are per request (the caller's), not the client's 100 s default.
        client = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false, ConnectCallback = TakeOpenedSocket })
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
        Socket? opened = null;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, address);
            if (connectFirst)
            {
                opened = await HostReachability.ConnectAsync(address.IdnHost, address.Port, limit.Token).ConfigureAwait(false);
                if (opened is null)
                    return false;
                request.Options.Set(OpenedSocket, opened);
                // A fresh connection for every probe, so each one goes through the connection opened here.
                request.Headers.ConnectionClose = true;
            }
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token)
                .ConfigureAwait(false);
            return response.StatusCode == HttpStatusCode.OK;
        }
        catch (Exception)
        {
            // Any failure (network, TLS, timeout, cancellation) means "not reachable now".
            return false;
        }
        finally
        {
            // Closed by the stream once the request took it; closing it again does nothing.
            opened?.Dispose();
        }
    }

    private static ValueTask<Stream> TakeOpenedSocket(SocketsHttpConnectionContext context, CancellationToken token) =>
        context.InitialRequestMessage.Options.TryGetValue(OpenedSocket, out var socket)
            ? ValueTask.FromResult<Stream>(new NetworkStream(socket, ownsSocket: true))
            : ValueTask.FromException<Stream>(new HttpRequestException("The probe's connection was not opened first."));

    public void Dispose() => client.Dispose();
}
