namespace Orbisk.Engine.Platform;

/// <summary>Sends an HTTP HEAD request; the answer comes back through the loop, on the main thread.</summary>
public interface IHttpProbe
{
    /// <summary>True when the address answered 200 within the timeout; false on any other status, an error, the timeout or cancellation.</summary>
    Task<bool> HeadAsync(Uri address, TimeSpan timeout, CancellationToken cancellationToken);
}
