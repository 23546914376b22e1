using Engine;
using TestKit;

namespace Game.Tests;

/// <summary>
/// Base of the game's tests: every test starts from an empty world with its own data folder (the content types
/// are registered by <see cref="TestContent"/>).
/// </summary>
public abstract class GameFixture : EngineTest
{
    /// <summary>The test's own data folder (save file, analytics), removed afterwards.</summary>
    protected readonly string dataFolder = Directory.CreateTempSubdirectory("heirline-game-test-").FullName;

    protected GameFixture()
    {
        DataFolder.Path = dataFolder;
    }

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
