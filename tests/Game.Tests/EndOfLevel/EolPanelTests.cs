using Engine;
using VeltoBase;

namespace Game.Tests.Eol;

/// <summary>The payout panel on its own: the multiplier, the claim, the doubling video and the coins.</summary>
public sealed class EolPanelTests : EolFixture
{
    private EolPanel OpenPanel(int savedLevel, int money, int gems, float multiplier)
    {
        StartGame(savedLevel, money);
        LevelMoney.Value = gems;
        var panel = UiManager.Instance.ShowPanel<EolPanel>()!;
        panel.ShowMultiplier(multiplier);
        panel.ApplyMultiplier();
        panel.ShowClaimButton();
        Frames(2);
        return panel;
    }

    private CoinCounter Counter => UiManager.Instance.TryGetOverlay<CoinCounterPanel>(out var coins) ? coins.Counter! : throw new InvalidOperationException("no coin counter");

    [Theory]
    [InlineData(7, 2.5f, 18)]
    [InlineData(5, 2.5f, 12)]
    [InlineData(10, 10f, 100)]
    [InlineData(0, 9.9f, 0)]
    public void The_payout_is_the_run_money_times_the_shown_multiplier_rounded_half_to_even(int gems, float multiplier, int payout)
    {
        var panel = OpenPanel(3, 0, gems, multiplier);
        Assert.Equal(payout, LevelMoney.Value);
        Assert.Equal(payout, panel.Gems);
        Assert.Equal(EolMultiplier.Format(multiplier), panel.Multiplier!.MultiplierText!.Value);
    }

    [Fact]
    public void The_multiplier_reads_as_an_asterisk_and_one_decimal_and_glides_to_new_values()
    {
        var panel = OpenPanel(3, 0, 1, 0f);
        Assert.Equal("*0.0", panel.Multiplier!.MultiplierText!.Value);
        panel.UpdateMultiplier(3.5f);
        Seconds(EolMultiplier.TweenSeconds + 0.05f);
        Assert.Equal("*3.5", panel.Multiplier.MultiplierText.Value);
        panel.UpdateMultiplier(7.25f);
        Seconds(EolMultiplier.TweenSeconds + 0.05f);
        Assert.Equal(7.25f, panel.Multiplier.Value);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(7, 1)]
    public void Claim_brings_the_coins_to_the_counter_after_an_interstitial_from_level_two_on(int level, int interstitials)
    {
        var panel = OpenPanel(level, 40, 7, 2.5f);
        panel.ClaimButton!.Click();
        Assert.False(panel.ClaimButton.GameObject.ActiveSelf);
        RunUntil(() => panel.GemsClaimed, 5f);
        Assert.Equal(interstitials, ads.Interstitials.Count(p => p == EolPanel.InterstitialPlacement));
        Assert.Equal(58, Counter.Coins);
    }

    public static TheoryData<Key[]> KeysToClaim => new()
    {
        { [Key.Down, Key.Down, Key.Enter] },
        { [Key.PadDown, Key.PadDown, Key.PadA] },
        { [Key.PadUp, Key.PadA] },
        { [Key.Enter, Key.Right, Key.Enter] },
        { [Key.Tab, Key.Tab, Key.Enter] },
    };

    /// <summary>The payout covers none of the game, yet a gamepad (which has no Tab) must be able to claim.</summary>
    [Theory]
    [MemberData(nameof(KeysToClaim))]
    public void The_arrows_or_the_d_pad_and_enter_or_a_claim_without_the_mouse(Key[] keys)
    {
        ads.VideoReady = true; // the doubling video comes first, then the claim
        var panel = OpenPanel(3, 40, 7, 2.5f);
        foreach (var key in keys)
        {
            Assert.False(panel.Claiming);
            Keyboard.SimulatePress(key);
            Frames(2);
        }
        Assert.True(panel.Claiming);
        Assert.Empty(ads.Shown);
        Assert.Null(Touch.GetFinger(Touch.KeyFingerIndex)); // the arrows moved the focus and did not steer
    }

    [Fact]
    public void A_claim_pressed_twice_pays_once()
    {
        var panel = OpenPanel(3, 40, 7, 2.5f);
        panel.OnClaimButtonClicked();
        panel.OnClaimButtonClicked();
        Frames(1);
        panel.OnClaimButtonClicked();
        RunUntil(() => panel.GemsClaimed, 5f);
        Assert.Single(ads.Interstitials);
        Seconds(2f);
        Assert.Equal(58, Counter.Coins);
        Assert.Equal(18, LevelMoney.Value);
    }

