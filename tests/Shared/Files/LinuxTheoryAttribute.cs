namespace Orbisk.Testing;

/// <summary>A table of cases on Linux's files; skipped, saying why, elsewhere.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (LinuxOnly.ReasonToSkip(notAsRoot: false) is { } reason)
            Skip = reason;
    }
}
