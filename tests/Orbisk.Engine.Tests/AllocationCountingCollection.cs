namespace Orbisk.Engine.Tests;

/// <summary>
/// Tests that count a thread's allocated bytes run alone: a collection started by another test's thread
/// retires this thread's allocation block, and the counter then takes in the unused rest of it
/// (hundreds to thousands of bytes the code never asked for).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountingCollection
{
    public const string Name = "Allocation counting";
}
