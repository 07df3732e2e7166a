namespace Orbisk.Desktop.Tests.Lifetime;

/// <summary>A test on a real, full disk (a small tmpfs); skipped, saying why, where none can be mounted.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (Tmpfs.ReasonToSkip is { } reason)
            Skip = reason;
    }
}
