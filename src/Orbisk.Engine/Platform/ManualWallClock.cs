namespace Orbisk.Engine.Platform;

/// <summary>A calendar clock that moves only when told to (forward or back), for tests of offline time.</summary>
public sealed class ManualWallClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;

    public void Advance(TimeSpan by) => Now += by;
}
