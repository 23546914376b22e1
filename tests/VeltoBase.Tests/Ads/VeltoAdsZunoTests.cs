/*
 * Checks when VeltoAdsZuno shows an ad and how often it calls the caller back. A test starts the
 * engine's Publisher through StartPublisher, moves the clock with Wait, requests an ad and then
 * compares the counters done, success and fail with what is expected. In headless mode one further
 * step plays an open ad through; in the other mode it stays open until the test closes it. The
 * timing cases place the default interval and cooldown above 20 and 10 seconds and let both pass
 * after 31.
 */
using Engine;

namespace VeltoBase.Tests.Ads;

public class VeltoAdsZunoTests : BaseFixture
{
    /// <summary>
    /// Starts at 2, the lowest level the tests expect to get an interstitial, so tests about other
    /// rules need not set it.
    /// </summary>
    private int level = 2;
    /// <summary>
    /// Counts calls and not just whether one happened, so that a callback made twice is caught.
    /// </summary>
    private int done, success, fail;
    private readonly VeltoAdsZuno ads;

    public VeltoAdsZunoTests()
    {
        // The lambda reads the field at each call, so a test can change level after the publisher
        // object has been built.
        ads = new VeltoAdsZuno(() => level);
    }

    /// <summary>The publisher with ads that load at once; a headless one plays every ad through on its next update.</summary>
    private static void StartPublisher(AdsMode mode = AdsMode.Always, bool headless = true)
    {
        // ReloadSeconds of 0 removes the pause between loads; the two frames below give the first
        // ads time to become ready.
        Engine.Publisher.Initialize(new PublisherSettings { Ads = mode, Headless = headless, ReloadSeconds = 0f });
        EngineLoop.StepFrames(2);
    }

    /// <summary>Moves the clock on in one step (unscaled seconds).</summary>
    private static void Wait(float seconds) => EngineLoop.Step(seconds);

    /// <summary>
    /// Tells whether an interstitial is open right after the request. When it is refused, the
    /// result is false and done may already have risen.
    /// </summary>
    private bool RequestInterstitial()
    {
        ads.ShowInterstitial("LoungeExit", () => done++);
        return PublisherAds.Current is { Kind: AdKind.Interstitial };
    }

    private void RequestRewardVideo() => ads.ShowRewardVideo("Revive", () => success++, () => fail++);

    [Theory]
    [InlineData(1, 40f, false)]
    [InlineData(2, 40f, true)]
    [InlineData(9, 40f, true)]
    [InlineData(2, 20f, false)]
    public void An_interstitial_needs_level_two_and_the_interval_since_start(int currentLevel, float sinceStart, bool shown)
    {
        StartPublisher();
        level = currentLevel;
        Wait(sinceStart);
        Assert.Equal(shown, RequestInterstitial());
        // A refused request calls back at once, giving 1, while a shown ad leaves the counter at 0
        // until it closes. After the next step both ways have led to exactly one call.
        Assert.Equal(shown ? 0 : 1, done);
        EngineLoop.Step();
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(31f, true)]
    public void A_second_interstitial_waits_for_the_interval_after_the_first_closed(float apart, bool shown)
    {
        StartPublisher();
        Wait(40f);
        Assert.True(RequestInterstitial());
        // Closes the first ad, and the interval counts from here: 20 more seconds are refused
        // although about 60 have passed since the start.
        EngineLoop.Step();
        Wait(apart);
        Assert.Equal(shown, RequestInterstitial());
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(31f, true)]
    public void An_interstitial_waits_for_the_cooldown_after_a_rewarded_video(float after, bool shown)
    {
        StartPublisher();
        // Forty seconds already satisfy the interval since the start, so a refusal below can only
        // come from the rewarded video.
        Wait(40f);
        RequestRewardVideo();
        EngineLoop.Step();
        Assert.Equal(1, success);
        Wait(after);
        Assert.Equal(shown, RequestInterstitial());
    }

    /// <summary>
    /// Each case reverses the default outcome: 10 seconds suffice with an interval of 5, and 40
    /// seconds, normally enough, fall short of 60.
    /// </summary>
    [Theory]
    [InlineData(5, 10f, true)]
    [InlineData(60, 40f, false)]
    public void The_interval_can_be_changed(int interval, float sinceStart, bool shown)
    {
        StartPublisher();
        ads.SetInterstitialInterval(interval);
        ads.SetRewardVideoCooldown(interval);
        Wait(sinceStart);
        Assert.Equal(shown, RequestInterstitial());
    }

    [Fact]
    public void An_interstitial_that_cannot_show_still_calls_its_callback_once()
    {
        StartPublisher(AdsMode.Never);
        Wait(40f);
        Assert.False(RequestInterstitial());
        EngineLoop.Step();
        Assert.Equal(1, done);

        // With the switch off, the callback comes within the request itself: done reaches 2
        // without another step.
        ads.SetShowNonRewardAds(false);
        Assert.False(RequestInterstitial());
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_rewarded_video_that_is_not_available_fails_at_once_and_never_pays()
    {
        StartPublisher(AdsMode.Never);
        Assert.False(ads.IsRewardedVideoReady());
        RequestRewardVideo();
        Assert.Equal(1, fail);
        // The extra frames would reveal a late reward or a second failure call.
        EngineLoop.StepFrames(3);
        Assert.Equal((0, 1), (success, fail));
    }

    [Fact]
    public void A_rewarded_video_rewarded_then_closed_pays_once_and_never_fails()
    {
        StartPublisher();
        Assert.True(ads.IsRewardedVideoReady());
        RequestRewardVideo();
        EngineLoop.StepFrames(3);
        Assert.Equal((1, 0), (success, fail));
    }

    [Fact]
    public void A_rewarded_video_closed_early_fails_once()
    {
        // Without headless mode the ad is still open after the request, so the test can close it
        // before the reward is earned.
        StartPublisher(headless: false);
        RequestRewardVideo();
        Assert.True(PublisherAds.Current!.Close());
        EngineLoop.StepFrames(3);
        Assert.Equal((0, 1), (success, fail));
    }

    [Fact]
    public void Readiness_changes_are_passed_on_and_the_banner_follows_the_ads_switch()
    {
        var ready = new List<bool>();
        // Subscribed before the publisher starts, so the first change to ready is not missed.
        ads.OnRewardVideoReadyChanged += ready.Add;
        StartPublisher(headless: false);
        Assert.Equal([true], ready);
        Assert.True(PublisherAds.IsBannerShowing);

        RequestRewardVideo();
        // An open video makes the rewarded ad unavailable, and the listener hears of it without a
        // frame passing.
        Assert.Equal([true, false], ready);
        ads.SetShowNonRewardAds(false);
        Assert.False(PublisherAds.IsBannerShowing);
        // Asking for the banner while the switch is off has no visible effect; turning the switch
        // on again brings it back.
        ads.ShowBanner("");
        Assert.False(PublisherAds.IsBannerShowing);
        ads.SetShowNonRewardAds(true);
        Assert.True(PublisherAds.IsBannerShowing);
    }

    [Fact]
    public void The_development_facade_ends_every_ad_at_once_in_the_players_favour()
    {
        // Needs neither a started publisher nor a frame: the callbacks run inside the calls, and
        // the video counts as a success.
        var dummy = new VeltoAdsDummy();
        dummy.ShowInterstitial("LoungeExit", () => done++);
        dummy.ShowRewardVideo("Revive", () => success++, () => fail++);
        Assert.Equal((1, 1, 0), (done, success, fail));
        Assert.True(dummy.IsRewardedVideoReady());
    }
}
