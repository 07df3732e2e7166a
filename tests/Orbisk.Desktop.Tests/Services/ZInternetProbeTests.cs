/*
 * Runs the ZInternet component in a headless host whose HTTP service is an HttpProbe, against a
 * small TCP server that answers one request. The server task replies late with the row's status,
 * while the test's loop drains the main-thread queue and steps frames until the component's flag
 * turns.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Orbisk.Desktop.Services;
using Orbisk.Desktop.Tests.Window;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Services.Internet;

namespace Orbisk.Desktop.Tests.Services;

/// <summary>The internet check with the desktop probe against a real server on the loopback address.</summary>
[Collection(WindowCollection.Name)]
public sealed class ZInternetProbeTests
{
    [Theory]
    [InlineData("200 OK", true)]
    [InlineData("404 Not Found", false)]
    [InlineData("301 Moved Permanently", false)]
    public async Task TestALocalServerAnswerDecidesTheFlagWithoutBlockingAFrame(string status, bool expected)
    {
        // Port 0 lets the system pick a free port, which can be read back only once the listener
        // has started.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        string? requestLine = null;
        var server = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var stream = client.GetStream();
            var buffer = new byte[4096];
            int read = await stream.ReadAsync(buffer);
            requestLine = Encoding.ASCII.GetString(buffer, 0, read).Split("\r\n")[0];
            // Answer late, so the loop has to keep running frames while the request is out.
            await Task.Delay(100);
            // The Location header is there for the 301 row, where the redirect itself has to count
            // as no connection.
            var answer = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: 0\r\nLocation: http://127.0.0.1/\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(answer);
        });

        using var host = new HeadlessHost(frameDelta: 0.01f);
        var mainThread = new MainThreadQueue();
        using var probe = new HttpProbe(mainThread);
        host.Services.Http = probe;

        var go = new GameObject(host.World, "Internet");
        // Kept inactive until the address and the flag are set, so the component does not start on
        // its defaults.
        go.SetActive(false);
        var net = go.AddComponent<ZInternet>();
        net.probeAddress = $"http://127.0.0.1:{port}/";
        // Starts as the opposite of the expected value, so the loop below can end early only if
        // the probe's answer changes it.
        net.isConnected.Value = !expected;
        go.SetActive(true);

        int framesWhileWaiting = 0;
        for (int i = 0; i < 300 && net.isConnected.Value != expected; i++)
        {
            // The probe was given this queue for its way back to the main thread, so it is emptied
            // before each frame.
            mainThread.Drain();
            host.Step();
            framesWhileWaiting++;
            await Task.Delay(10);
        }

        Assert.Equal(expected, net.isConnected.Value);
        Assert.True(framesWhileWaiting > 1, "frames ran while the answer was on its way");
        // Brings up any failure in the server task and makes sure requestLine has been written
        // before it is read.
        await server;
        Assert.Equal("HEAD / HTTP/1.1", requestLine);
    }
}