    [Fact]
    public void The_doubling_video_doubles_the_money_and_claims_it_a_moment_later()
    {
        ads.VideoReady = true;
        var panel = OpenPanel(3, 0, 7, 2.5f);
        Assert.True(panel.VideoButton!.GameObject.ActiveSelf);
        panel.VideoButton.Click();
        Assert.Equal(36, LevelMoney.Value);
        Assert.False(panel.ClaimButton!.GameObject.ActiveSelf);
        Seconds(EolPanel.DoubleClaimDelay - 0.1f);
        Assert.False(panel.Claiming);
        Seconds(0.15f);
        Assert.True(panel.Claiming);
        // a late press of the video changes nothing
        panel.OnRvX2Clicked();
        RunUntil(() => panel.GemsClaimed, 5f);
        Assert.Equal(36, LevelMoney.Value);
        Assert.Equal(36, Counter.Coins);
    }

    [Fact]
    public void A_failed_doubling_video_leaves_the_money_to_claim_as_it_is()
    {
        ads.VideoReady = true;
        ads.VideoSucceeds = false;
        var panel = OpenPanel(3, 0, 7, 2.5f);
        panel.VideoButton!.Click();
        Assert.False(panel.VideoButton.GameObject.ActiveSelf);
        Assert.True(panel.ClaimButton!.GameObject.ActiveSelf);
        Assert.Equal(18, LevelMoney.Value);
        Seconds(1f);
        Assert.False(panel.Claiming);
        panel.ClaimButton.Click();
        RunUntil(() => panel.GemsClaimed, 5f);
        Assert.Equal(18, Counter.Coins);
    }

    [Fact]
    public void Without_a_ready_video_only_claim_is_offered()
    {
        var panel = OpenPanel(3, 0, 7, 2.5f);
        Assert.False(panel.VideoButton!.GameObject.ActiveSelf);
        Assert.True(panel.ClaimButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_burst_of_ten_coins_counts_to_the_exact_total_even_when_fewer_coins_land()
    {
        StartGame();
        var counter = UiManager.Instance.ShowOverlay<CoinCounterPanel>()!.Counter!;
        counter.SetValue(0);
        int done = 0;
        counter.OnCountDone.AddListener(() => done++);
        counter.RewardCoins(new System.Numerics.Vector2(100f, 100f), 10, 500);
        var burst = Assert.Single(counter.Bursts);
        Assert.Equal(10, burst.MaxParticles);
        Assert.Equal(12f / burst.Duration, burst.RateOverTime, 3);
        Assert.True(counter.IsCounting);
        RunUntil(() => !counter.IsCounting, 5f);
        Assert.Equal(10, burst.Emitted);
        Assert.Equal(500, counter.Coins);
        Assert.Equal(1, done);
        Assert.Empty(counter.Bursts);

        // The next reward plays the same burst again, with no more coins on screen than it has.
        counter.RewardCoins(new System.Numerics.Vector2(100f, 100f), 3);
        Assert.Same(burst, Assert.Single(counter.Bursts));
        int mostShown = 0;
        RunUntil(() =>
        {
            var coins = burst.Transform;
            mostShown = Math.Max(mostShown, Enumerable.Range(0, coins.ChildCount).Count(i => coins.GetChild(i).GameObject.ActiveSelf));
            return !counter.IsCounting;
        }, 5f);
        Assert.Equal(3, burst.Emitted);
        Assert.InRange(mostShown, 1, 3);
        Assert.Equal(503, counter.Coins);
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_second_reward_while_counting_moves_the_final_total()
    {
        StartGame();
        var counter = UiManager.Instance.ShowOverlay<CoinCounterPanel>()!.Counter!;
        counter.SetValue(5);
        int starts = 0;
        counter.OnCountStart.AddListener(() => starts++);
        counter.RewardCoins(default, 10);
        Frames(5);
        counter.RewardCoins(default, 20);
        Assert.Equal(2, counter.Bursts.Count);
        RunUntil(() => !counter.IsCounting, 5f);
        Assert.Equal(1, starts);
        // the coins of the first burst still in the air when the second came are not lost
        Assert.Equal(35, counter.Coins);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(9, true)]
    public void The_main_panel_shows_the_level_and_the_saved_money_from_level_two_on(int level, bool shown)
    {
        StartGame(level, money: 321);
        Assert.True(UiManager.Instance.TryGetCurrentPanel<MainPanel>(out var main));
        var label = main.Transform.Find("Level")!;
        Assert.Equal(shown, label.GameObject.ActiveSelf);
        Assert.Equal($"level {level}", label.Find("Text")!.GetComponent<Text>()!.Value);
        Assert.Equal(shown, SavedMoneyShown(out var coins));
        if (shown) Assert.Equal(321, coins!.Counter!.Coins);

        PlayerState.Value = global::PlayerState.Ingame; // the first touch: the run's own counter takes over
        Frames(1);
        Assert.True(UiManager.Instance.TryGetCurrentPanel<IngamePanel>(out _));
        Assert.False(SavedMoneyShown(out _));
    }

    private static bool SavedMoneyShown(out CoinCounterPanel? coins) =>
        UiManager.Instance.TryGetOverlay(out coins) && coins!.GameObject.ActiveSelf;
}
