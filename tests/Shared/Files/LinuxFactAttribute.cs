namespace Orbisk.Testing;

/// <summary>A test of Linux's files (FIFOs, devices, links, descriptors); skipped, saying why, elsewhere.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LinuxFactAttribute : FactAttribute
{
    /// <param name="notAsRoot">The test needs a permission to be refused, which root never is.</param>
    public LinuxFactAttribute(bool notAsRoot = false)
    {
        if (LinuxOnly.ReasonToSkip(notAsRoot) is { } reason)
            Skip = reason;
    }
}
