namespace Game.Tests;

/// <summary>
/// The tests that count the process's garbage collections run one after another, after the others: collections
/// caused by other tests' allocations would add to the count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CollectionCountTests
{
    public const string Name = "garbage collection counts";
}
