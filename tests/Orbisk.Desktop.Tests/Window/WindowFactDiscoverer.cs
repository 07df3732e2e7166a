/*
 * Lets xUnit discover window tests as ordinary facts, except that one marked as skipped is first
 * offered to WindowTestSkips, whose failing case, if it returns one, replaces the skipped one.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>Finds <see cref="WindowFactAttribute"/> tests; one that would be skipped goes through <see cref="WindowTestSkips"/>.</summary>
public sealed class WindowFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        // Reading Skip as a named argument picks up the reason that the attribute's constructor
        // assigned.
        string? reason = factAttribute.GetNamedArgument<string>(nameof(FactAttribute.Skip));
        if (reason is not null && WindowTestSkips.FailureInstead(reason, DiagnosticMessageSink, discoveryOptions, testMethod) is { } failure)
            return [failure];
        return base.Discover(discoveryOptions, testMethod, factAttribute);
    }
}
