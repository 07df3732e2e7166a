using System.Collections.Concurrent;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// What becomes of a window test that cannot open a window here. On a developer's machine it is skipped and
/// the reason is printed once at the test command's default verbosity (as a diagnostic message); where
/// <c>ORBISK_WINDOW_TESTS=required</c> is set, as CI sets it, it fails with the reason instead, so a run that
/// could not install Xvfb cannot pass by skipping.
/// </summary>
internal static class WindowTestSkips
{
    public const string Variable = "ORBISK_WINDOW_TESTS";

    private static readonly ConcurrentDictionary<string, bool> Reported = new();

    public static bool AreFailures => string.Equals(Environment.GetEnvironmentVariable(Variable), "required", StringComparison.Ordinal);

    /// <summary>
    /// The test cases for a window test whose attribute says to skip it (<paramref name="reason"/>): a failing one
    /// where skips are failures, otherwise null (the ordinary, skipped cases) after the reason is reported.
    /// </summary>
    public static IXunitTestCase? FailureInstead(string reason, IMessageSink diagnostics, ITestFrameworkDiscoveryOptions options, ITestMethod method)
    {
        if (AreFailures)
        {
            return new ExecutionErrorTestCase(diagnostics, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method,
                $"This window test cannot run here and {Variable}=required forbids skipping it: {reason}");
        }
        if (Reported.TryAdd(reason, true))
            diagnostics.OnMessage(new DiagnosticMessage($"Window tests skipped: {reason}"));
        return null;
    }
}
