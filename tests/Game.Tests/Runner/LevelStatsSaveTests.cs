using Engine;

namespace Game.Tests.Runner;

public sealed class LevelStatsSaveTests : RunnerFixture
{
    [Fact]
    public void A_finished_level_stores_each_offered_stat_once_for_the_next_level()
    {
        // On a fresh save the first level's stations offer cute in both lanes: it is stored once.
        var generator = Engine.Content.Asset<LevelGenerator>("levels/generator")!;
        generator.Setup = new SavedLevelSetup(generator);
        generator.Worlds!.UpdateCurrentWorld(generator);
        var level = GameObject.Instantiate(generator.GetLevelFab(SaveGameManager.Instance.Level)!);
        EngineLoop.StepFrames(2);
        PlayerState.Value = global::PlayerState.Ingame; // the goal choice is dealt when the run starts
        EngineLoop.Step();

        level.SaveEolStats();
        level.SaveBreedStats();

        var offeredEols = level.GetLastSegment()!.GetComponent<GoalChoiceSegment>()!.GetEols().Distinct().ToArray();
        Assert.NotEmpty(offeredEols);
        Assert.Equal(offeredEols, SaveGameManager.Instance.GetLastLevelEols());
        Assert.Equal([Cute], SaveGameManager.Instance.GetLastLevelBreeds());
    }
}
