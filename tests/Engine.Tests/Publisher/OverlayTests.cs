using System.Numerics;

namespace Engine.Tests.Publisher;

public class OverlayTests : PublisherFixture
{
    private static RecordingDraw2D Draw() => RecordingDraw2D.Layers();

    private static void Tap(Vector2 at) => RecordingDraw2D.Tap(at);

    [Fact]
    public void Taps_on_a_rewarded_video_count_as_clicks_and_a_tap_on_its_close_button_closes_it_early()
    {
        Start();
        var events = new List<string>();
        PublisherAds.RewardedVideoClicked += p => events.Add("clicked");
        PublisherAds.RewardedVideoRewarded += p => events.Add("rewarded");
        PublisherAds.RewardedVideoClosed += p => events.Add("closed");
        PublisherAds.ShowRewardedVideo("CashX2");

        Tap(new Vector2(270f, 500f));
        Assert.NotNull(PublisherAds.Current);
        Assert.Contains(Draw().Texts, t => t.StartsWith("Reward in "));
        Tap(SimulatedAd.CloseButton(Screen.Width, Screen.Height).Center);
        Assert.Null(PublisherAds.Current);
        Assert.Equal(["clicked", "closed"], events);
    }

    [Fact]
    public void An_interstitial_shows_its_close_button_only_after_its_wait()
    {
        Start();
        PublisherAds.ShowInterstitial("LevelComplete");
        var close = SimulatedAd.CloseButton(Screen.Width, Screen.Height);
        Assert.DoesNotContain(close, Draw().Rects);
        Tap(close.Center);
        Assert.NotNull(PublisherAds.Current);

        EngineLoop.StepSeconds(3f);
        var drawn = Draw();
        Assert.Contains(close, drawn.Rects);
        Assert.Contains("Close the ad to go on", drawn.Texts);
        Tap(close.Center);
        Assert.Null(PublisherAds.Current);
    }

    public static TheoryData<AdKind, float, Key, bool> KeysOnAnAd => new()
    {
        { AdKind.Interstitial, 3.1f, Key.Escape, true },
        { AdKind.Interstitial, 3.1f, Key.PadA, true },
        { AdKind.Interstitial, 1f, Key.Enter, false },   // still counting down
        { AdKind.RewardedVideo, 1f, Key.PadB, true },    // closed early, as with its close button
        { AdKind.RewardedVideo, 1f, Key.PadA, false },   // a held-over tap must not cut the video short
        { AdKind.RewardedVideo, 5.1f, Key.Enter, true },
    };

    /// <summary>Without a mouse the ad must still be closable, and the game under it must not hear the keys.</summary>
    [Theory]
    [MemberData(nameof(KeysOnAnAd))]
    public void Keys_close_an_ad_like_its_close_button_and_nothing_under_it_hears_them(AdKind kind, float after, Key key, bool closes)
    {
        Screen.SetSize(540, 960);
        Start();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var back = new GameObject("Back");
        back.Transform.SetParent(canvas.Transform, false);
        back.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 100f);
        back.AddComponent<Image>();
        var button = back.AddComponent<Button>();
        button.Cancel = true;
        int presses = 0;
        button.Clicked += () => presses++;
        EngineLoop.Step();
        Keyboard.SimulatePress(Key.Tab); // the focus ring on the button before the ad
        EngineLoop.StepFrames(2);
        Assert.Same(button, UiNavigation.Focused);

        if (kind == AdKind.Interstitial) PublisherAds.ShowInterstitial("LevelComplete");
        else PublisherAds.ShowRewardedVideo("CashX2");
        EngineLoop.StepSeconds(after);
        Keyboard.SimulatePress(key);
        EngineLoop.StepFrames(2);
        Assert.Equal(closes, PublisherAds.Current is null);
        Assert.Equal(0, presses);
    }

    [Fact]
    public void The_banner_strip_is_drawn_while_it_shows()
    {
        Start();
        PublisherAds.LoadBanner();
        EngineLoop.Step();
        var strip = PublisherAds.BannerRect(Screen.Width, Screen.Height);
        Assert.DoesNotContain(strip, Draw().Rects);
        PublisherAds.ShowBanner();
        Assert.Contains(strip, Draw().Rects);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_consent_dialog_is_answered_by_its_buttons(int button, bool consent)
    {
        Engine.Publisher.Initialize(new PublisherSettings { ConsentRegion = true });
        EngineLoop.Step();
        PublisherConsent.ShowDialog();
        Assert.Contains("Your privacy", Draw().Texts);
        Tap(new Vector2(5f, 5f)); // outside the buttons
        Assert.True(PublisherConsent.IsDialogShowing);
        Tap(DialogLayout.ButtonRect(Screen.Width, Screen.Height, button, 2).Center);
        Assert.Equal(consent, PublisherConsent.ConsentGiven);
        Assert.DoesNotContain("Your privacy", Draw().Texts);
    }
}
