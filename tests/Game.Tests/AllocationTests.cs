namespace Game.Tests;

/// <summary>
/// The tests that count the bytes a frame allocates, or the collections a build causes, run one after another,
/// after the others: the collection count is the process's, and while other tests build their scenes on other
/// threads a count on this thread now and then takes in bytes that are not the frame's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationTests
{
    public const string Name = "allocation counts";
}
