using System.Diagnostics;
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
/// quietly and a reachable host sees one connection. Made closed (<c>open: false</c>), the probe keeps the
/// requests asked of it until <see cref="Open"/>: the window opens it once its first frame is shown, so no
/// name lookup or connection competes with the start. The HTTP client itself is made by the first request,
/// off the main thread.
/// </summary>
public sealed class HttpProbe : IHttpProbe, IDisposable
{
    private readonly Lazy<HttpClient> client;
    private readonly MainThreadQueue mainThread;
    private static readonly HttpRequestOptionsKey<Socket> OpenedSocket = new("orbisk.opened-socket");
    private readonly bool connectFirst;
    private readonly List<Action> held = [];
    private bool open;

    public HttpProbe(MainThreadQueue mainThread, HttpMessageHandler? handler = null, bool open = true)
    {
        this.mainThread = mainThread;
        this.open = open;
        connectFirst = handler is null;
        // Timeouts are per request (the caller's), not the client's 100 s default.
        client = new Lazy<HttpClient>(() => new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false, ConnectCallback = TakeOpenedSocket })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        });
    }

    /// <summary>Requests asked for and not yet sent because the probe is not open.</summary>
    public int Held => held.Count;

    /// <summary>Sends the requests held so far and every later one at once. Call on the main thread.</summary>
    public void Open()
    {
        if (open)
            return;
        open = true;
        foreach (var send in held)
            send();
        held.Clear();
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
        // The caller's time limit runs from now, also while the request is held.
        var deadline = Stopwatch.StartNew();
        void Send() => _ = Task.Run(async () =>
        {
            var left = timeout == Timeout.InfiniteTimeSpan ? timeout : timeout - deadline.Elapsed;
            bool reachable = left == Timeout.InfiniteTimeSpan || left > TimeSpan.Zero
                ? await SendAsync(address, left, cancellationToken).ConfigureAwait(false)
                : false;
            mainThread.Enqueue(() => result.TrySetResult(reachable));
        }, CancellationToken.None);
        if (open)
            Send();
        else
            held.Add(Send);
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
            using var response = await client.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token)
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

    public void Dispose()
    {
        held.Clear();
        if (client.IsValueCreated)
            client.Value.Dispose();
    }
}
