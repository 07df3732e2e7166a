namespace Orbisk.Engine.Tests.Platform.Storage;

/// <summary>Milliseconds that pass only when the test says so.</summary>
internal sealed class ManualClock
{
    public long Now { get; private set; }

    public Func<long> Read => () => Now;

    public void Advance(double seconds) => Now += (long)(seconds * 1000);
}
