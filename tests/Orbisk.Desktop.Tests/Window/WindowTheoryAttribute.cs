using Xunit.Sdk;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>A table of cases that each open the real window; skipped, saying why, where no X display can be had
/// (a failure instead where CI forbids skipping, <see cref="WindowTestSkips"/>).</summary>
[AttributeUsage(AttributeTargets.Method)]
[XunitTestCaseDiscoverer("Orbisk.Desktop.Tests.Window.WindowTheoryDiscoverer", "Orbisk.Desktop.Tests")]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <param name="needsXdotool">The cases drive the game with xdotool.</param>
    /// <param name="needsFullDisk">The cases put the game's data folder on a small tmpfs that they fill up.</param>
    public WindowTheoryAttribute(bool needsXdotool = false, bool needsFullDisk = false)
    {
        string? reason = WindowEnvironment.ReasonToSkip();
        if (reason is null && needsXdotool && !WindowEnvironment.HasXdotool)
            reason = "xdotool is not installed (apt-get install xdotool, or run .ci/run).";
        if (reason is null && needsFullDisk)
            reason = Lifetime.Tmpfs.ReasonToSkip;
        if (reason is not null)
            Skip = reason;
    }
}
