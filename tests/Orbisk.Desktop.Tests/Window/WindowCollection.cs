namespace Orbisk.Desktop.Tests.Window;

/// <summary>Window tests share one display and run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
