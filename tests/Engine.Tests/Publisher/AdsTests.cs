/*
 * Checks the simulated ads, the banner and the consent dialog from loading to closing. The
 * constructor hooks the ad events into one list, so a test can compare their order across kinds of
 * ad. Most tests call the inherited Start to bring the publisher up in an ads mode, show an ad by
 * its placement name, and then move time on with EngineLoop. The ad on screen is
 * PublisherAds.Current, which is null once it has closed.
 */
using System.Numerics;

namespace Engine.Tests.Publisher;

public class AdsTests : PublisherFixture
{
    private readonly List<string> events = new();

    /// <summary>
    /// Interstitials and rewarded videos both write "closed", so the placement tells them apart. A
    /// failed load belongs to no placement and carries none.
    /// </summary>
    public AdsTests()
    {
        PublisherAds.InterstitialClosed += p => events.Add("closed " + p);
        PublisherAds.InterstitialShowFailed += p => events.Add("show failed " + p);
        PublisherAds.InterstitialLoadFailed += () => events.Add("load failed");
        PublisherAds.RewardedVideoStarted += p => events.Add("started " + p);
        PublisherAds.RewardedVideoRewarded += p => events.Add("rewarded " + p);
        PublisherAds.RewardedVideoClosed += p => events.Add("closed " + p);
        PublisherAds.RewardedVideoFailed += p => events.Add("failed " + p);
    }

    [Fact]
    public void Initialisation_is_reported_on_the_next_frame_and_ads_load_after_it()
    {
        int initialised = 0;
        Engine.Publisher.Initialized += () => initialised++;
        // With no reload wait the ads are ready one frame after initialisation.
        Engine.Publisher.Initialize(new PublisherSettings { ReloadSeconds = 0f });
        // Initialize only starts the work, so listeners added right after the call still hear
        // Initialized.
        Assert.False(Engine.Publisher.IsInitialized);
        Assert.False(PublisherAds.IsRewardedVideoAvailable);
        EngineLoop.Step();
        Assert.True(Engine.Publisher.IsInitialized);
        Assert.Equal(1, initialised);
        EngineLoop.Step();
        Assert.True(PublisherAds.IsRewardedVideoAvailable);
        Assert.True(PublisherAds.IsInterstitialAvailable);
        // A second Initialize must not raise the event again, so the count stays at 1.
        Engine.Publisher.Initialize(new PublisherSettings());
        EngineLoop.Step();
        Assert.Equal(1, initialised);
    }

