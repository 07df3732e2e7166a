using Xunit.Sdk;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>A test that opens the real window; skipped, saying why, where no X display can be had
/// (a failure instead where CI forbids skipping, <see cref="WindowTestSkips"/>).</summary>
[AttributeUsage(AttributeTargets.Method)]
[XunitTestCaseDiscoverer("Orbisk.Desktop.Tests.Window.WindowFactDiscoverer", "Orbisk.Desktop.Tests")]
public sealed class WindowFactAttribute : FactAttribute
{
    /// <param name="needsXdotool">The test drives the game with xdotool.</param>
    /// <param name="needsDisplayOfItsOwn">The test starts an Xvfb of its own and sets its X resources with xprop.</param>
    public WindowFactAttribute(bool needsXdotool = false, bool needsDisplayOfItsOwn = false)
    {
        string? reason = WindowEnvironment.ReasonToSkip();
        if (reason is null && needsXdotool && !WindowEnvironment.HasXdotool)
            reason = "xdotool is not installed (apt-get install xdotool, or run .ci/run).";
        if (reason is null && needsDisplayOfItsOwn && (WindowEnvironment.FindOnPath("Xvfb") is null || WindowEnvironment.FindOnPath("xprop") is null))
            reason = "Xvfb or xprop is not installed (apt-get install xvfb x11-utils, or run .ci/run).";
        if (reason is not null)
            Skip = reason;
    }
}
