namespace Orbisk.Engine.Platform;

/// <summary>A probe that never reaches anything; or, with <see cref="Online"/>, always does.</summary>
public sealed class OfflineHttpProbe : IHttpProbe
{
    public bool Online { get; set; }
    public int Requests { get; private set; }

    public Task<bool> HeadAsync(Uri address, TimeSpan timeout, CancellationToken cancellationToken)
    {
        Requests++;
        return Task.FromResult(Online);
    }
}