    /// <summary>
    /// The video lasts 5 s: closing at 4.9 s gives no reward, and 5.1 s gives it. The 30 s row
    /// shows that the ad stays open until it is closed and still rewards only once.
    /// </summary>
    [Theory]
    [InlineData(0.1f, new[] { "started Revive", "closed Revive" })]
    [InlineData(4.9f, new[] { "started Revive", "closed Revive" })]
    [InlineData(5.1f, new[] { "started Revive", "rewarded Revive", "closed Revive" })]
    [InlineData(30f, new[] { "started Revive", "rewarded Revive", "closed Revive" })]
    public void A_rewarded_video_rewards_once_when_watched_to_the_end_and_never_when_closed_early(float watched, string[] expected)
    {
        Start();
        PublisherAds.ShowRewardedVideo("Revive");
        var ad = PublisherAds.Current!;
        Assert.Equal(AdKind.RewardedVideo, ad.Kind);
        EngineLoop.StepSeconds(watched);
        Assert.True(ad.IsOpen);
        Assert.True(ad.Close());
        // A second Close returns false and must not raise "closed" again.
        Assert.False(ad.Close());
        EngineLoop.StepSeconds(1f);
        Assert.Equal(expected, events);
        Assert.Null(PublisherAds.Current);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_even_when_the_game_is_paused()
    {
        Start();
        // This stops game time, yet 2 s of the 5 s video still pass and leave 3. The tolerance
        // allows for whole frames.
        Time.TimeScale = 0f;
        PublisherAds.ShowRewardedVideo("CashX2");
        EngineLoop.StepSeconds(2f);
        Assert.Equal(3f, PublisherAds.Current!.Remaining, 0.05f);
    }

    [Fact]
    public void Headless_runs_play_a_rewarded_video_through_on_the_next_frame()
    {
        Start(headless: true);
        PublisherAds.ShowRewardedVideo("CashX2");
        Assert.Equal(["started CashX2"], events);
        // Nobody can close the ad in a headless run, so one frame brings both the reward and the
        // close.
        EngineLoop.Step();
        Assert.Equal(["started CashX2", "rewarded CashX2", "closed CashX2"], events);
        Assert.Null(PublisherAds.Current);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_wait_and_reports_its_end_in_order()
    {
        Start();
        PublisherAds.ShowInterstitial("LevelComplete");
        var ad = PublisherAds.Current!;
        Assert.False(PublisherAds.IsInterstitialAvailable);
        // The refused call raises its failure at once and leaves the first ad open, so "show
        // failed" stands before "closed" in the list.
        PublisherAds.ShowInterstitial("GameOver"); // one at a time
        // The wait ends between 2 s and 3.1 s. Until then Close returns false and adds no event.
        EngineLoop.StepSeconds(2f);
        Assert.False(ad.CanClose);
        Assert.False(ad.Close());
        EngineLoop.StepSeconds(1.1f);
        Assert.True(ad.Close());
        // The next interstitial loads on a frame after the close, not inside Close.
        EngineLoop.Step();
        Assert.True(PublisherAds.IsInterstitialAvailable);
        Assert.Equal(["show failed GameOver", "closed LevelComplete"], events);
    }

    [Fact]
    public void With_no_ads_loads_fail_and_shows_fail_at_once()
    {
        Start(AdsMode.Never);
        // The failed load has already been reported by the time Start returns.
        Assert.Equal(["load failed"], events);
        Assert.False(PublisherAds.IsInterstitialAvailable);
        Assert.False(PublisherAds.IsRewardedVideoAvailable);
        PublisherAds.ShowInterstitial("LoungeExit");
        PublisherAds.ShowRewardedVideo("Item");
        Assert.Equal(["load failed", "show failed LoungeExit", "failed Item"], events);
        // Long enough for the next load attempt. The list ended with "failed Item", so a last
        // entry of "load failed" can only come from that attempt.
        EngineLoop.StepSeconds(5.1f);
        Assert.Equal("load failed", events[^1]); // tried again later
        Assert.Null(PublisherAds.Current);
    }

    /// <summary>
    /// Random takes the fill rate as its chance, so 1 and 0 make the rows certain. Always and Never
    /// ignore it: Always fills at 0 and Never stays empty at 1.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.Always, 0f, true)]
    [InlineData(AdsMode.Never, 1f, false)]
    [InlineData(AdsMode.Random, 1f, true)]
    [InlineData(AdsMode.Random, 0f, false)]
    public void The_ads_mode_decides_availability(AdsMode mode, float fillRate, bool available)
    {
        Start(mode, fillRate: fillRate);
        Assert.Equal(available, PublisherAds.IsRewardedVideoAvailable);
        Assert.Equal(available, PublisherAds.IsInterstitialAvailable);
    }

    [Fact]
    public void Availability_changes_are_reported_when_a_video_is_shown_and_when_the_next_one_has_loaded()
    {
        var changes = new List<bool>();
        // Subscribed before Start, or the first load's change to true would be missed.
        PublisherAds.RewardedVideoAvailabilityChanged += changes.Add;
        Start();
        PublisherAds.ShowRewardedVideo("NineChest");
        PublisherAds.Current!.Close();
        EngineLoop.Step();
        // True from the first load, false when the video is shown, true when the next one has
        // loaded after the close.
        Assert.Equal([true, false, true], changes);
    }

    [Fact]
    public void A_click_on_the_close_button_closes_and_a_click_elsewhere_counts_as_a_click_on_the_ad()
    {
        Start();
        int clicks = 0;
        PublisherAds.RewardedVideoClicked += _ => clicks++;
        PublisherAds.ShowRewardedVideo("Item");
        var ad = PublisherAds.Current!;
        // The middle of a 540 by 960 screen, away from the close button.
        ad.ClickAt(new Vector2(270f, 480f), 540f, 960f);
        Assert.Equal(1, clicks);
        Assert.True(ad.IsOpen);
        ad.ClickAt(SimulatedAd.CloseButton(540f, 960f).Center, 540f, 960f);
        Assert.False(ad.IsOpen);
    }

    [Fact]
    public void The_banner_shows_once_loaded_and_asked_for()
    {
        int loaded = 0;
        PublisherAds.BannerLoaded += () => loaded++;
        PublisherAds.LoadBanner(); // before initialisation: loads once the SDK is up
        PublisherAds.ShowBanner();
        Assert.False(PublisherAds.IsBannerShowing);
        Start();
        Assert.Equal(1, loaded);
        Assert.True(PublisherAds.IsBannerShowing);
        PublisherAds.HideBanner();
        Assert.False(PublisherAds.IsBannerShowing);
        // A strip of full width along the bottom edge: 883 + 77 = 960.
        Assert.Equal(new Rect(0f, 883f, 540f, 77f), PublisherAds.BannerRect(540f, 960f));
    }

    [Fact]
    public void The_banner_never_loads_without_ads()
    {
        int loaded = 0;
        PublisherAds.BannerLoaded += () => loaded++;
        Start(AdsMode.Never);
        PublisherAds.LoadBanner();
        PublisherAds.ShowBanner();
        // Leaves time for repeated load attempts, none of which may succeed.
        EngineLoop.StepSeconds(12f);
        Assert.Equal(0, loaded);
        Assert.False(PublisherAds.IsBannerShowing);
    }

    [Fact]
    public void Consent_is_asked_only_in_a_consent_region()
    {
        Start();
        Assert.False(PublisherConsent.ShowDialog());
        // Initialising again still takes over the new settings, and the region counts at once,
        // without a frame.
        Engine.Publisher.Initialize(new PublisherSettings { ConsentRegion = true });
        Assert.True(PublisherConsent.ShowDialog());
        Assert.True(Engine.Publisher.IsShowingOverlay);
        // Assert.False fails on null, so starting from null also proves that the event arrived.
        bool? answer = null;
        PublisherConsent.DialogClosed += a => answer = a;
        PublisherConsent.Answer(false);
        Assert.False(answer);
        Assert.False(PublisherConsent.IsDialogShowing);
        Assert.False(PublisherConsent.ConsentGiven);
    }
}
