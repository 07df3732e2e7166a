namespace Orbisk.Engine.Platform.Storage;

/// <summary>
/// When a failing save may be tried again: 1 s after the first failure, then twice as long after each
/// further one, up to a minute; a success starts over. Real time, since it waits for the disk.
/// </summary>
internal sealed class SaveBackoff(Func<long> milliseconds)
{
    public const long FirstDelayMs = 1000;
    public const long LongestDelayMs = 60_000;

    private long delay;
    private long notBefore;

    public bool IsBackingOff => delay > 0;

    /// <summary>True when no failure is pending, or its wait is over.</summary>
    public bool MayTry => delay == 0 || milliseconds() >= notBefore;

    public void Failed()
    {
        delay = delay == 0 ? FirstDelayMs : Math.Min(delay * 2, LongestDelayMs);
        notBefore = milliseconds() + delay;
    }

    public void Succeeded()
    {
        delay = 0;
        notBefore = 0;
    }
}
