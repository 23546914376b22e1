using TestKit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace VeltoBase.Tests;

/// <summary>Base of the library's tests: every test starts from an empty world with the library's content types.</summary>
public abstract class BaseFixture : EngineTest
{
    protected BaseFixture() => BaseContent.Register();
}
