using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.ExceptionServices;
using Orbisk.Desktop.Services;
using Orbisk.Desktop.Tests.Window;

namespace Orbisk.Desktop.Tests.Services;

/// <summary>
/// The probe against the real network when the host cannot be reached: false, quietly. In the window
/// collection, so no other test's network errors are counted here.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OfflineProbeTests
{
    [Theory]
    // A name that never resolves (the reserved .invalid domain), and a port nothing listens on.
    [InlineData("http://orbisk-offline-probe.invalid/")]
    [InlineData("http://127.0.0.1:{closed}/")]
    public async Task TestAnUnreachableHostAnswersFalseWithoutASingleException(string template)
    {
        var mainThread = new MainThreadQueue();
        using var probe = new HttpProbe(mainThread);
        var address = new Uri(template.Replace("{closed}", ClosedPort().ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        int thrown = 0;
        void Count(object? sender, FirstChanceExceptionEventArgs e)
        {
            if (e.Exception is SocketException or HttpRequestException or OperationCanceledException or IOException)
                Interlocked.Increment(ref thrown);
        }
        AppDomain.CurrentDomain.FirstChanceException += Count;
        bool reachable;
        try
        {
            var task = probe.HeadAsync(address, TimeSpan.FromSeconds(5), CancellationToken.None);
            var clock = Stopwatch.StartNew();
            while (!task.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(15))
            {
                mainThread.Drain();
                Thread.Sleep(2);
            }
            Assert.True(task.IsCompleted, "the probe never answered");
            reachable = await task;
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= Count;
        }

        Assert.False(reachable);
        Assert.Equal(0, thrown);
    }

    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
