using Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Engine.Tests;

/// <summary>Base of engine tests: every test starts from an empty world and fails on a logged exception.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        EngineLoop.Reset();
        Log.RethrowExceptions = true;
        Log.EchoInfo = false;
    }

    public virtual void Dispose()
    {
        Log.RethrowExceptions = false;
        EngineLoop.Reset();
        GC.SuppressFinalize(this);
    }
}
