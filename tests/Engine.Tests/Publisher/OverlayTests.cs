/*
 * Checks what ads, the banner and the platform's dialogs draw, and how they answer taps and keys.
 * Draw records the overlay layers as texts, rectangles and outlines, and Tap clicks at a point.
 * Positions come from CloseButton, BannerRect and ButtonRect, so the tests follow the layout if it
 * moves. The key tests also put a game button under the overlay and count its presses, which must
 * stay at zero.
 */
using System.Numerics;

namespace Engine.Tests.Publisher;

public class OverlayTests : PublisherFixture
{
    private static RecordingDraw2D Draw() => RecordingDraw2D.Layers();

    private static void Tap(Vector2 at) => RecordingDraw2D.Tap(at);

    // A back button of the game's own interface under the overlay, and how often it was pressed.
    private static (Button Button, Func<int> Presses) GameBackButton()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var back = new GameObject("Back");
        back.Transform.SetParent(canvas.Transform, false);
        back.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 100f);
        back.AddComponent<Image>();
        var button = back.AddComponent<Button>();
        // Makes it the button that a stray Escape or PadB would press.
        button.Cancel = true;
        int presses = 0;
        button.Clicked += () => presses++;
        // The count is a local that changes later, so the caller gets a function that reads it
        // when asked.
        return (button, () => presses);
    }

    [Fact]
    public void Taps_on_a_rewarded_video_count_as_clicks_and_a_tap_on_its_close_button_closes_it_early()
    {
        Start();
        var events = new List<string>();
        PublisherAds.RewardedVideoClicked += p => events.Add("clicked");
        PublisherAds.RewardedVideoRewarded += p => events.Add("rewarded");
        PublisherAds.RewardedVideoClosed += p => events.Add("closed");
        PublisherAds.ShowRewardedVideo("CashX2");

        // Away from the close button: it counts as a click and leaves the ad open.
        Tap(new Vector2(270f, 500f));
        Assert.NotNull(PublisherAds.Current);
        Assert.Contains(Draw().Texts, t => t.StartsWith("Reward in "));
        Tap(SimulatedAd.CloseButton(Screen.Width, Screen.Height).Center);
        Assert.Null(PublisherAds.Current);
        // The close came before the countdown ended, so no "rewarded" stands between the two.
        Assert.Equal(["clicked", "closed"], events);
    }

    [Fact]
    public void An_interstitial_shows_its_close_button_only_after_its_wait()
    {
        Start();
        PublisherAds.ShowInterstitial("LevelComplete");
        var close = SimulatedAd.CloseButton(Screen.Width, Screen.Height);
        // During the wait the button is not drawn, and a tap where it will appear does nothing.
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

    /// <summary>
    /// The columns are the ad, the seconds before the key, the key, and whether it closes the ad.
    /// An interstitial obeys keys only after its 3 s wait. A rewarded video can be cancelled early
    /// with PadB, but a confirming key such as PadA or Enter works only once its 5 s are over.
    /// </summary>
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
        var (button, presses) = GameBackButton();
        EngineLoop.Step();
        Keyboard.SimulatePress(Key.Tab); // the focus ring on the button before the ad
        EngineLoop.StepFrames(2);
        // The focus has to be on the game's button here, because only then would a leaked Enter or
        // PadA press it and show up in the count.
        Assert.Same(button, UiNavigation.Focused);

        if (kind == AdKind.Interstitial) PublisherAds.ShowInterstitial("LevelComplete");
        else PublisherAds.ShowRewardedVideo("CashX2");
        EngineLoop.StepSeconds(after);
        Keyboard.SimulatePress(key);
        // Gives the press time to be handled before the result is read.
        EngineLoop.StepFrames(2);
        Assert.Equal(closes, PublisherAds.Current is null);
        Assert.Equal(0, presses());
    }

    [Fact]
    public void The_banner_strip_is_drawn_while_it_shows()
    {
        Start();
        PublisherAds.LoadBanner();
        EngineLoop.Step();
        var strip = PublisherAds.BannerRect(Screen.Width, Screen.Height);
        // The banner has loaded by now, but loading alone must not show it.
        Assert.DoesNotContain(strip, Draw().Rects);
        PublisherAds.ShowBanner();
        Assert.Contains(strip, Draw().Rects);
    }

    /// <summary>
    /// Button 0 is "Accept" and button 1 "Decline".
    /// </summary>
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
        // The last argument is how many buttons share the row, which decides where each one lies.
        Tap(DialogLayout.ButtonRect(Screen.Width, Screen.Height, button, 2).Center);
        Assert.Equal(consent, PublisherConsent.ConsentGiven);
        Assert.DoesNotContain("Your privacy", Draw().Texts);
    }

    /// <summary>
    /// The columns are consent or review dialog, the keys in order, and the outcome; "ring n" means
    /// still open with the focus ring on button n. Two PadRight presses show the ring on 0 and then
    /// move it to 1. Three Downs go 0, 1 and back to 0, so Space accepts.
    /// </summary>
    public static TheoryData<bool, Key[], string> KeysOnADialog => new()
    {
        // consent: Escape and B are its "Decline"; the first key only shows the ring, on "Accept"
        { true, [Key.Escape], "declined" },
        { true, [Key.PadB], "declined" },
        { true, [Key.Enter], "ring 0" },
        { true, [Key.PadA, Key.PadA], "accepted" },
        { true, [Key.PadRight, Key.PadRight], "ring 1" },
        { true, [Key.Right, Key.Right, Key.Enter], "declined" },
        { true, [Key.Down, Key.Down, Key.Down, Key.Space], "accepted" }, // round the row
        { true, [Key.Tab, Key.Tab, Key.Tab], "ring 0" },
        // review: its one button closes it
        { false, [Key.PadB], "closed" },
        { false, [Key.Escape], "closed" },
        { false, [Key.PadDown], "ring 0" },
        { false, [Key.Enter, Key.PadA], "closed" },
    };

    /// <summary>
    /// The platform's dialogs took only clicks: a keyboard or pad player could not answer them. Their buttons take
    /// the keys as the game's panels do, and the game's own back button under them hears none of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeysOnADialog))]
    public void The_consent_and_review_dialogs_answer_to_keys_and_the_pad(bool consent, Key[] keys, string outcome)
    {
        // The ring is looked up below with a fixed 540 by 960 layout, so the screen must have that
        // size.
        Screen.SetSize(540, 960);
        Engine.Publisher.Initialize(new PublisherSettings { ConsentRegion = true });
        var (_, presses) = GameBackButton();
        EngineLoop.Step();
        if (consent) PublisherConsent.ShowDialog();
        else
        {
            var request = InAppReview.RequestReviewFlow();
            // The request gets its token on a frame; launching before that would have none to
            // pass.
            EngineLoop.Step();
            Assert.NotNull(InAppReview.LaunchReviewFlow(request.Token));
        }
        EngineLoop.Step();

        foreach (var key in keys)
        {
            // Each key gets its own frames, so that the first can show the ring before the next
            // one acts on it.
            Keyboard.SimulatePress(key);
            EngineLoop.StepFrames(2);
        }

        int count = consent ? 2 : 1;
        var drawn = Draw();
        // Finds the button whose centre an outline shares, skipping outlines that match none. With
        // no ring drawn the result is -1, and "ring -1" equals no expected outcome.
        var ring = drawn.Outlines.Select(o => Enumerable.Range(0, count).FirstOrDefault(i => DialogLayout.ButtonRect(540f, 960f, i, count).Center == o.Center, -1))
            .FirstOrDefault(i => i >= 0, -1);
        // An open dialog is told by its ring. A closed consent dialog is told by ConsentGiven,
        // where anything but true reads as declined.
        string seen = consent
            ? PublisherConsent.IsDialogShowing ? $"ring {ring}" : PublisherConsent.ConsentGiven == true ? "accepted" : "declined"
            : InAppReview.IsDialogShowing ? $"ring {ring}" : "closed";
        Assert.Equal(outcome, seen);
        Assert.Equal(0, presses());
    }
}
