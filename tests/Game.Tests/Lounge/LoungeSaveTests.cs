using Engine;

namespace Game.Tests.Lounge;

/// <summary>A game closed in the middle of the lounge's trophy moment keeps the trophy, its gem (once) and the successor.</summary>
public sealed class LoungeSaveTests : LoungeFixture
{
    [Theory]
    [InlineData("right after landing in the lounge", 0f)]
    [InlineData("while the trophy is being placed", 0.5f)]
    [InlineData("just after the gem was paid", 1.5f)]
    public void A_game_closed_before_the_successor_keeps_the_trophy_and_pays_its_gem_once(string moment, float secondsOnStand)
    {
        StartGame(SaveText(level: 3, heroes: ["strong"]));
        FinishLevelIntoLounge(trophy: "cute");
        if (secondsOnStand > 0f)
        {
            var stand = Lounge.GetArea(Stat("cute"))!.PlaceTrophyTrigger!;
            Behaviour.SetPositionAndRotation(stand.Transform.Position, Lounge.Transform.Rotation);
            EngineLoop.StepSeconds(secondsOnStand);
        }

        KillAndRestart();

        Assert.True(Save.HeroCount == 2, moment);
        Assert.Equal(1, Save.TrophiesEarned(Stat("cute")));
        Assert.Equal(4, Save.Level);
        // two trophies, two gems: scary is open and no gem is paid twice
        var scary = Data.GetUpgradableStat(Stat("scary"))!;
        Assert.Equal((0, 0), (scary.Level, scary.balance));
        Assert.Equal(-1, Data.GetUpgradableStat(Stat("divine"))!.Level);
        Assert.Equal(0, Data.GetUpgradableStat(Stat("divine"))!.balance);
    }

    [Fact]
    public void A_game_closed_while_the_successor_falls_wakes_up_as_that_successor()
    {
        StartGame(SaveText(level: 3));
        FinishLevelIntoLounge(trophy: "cute");
        var stand = Lounge.GetArea(Stat("cute"))!.PlaceTrophyTrigger!;
        Behaviour.SetPositionAndRotation(stand.Transform.Position, Lounge.Transform.Rotation);
        for (int i = 0; i < 600 && Lounge.Successor is null; i++) EngineLoop.StepFrames(1);
        string skin = Lounge.Successor!.Character.Skin!.Name;
        EngineLoop.StepSeconds(0.3f);
        Assert.NotNull(Lounge.Successor);

        KillAndRestart();

        Assert.Equal(skin, Save.LoadCharacterDefinition().Skin!.Name);
        Assert.Equal(skin, Player.Character.Skin!.Name);
        Assert.All(Save.LoadCharacterDefinition().Appendages!, Assert.Null);
        Assert.Equal(1, Save.HeroCount);
        Assert.Equal(1, Data.GetUpgradableStat(Stat("scary"))!.balance);
    }
}
