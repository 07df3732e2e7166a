using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Orbisk.Desktop.Services;

/// <summary>
/// A TCP connection to a host, opened without throwing when it cannot be: the name is resolved through the
/// C library's resolver (which reports failure as a code) and the connection is tried with a socket call
/// that reports its outcome the same way. An offline machine would otherwise raise a cascade of exceptions
/// inside the HTTP stack on every probe. Elsewhere than Linux the name goes through <see cref="Dns"/>.
/// </summary>
internal static partial class HostReachability
{
    private const int AfInet = 2;
    private const int AfInet6 = 10;
    private const int SockStream = 1;

    /// <summary>
    /// A socket connected to <paramref name="host"/>:<paramref name="port"/>, or null when the name does not
    /// resolve or the connection does not open before <paramref name="token"/> is cancelled.
    /// </summary>
    public static async Task<Socket?> ConnectAsync(string host, int port, CancellationToken token)
    {
        var address = IPAddress.TryParse(host, out var literal) ? literal : await ResolveAsync(host, token).ConfigureAwait(false);
        if (address is null || token.IsCancellationRequested)
            return null;
        var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        using var connect = new SocketAsyncEventArgs { RemoteEndPoint = new IPEndPoint(address, port) };
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        connect.Completed += (_, e) => done.TrySetResult(e.SocketError == SocketError.Success);
        if (!socket.ConnectAsync(connect))
            done.TrySetResult(connect.SocketError == SocketError.Success);
        bool connected;
        using (token.Register(static state => ((TaskCompletionSource<bool>)state!).TrySetResult(false), done))
            connected = await done.Task.ConfigureAwait(false);
        if (connected)
            return socket;
        Socket.CancelConnectAsync(connect);
        socket.Dispose();
        return null;
    }

    private static async Task<IPAddress?> ResolveAsync(string host, CancellationToken token)
    {
        if (OperatingSystem.IsLinux())
            return Resolve(host);
        try
        {
            var addresses = await Dns.GetHostAddressesAsync(host, token).ConfigureAwait(false);
            return addresses.Length > 0 ? addresses[0] : null;
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The first address getaddrinfo gives for the name, or null; blocks while the resolver works.</summary>
    private static unsafe IPAddress? Resolve(string host)
    {
        // struct addrinfo on 64-bit Linux: flags, family, socktype, protocol (ints), addrlen, then addr, canonname, next.
        byte* hints = stackalloc byte[48];
        new Span<byte>(hints, 48).Clear();
        *(int*)(hints + 8) = SockStream;
        if (GetAddrInfo(host, null, (nint)hints, out nint list) != 0 || list == 0)
            return null;
        try
        {
            for (byte* info = (byte*)list; info is not null; info = *(byte**)(info + 40))
            {
                int family = *(int*)(info + 4);
                byte* address = *(byte**)(info + 24);
                if (address is null)
                    continue;
                if (family == AfInet)
                    return new IPAddress(new ReadOnlySpan<byte>(address + 4, 4));
                if (family == AfInet6)
                    return new IPAddress(new ReadOnlySpan<byte>(address + 8, 16));
            }
            return null;
        }
        finally
        {
            FreeAddrInfo(list);
        }
    }

    [LibraryImport("libc", EntryPoint = "getaddrinfo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int GetAddrInfo(string node, string? service, nint hints, out nint result);

    [LibraryImport("libc", EntryPoint = "freeaddrinfo")]
    private static partial void FreeAddrInfo(nint list);
}
