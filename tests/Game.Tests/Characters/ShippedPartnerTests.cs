/*
 * Starts levels 1 to 22 on the shipped content and creates the partners of every pair the level
 * generator offers. StartOn rebuilds the engine and the save for each level, so the pairs are
 * always asked for in a game saved at that level. Any error logged on the way fails the test too.
 */
using Engine;

namespace Game.Tests.Characters;

public sealed class ShippedPartnerTests : GameFixture
{
    /// <summary>
    /// The order matters: the save is written before the scene is instantiated, and OnLevelStarted
    /// needs the SaveGameManager instance that exists only after that.
    /// </summary>
    private LevelGenerator StartOn(int level)
    {
        EngineLoop.Reset();
        SaveGameManager.WriteFreshSave(dataFolder, level);
        GameObject.Instantiate(Engine.Content.Template("debug/hud_preview") ?? throw new InvalidOperationException("no preview scene"));
        SaveGameManager.Instance.OnLevelStarted();
        return Engine.Content.Asset<LevelGenerator>("levels/generator")!;
    }

    [Fact]
    public void Every_level_deals_partners_with_a_body_a_skin_and_an_appendage_and_only_flying_levels_pair_wings()
    {
        for (int level = 1; level <= 22; level++)
        {
            var generator = StartOn(level);
            var pairs = generator.GetPartnerPairs(level);
            Assert.NotEmpty(pairs);
            // Within the tested range this is true for 6, 11 and 17: (11 - 10) % 6 and (17 - 10) %
            // 6 are both 1.
            bool travels = level == 6 || (level > 10 && (level - 10) % 6 == 1);
            Assert.Equal(travels, pairs[0].BothHasAppendagesInPosition(generator.Wings));
            foreach (var pair in pairs)
            {
                var partners = pair.CreatePartners(new Random(level * 22));
                foreach (var partner in new[] { partners.left, partners.right })
                {
                    Assert.True(partner.stat is not null, $"level {level}: a lane of {pair.GetType().Name} has no stat");
                    Assert.NotNull(partner.characterDef.Character?.Character);
                    Assert.True(partner.characterDef.Skin is not null, $"level {level}: {pair.GameObject.Name} {pair.GetType().Name} {partner.characterDef.Appendages.FirstOrDefault()?.Name} has no skin");
                    Assert.NotEmpty(partner.characterDef.Appendages);
                }
                if (pair is PartnerPairSharedRandom)
                    Assert.NotSame(partners.left.characterDef.Appendages[0].Creature, partners.right.characterDef.Appendages[0].Creature);
            }
            Assert.Empty(Logged(LogLevel.Error));
        }
    }
}
