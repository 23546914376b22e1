using Engine;
using VeltoBase;

namespace Game.Tests.Eol;

/// <summary>The two tap inputs and the charge's multiplier, on a challenge that only records what it hears.</summary>
public sealed class EolInputTests : EolFixture
{
    /// <summary>A challenge that keeps every charging report.</summary>
    private sealed class RecordingChallenge : EndOfLevelController
    {
        public readonly List<float> Done = [];
        public int Updates;

        protected override void OnAwake() { }
        public override void OnChargingUpdate(float adjustedCharge, float chargeAnimTime) => Updates++;
        public override void OnChargingDone(float wantedMultiplier) => Done.Add(wantedMultiplier);
        public override void DeactivateAllCams() { }
    }

    private RecordingChallenge challenge = null!;

    private T Input<T>(int savedLevel = 3) where T : EolControllerInputBase
    {
        StartGame(savedLevel);
        var go = new GameObject("Challenge");
        challenge = go.AddComponent<RecordingChallenge>();
        if (typeof(T) == typeof(EolControllerInputTapSpam)) challenge.SetInputAsTapSpam();
        else challenge.SetInputAsTapTime();
        return (T)challenge.Input!;
    }

    public static TheoryData<int, float, float> SpamCases => new()
    {
        // stat, charge after the first tap, the most the taps can reach
        { 0, 6f, 20f },
        { 40, 46f, 60f },
        { 130, 109f, 150f },
    };

    [Theory]
    [MemberData(nameof(SpamCases))]
    public void Tap_spam_starts_from_the_stat_and_taps_lift_it_only_so_far(int stat, float firstTap, float cap)
    {
        var spam = Input<EolControllerInputTapSpam>();
        spam.StartCharge(stat);
        Seconds(3f);
        Assert.False(spam.Charging);

        spam.Tap();
        Assert.Equal(firstTap, spam.Charge, 3);
        float most = spam.Charge;
        while (spam.Charging)
        {
            spam.Tap();
            spam.Tap();
            most = MathF.Max(most, spam.Charge);
            EngineLoop.Step(Dt);
        }
        Assert.Equal(cap, most, 3);
        Assert.Single(challenge.Done);
        Assert.True(challenge.Updates > 0);
        Assert.False(spam.Listening);
    }

    [Fact]
    public void One_tap_on_no_stat_drains_below_zero_and_earns_the_least()
    {
        var spam = Input<EolControllerInputTapSpam>();
        spam.StartCharge(0f);
        spam.Tap();
        RunUntil(() => challenge.Done.Count > 0, 3f);
        Assert.True(spam.Charge < 0f);
        Assert.Equal(1.5f, challenge.Done[0], 3);
        // taps after the window change nothing
        spam.Tap();
        Frames(10);
        Assert.Single(challenge.Done);
    }

    [Theory]
    [InlineData(0f, 1.5f)]
    [InlineData(100f, 9.9f)]
    [InlineData(102f, 10.068f)]
    [InlineData(103f, 12f)]
    [InlineData(150f, 12f)]
    [InlineData(-24f, 1.5f)]
    public void A_charge_gives_its_multiplier(float charge, float multiplier)
    {
        Input<EolControllerInputTapSpam>();
        Assert.Equal(multiplier, challenge.ChargeToMultiplier(charge), 3);
    }

    [Fact]
    public void Level_two_always_gives_the_largest_multiplier()
    {
        Input<EolControllerInputTapSpam>(savedLevel: 2);
        Assert.Equal(12f, challenge.ChargeToMultiplier(0f));
        Assert.Equal(12f, challenge.ChargeToMultiplier(40f));
    }

    [Theory]
    [InlineData(100f, 100f, 9.9f)]
    [InlineData(110f, 130f, 12f)]
    [InlineData(60f, 60f, 6.54f)]
    public void The_tap_time_arrow_counts_three_times_past_one_hundred(float arrow, float boosted, float multiplier)
    {
        Input<EolControllerInputTapTime>();
        Assert.Equal(boosted, EolControllerInputTapTime.BoostedCharge(arrow), 3);
        Assert.Equal(multiplier, challenge.ChargeToMultiplier(EolControllerInputTapTime.BoostedCharge(arrow)), 2);
    }

    [Fact]
    public void Tap_time_listens_after_a_moment_and_takes_one_tap_only()
    {
        var time = Input<EolControllerInputTapTime>();
        time.StartCharge(80f);
        Assert.False(time.Listening);
        Seconds(EolControllerInputTapTime.ListenDelay + 0.05f);
        Assert.True(time.Listening);
        Assert.True(UiManager.Instance.TryGetOverlay<TutorialTapTimeOverlay>(out var hint) && hint.GameObject.ActiveSelf);

        time.Tap();
        time.Tap();
        Assert.False(hint.GameObject.ActiveSelf);
        RunUntil(() => challenge.Done.Count > 0, 3f);
        Seconds(2f);
        Assert.Single(challenge.Done);
    }

    [Fact]
    public void A_player_who_never_taps_does_not_keep_the_challenge_waiting()
    {
        var spam = Input<EolControllerInputTapSpam>();
        spam.StartCharge(50f);
        RunUntil(() => challenge.Done.Count > 0, EolControllerInputBase.IdleSeconds + 3f);
        Assert.False(spam.Listening);

        var go = new GameObject("Second");
        var second = go.AddComponent<RecordingChallenge>();
        second.SetInputAsTapTime();
        second.Input!.StartCharge(50f);
        RunUntil(() => second.Done.Count > 0, EolControllerInputBase.IdleSeconds + 3f);
        Assert.Single(second.Done);
    }

    [Fact]
    public void A_challenge_without_an_input_is_decided_by_the_stat()
    {
        StartGame();
        var go = new GameObject("No input");
        var bare = go.AddComponent<RecordingChallenge>();
        bare.StartCharge();
        Assert.Equal([1.5f], bare.Done);
    }
}
