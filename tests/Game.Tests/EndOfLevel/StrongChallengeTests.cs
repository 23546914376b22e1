using Engine;
using VeltoBase;

namespace Game.Tests.Eol;

/// <summary>The shipped strong arena from the trigger to the claimed money.</summary>
public sealed class StrongChallengeTests : EolFixture
{
    private static EolStrongController Strong(EndOfLevel arena) => (EolStrongController)arena.Controller!;

    private void Claim()
    {
        RunUntil(() => PlayerState.Value == global::PlayerState.EndOfLevelDone);
        Frames(2);
        Panel.ClaimButton!.Click();
        RunUntil(() => PlayerState.Value == global::PlayerState.GameDone, 10f);
    }

    [Fact]
    public void A_strike_sends_the_ball_up_the_board_and_pays_the_run_money_times_the_board()
    {
        StartGame(savedLevel: 3, money: 100);
        var arena = EnterArena("arenas/strong", statValue: 50, runMoney: 10);
        var strong = Strong(arena);
        Assert.Equal(global::PlayerState.EndOfLevel, PlayerState.Value);
        RunUntil(() => strong.Input is { Listening: true });
        Assert.True(UiManager.Instance.TryGetCurrentPanel<EolPanel>(out _));
        for (int i = 0; i < 20; i++) TapScreen();

        RunUntil(() => strong.BallLaunched, 5f);
        Assert.InRange(strong.WantedMultiplier, 1.5f, 10f);
        RunUntil(() => PlayerState.Value == global::PlayerState.EndOfLevelDone, 10f);
        float shown = Panel.Multiplier!.Value;
        Assert.Equal(strong.WantedMultiplier, shown, 2);
        Assert.Equal(EolPanel.Payout(10, shown), LevelMoney.Value);
        Assert.Equal(4, Save.Level);
        Assert.False(strong.TrophyEarned);
        Assert.Contains(strong.Meter!.Walls, w => !w.Active);

        Claim();
        Assert.Equal(100 + EolPanel.Payout(10, shown), Save.Money);
        Assert.Equal(["LevelComplete"], ads.Interstitials);
    }

    [Fact]
    public void Level_two_strikes_to_the_top_wins_the_trophy_once_and_retires_the_player_as_a_hero()
    {
        StartGame(savedLevel: 2);
        var arena = EnterArena("arenas/strong", statValue: 10);
        var strong = Strong(arena);
        int gets = 0;
        RunUntil(() => strong.Input is { Listening: true });
        TapScreen();
        RunUntil(() => strong.BallLaunched, 5f);
        Assert.Equal(12f, strong.WantedMultiplier);
        while (PlayerState.Value != global::PlayerState.EndOfLevelDone)
        {
            bool before = arena.Trophy!.Got;
            EngineLoop.Step(Dt);
            if (!before && arena.Trophy.Got) gets++;
        }
        Assert.Equal(1, gets);
        Assert.True(strong.TrophyEarned);
        Assert.Equal(10f, Panel.Multiplier!.Value, 3);
        Assert.Equal(1, Save.TrophiesEarned(arena.Stat!));
        Assert.True(Save.TryGetHero(0, out var hero));
        Assert.Same(arena.Stat, hero.Stat);
        Assert.True(Player.Character.GetComponentInChildren<Trophy>(true)!.GetComponentsInChildren<TrophyVariant>().Single().Stat == arena.Stat);
    }

    [Theory]
    [InlineData(1.5f, 1, "eol_strong_bad")]
    [InlineData(6f, 2, "eol_strong_bad")]
    [InlineData(6.01f, 3, "eol_strong_decent")]
    [InlineData(9.9f, 4, "eol_strong_decent")]
    [InlineData(12f, 5, "eol_strong_great")]
    public void The_blow_is_as_good_as_the_multiplier(float multiplier, int outcome, string shake)
    {
        Assert.Equal(outcome, EolStrongController.Outcome(multiplier));
        Assert.Equal(shake, EolStrongController.ShakeName(multiplier));
    }
}
