using Engine;
using TestKit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Game.Tests;

/// <summary>
/// Base of the game's tests: every test starts from an empty world with its own data folder and the content types
/// of the game and its debug views (the shipped content names both).
/// </summary>
public abstract class GameFixture : EngineTest
{
    /// <summary>The test's own data folder (save file, analytics), removed afterwards.</summary>
    protected readonly string dataFolder = Directory.CreateTempSubdirectory("heirline-game-test-").FullName;

    protected GameFixture()
    {
        Heirline.ToolsContent.Register();
        DataFolder.Path = dataFolder;
    }

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
