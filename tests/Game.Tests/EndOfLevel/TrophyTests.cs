using Engine;

namespace Game.Tests.Eol;

/// <summary>The trophy metals by count and the cup an arena shows for the next trophy.</summary>
public sealed class TrophyTests : EolFixture
{
    [Theory]
    [InlineData(-1, "bronze")]
    [InlineData(0, "bronze")]
    [InlineData(1, "bronze")]
    [InlineData(4, "bronze")]
    [InlineData(7, "bronze")]
    [InlineData(2, "silver")]
    [InlineData(5, "silver")]
    [InlineData(8, "silver")]
    [InlineData(3, "gold")]
    [InlineData(6, "gold")]
    [InlineData(9, "gold")]
    public void The_metal_follows_the_count_of_trophies(int count, string metal)
    {
        var colors = Asset<Variables>("variables").trophyColors;
        Assert.Same(Asset<Material>("materials/trophies/" + metal), colors.GetMaterialFromTrophiesEarned(count));
    }

    [Theory]
    [InlineData(0, "bronze")]
    [InlineData(1, "silver")]
    [InlineData(2, "gold")]
    [InlineData(3, "bronze")]
    public void The_arena_cup_shows_the_metal_of_the_next_trophy_of_its_stat(int earned, string metal)
    {
        StartGame(heroesOf: "strong", heroes: earned);
        var arena = GameObject.Instantiate(Engine.Content.Template<EndOfLevel>("arenas/strong")!);
        Assert.Same(Asset<Material>("materials/trophies/" + metal), arena.Trophy!.Material);
    }

    [Fact]
    public void A_trophy_shows_only_its_stats_variant_in_the_metal_of_the_count()
    {
        StartGame();
        var trophy = GameObject.Instantiate(Engine.Content.Template<Trophy>("characters/trophy")!);
        trophy.ShowTrophy(Stat("scary"), 2);
        var shown = trophy.GetComponentsInChildren<TrophyVariant>();
        Assert.Same(Stat("scary"), Assert.Single(shown).Stat);
        Assert.All(shown[0].GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name != "Emblem" && r.Transform.Parent == shown[0].Transform),
            r => Assert.Same(Asset<Material>("materials/trophies/silver"), r.Material));
        trophy.HideTrophy();
        Assert.Empty(trophy.GetComponentsInChildren<TrophyVariant>());
    }
}
