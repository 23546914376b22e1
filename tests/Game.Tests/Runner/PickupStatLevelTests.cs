/*
 * Builds shipped levels 12 to 40 with the setup that reads the save, and looks at each stat pickup
 * still active after two frames. Each must carry a stat and exactly one active model, and that
 * model must refer to the same stat object.
 */
using Engine;

namespace Game.Tests.Runner;

public sealed class PickupStatLevelTests : RunnerFixture
{
    public static TheoryData<int> RandomLevels()
    {
        var levels = new TheoryData<int>();
        for (int level = 12; level <= 40; level++) levels.Add(level);
        return levels;
    }

    [Theory]
    [MemberData(nameof(RandomLevels))]
    public void Every_stat_pickup_left_showing_in_a_random_level_carries_a_stat_and_its_model(int levelNr)
    {
        var generator = Engine.Content.Asset<LevelGenerator>("levels/generator")!;
        generator.Setup = new SavedLevelSetup(generator);
        generator.Worlds!.UpdateCurrentWorld(generator);
        var level = GameObject.Instantiate(generator.GetLevelFab(levelNr)!);
        EngineLoop.StepFrames(2);

        int shown = 0;
        // The search skips inactive objects, so pickups in layouts that were not chosen are not
        // checked.
        foreach (var pickup in level.GetComponentsInChildren<PickupStat>())
        {
            shown++;
            Assert.True(pickup.Stat is not null, $"{pickup.Name} under {pickup.Transform.Parent?.Name} shows no stat");
            var models = pickup.GetComponentsInChildren<PickupStatModel>();
            Assert.Single(models);
            Assert.Same(pickup.Stat, models[0].Stat);
        }
        // Keeps the test from passing on a level that shows no pickup.
        Assert.True(shown > 0);
    }
}
