namespace Orbisk.Desktop.Tests.Lifetime;

/// <summary>Tests that start game processes run one after another, so they do not crowd the machine.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessCollection
{
    public const string Name = "Processes";
}
