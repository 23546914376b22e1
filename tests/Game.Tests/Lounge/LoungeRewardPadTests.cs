using System.Numerics;
using Engine;
using VeltoBase;

namespace Game.Tests.Lounge;

/// <summary>The lounge's small pieces: a pad opened by a rewarded video, a stat pickup that bounces in and is picked up.</summary>
public sealed class LoungeRewardPadTests : LoungeFixture
{
    public static TheoryData<bool, bool, float, int, LoungeOpenWithRv.State, int> Pads => new()
    {
        // video ready, it succeeds, seconds on the pad, videos shown, state afterwards, times opened
        { true, true, 1f, 1, LoungeOpenWithRv.State.Open, 1 },
        { true, true, 0.6f, 0, LoungeOpenWithRv.State.Closed, 0 },
        { true, false, 1f, 1, LoungeOpenWithRv.State.Closed, 0 },
        { false, true, 2f, 0, LoungeOpenWithRv.State.Closed, 0 },
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void A_video_pad_opens_after_08_seconds_on_it_and_a_watched_video(bool ready, bool succeeds, float seconds, int shown, LoungeOpenWithRv.State state, int opened)
    {
        var ads = new RecordingAds { VideoReady = ready, VideoSucceeds = succeeds };
        Ads = ads;
        StartGame(SaveText(level: 3));
        var go = new GameObject("Pad");
        var icon = go.AddComponent<SpriteRenderer>();
        go.SetActive(false);
        var pad = go.AddComponent<LoungeOpenWithRv>();
        SetContent(pad, "videoIcon", icon);
        SetContent(pad, "adPlacement", "Chest");
        int opens = 0;
        pad.OnOpen.AddListener(() => opens++);
        go.SetActive(true);
        Assert.Equal(ready ? LoungeOpenWithRv.ReadyColor : LoungeOpenWithRv.NotReadyColor, icon.Color);

        pad.PlayerEnterTrigger();
        EngineLoop.StepSeconds(seconds);
        pad.PlayerExitTrigger();
        EngineLoop.StepSeconds(1f);

        Assert.Equal(shown, ads.Shown.Count(p => p == "Chest"));
        Assert.Equal(state, pad.CurrentState);
        Assert.Equal(opened, opens);
    }

    [Fact]
    public void Closing_the_game_in_the_lounge_lets_the_video_pads_go_quietly()
    {
        StartGame(SaveText(level: 3));
        FinishLevelIntoLounge();
        Assert.NotEmpty(Lounge.GetComponentsInChildren<LoungeOpenWithRv>(true));

        // The world goes down with the pads still listening for the video; the game's own services may already be gone.
        EngineLoop.Reset();

        Assert.Empty(Errors());
    }

    [Fact]
    public void A_lounge_stat_pickup_pops_up_bounces_once_and_rests_on_the_floor()
    {
        StartGame(SaveText(level: 3));
        var go = new GameObject("Pickup");
        go.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        go.Transform.LocalScale = Vector3.Zero;
        var pickup = go.AddComponent<LoungeStatPickup>();
        pickup.Init(Stat("cute"), 0.25f);
        EngineLoop.StepSeconds(0.2f);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.Equal(2f, go.Transform.LocalPosition.Y);

        float highestAfterBounce = 0f;
        for (int i = 0; i < 240; i++)
        {
            EngineLoop.StepFrames(1);
            if (pickup.GroundHits == 1) highestAfterBounce = MathF.Max(highestAfterBounce, go.Transform.LocalPosition.Y);
        }
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.Equal(2, pickup.GroundHits);
        Assert.Equal(0f, go.Transform.LocalPosition.Y);
        // the bounce keeps 0.7 of the speed, so it climbs to about 0.49 of the drop
        Assert.InRange(highestAfterBounce, 0.85f, 1.05f);
    }

    [Fact]
    public void Walking_into_a_stat_pickup_in_the_lounge_adds_five_points_and_saves_them()
    {
        StartGame(SaveText(level: 3));
        FinishLevelIntoLounge();
        var fab = Engine.Content.Template("track/pickup_stat")!;
        var holder = new GameObject("Reward");
        holder.Transform.SetParent(Lounge.Transform, false);
        holder.Transform.Position = Player.Transform.Position + Lounge.Transform.Forward * 2f;
        var pickup = GameObject.Instantiate(fab, holder.Transform).GetComponent<PickupStat>()!;
        pickup.SetStatType(Stat("divine"));
        var before = Player.GetPlayerStats();

        Behaviour.SetPositionAndRotation(holder.Transform.Position, Lounge.Transform.Rotation);
        EngineLoop.StepFrames(3);

        Assert.Equal(before.divine + 5, Player.GetPlayerStats().divine);
        Assert.Equal(Player.GetPlayerStats(), Save.GetPlayerStats());
        Assert.False(EngineObject.IsAlive(holder));
        Assert.True(UiManager.Instance.TryGetOverlay<StatsOverlay>(out var overlay) && overlay.GameObject.ActiveSelf);
        EngineLoop.StepSeconds(1.4f);
        Assert.False(overlay.GameObject.ActiveSelf);
    }
}
