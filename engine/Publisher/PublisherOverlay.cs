namespace Engine;

/// <summary>
/// Draws what the simulated publisher puts over the game (the banner strip, a full-screen ad, the consent
/// dialog) and passes the player's taps on them back to it.
/// </summary>
internal sealed class PublisherOverlay : IScreenLayer
{
    public static readonly PublisherOverlay Instance = new();

    private static readonly string[] consentButtons = ["Accept", "Decline"];
    private static readonly Color bannerColor = new(0.16f, 0.17f, 0.2f);
    private static readonly Color adBackground = new(0.07f, 0.08f, 0.12f, 0.96f);
    private static readonly Color accent = new(1f, 0.78f, 0.2f);

    private SimulatedAd? shownAd;
    private int shownSeconds = -1;
    private string countdown = "";

    /// <summary>Above the game's interface.</summary>
    public int ScreenOrder => 10_000;

    /// <summary>Hands this frame's tap or keys to whatever the publisher shows on top.</summary>
    public static void HandleTaps()
    {
        if (PublisherAds.Current is { } shown && ClosedByKeys(shown)) return;
        bool tapped = DialogLayout.TryGetTap(out var point);
        float w = Screen.Width, h = Screen.Height;
        if (PublisherAds.Current is { } ad)
        {
            if (tapped) ad.ClickAt(point, w, h);
        }
        else if (PublisherConsent.IsDialogShowing)
        {
            // Escape and B decline, as its second button does.
            int button = PublisherConsent.Keys.Step(consentButtons.Length, 1, tapped);
            if (button < 0 && tapped) button = DialogLayout.HitButton(point, w, h, consentButtons.Length);
            if (button >= 0) PublisherConsent.Answer(button == 0);
        }
    }

    /// <summary>
    /// Escape or B is the close button; Enter or A closes too once nothing is lost by it (an interstitial after
    /// its wait, a video once it has rewarded), so a key or a tap held over from the game cannot cut a video short.
    /// </summary>
    private static bool ClosedByKeys(SimulatedAd ad)
    {
        bool back = Keyboard.WasPressed(Key.Escape) || Keyboard.WasPressed(Key.PadB);
        bool go = Keyboard.WasPressed(Key.Enter) || Keyboard.WasPressed(Key.PadA);
        bool done = ad.Kind == AdKind.Interstitial || ad.Rewarded;
        return (back || (go && done)) && ad.Close();
    }

    public void DrawScreen(IDraw2D draw)
    {
        float w = Screen.Width, h = Screen.Height;
        if (PublisherAds.IsBannerShowing) DrawBanner(draw, w, h);
        if (PublisherAds.Current is { } ad) DrawAd(draw, ad, w, h);
        else if (PublisherConsent.IsDialogShowing)
            DialogLayout.Draw(draw, w, h, "Your privacy", "We and our partners use data to show ads\nand measure the game. (simulated)", consentButtons, PublisherConsent.Keys.Ring);
    }

    private static void DrawBanner(IDraw2D draw, float w, float h)
    {
        var strip = PublisherAds.BannerRect(w, h);
        draw.DrawRect(strip, bannerColor);
        draw.DrawText("Simulated banner ad", strip, strip.Height * 0.36f, Color.White, TextAlign.Center, TextVerticalAlign.Middle);
    }

    private void DrawAd(IDraw2D draw, SimulatedAd ad, float w, float h)
    {
        float u = DialogLayout.Unit(w, h);
        draw.DrawRect(new Rect(0f, 0f, w, h), adBackground);
        bool video = ad.Kind == AdKind.RewardedVideo;
        var middle = new Rect(0f, h * 0.3f, w, 60f * u);
        draw.DrawText(video ? "Simulated rewarded video" : "Simulated ad", middle, 34f * u, Color.White, TextAlign.Center);
        draw.DrawText(ad.Placement, new Rect(0f, middle.YMax, w, 40f * u), 22f * u, Color.Gray, TextAlign.Center);

        var bar = new Rect(w * 0.15f, h * 0.55f, w * 0.7f, 14f * u);
        draw.DrawRect(bar, Color.Gray.WithAlpha(0.4f), bar.Height / 2f);
        draw.DrawRect(bar, accent, bar.Height / 2f, FillMethod.Horizontal, ad.Length > 0f ? MathX.Clamp01(ad.Elapsed / ad.Length) : 1f);
        draw.DrawText(Status(ad), new Rect(0f, bar.YMax + 16f * u, w, 40f * u), 24f * u, Color.White, TextAlign.Center);

        if (!ad.CanClose) return;
        var close = SimulatedAd.CloseButton(w, h);
        draw.DrawRect(close, Color.White.WithAlpha(0.9f), close.Width / 2f);
        draw.DrawText("X", close, close.Height * 0.55f, Color.Black, TextAlign.Center, TextVerticalAlign.Middle);
    }

    /// <summary>The line under the progress bar; rebuilt only when the shown second changes.</summary>
    private string Status(SimulatedAd ad)
    {
        if (ad.Kind == AdKind.RewardedVideo && ad.Rewarded) return "Reward granted: close the video";
        if (ad.Kind == AdKind.Interstitial && ad.CanClose) return "Close the ad to go on";
        int seconds = (int)MathF.Ceiling(ad.Remaining);
        if (seconds != shownSeconds || ad != shownAd)
        {
            shownAd = ad;
            shownSeconds = seconds;
            countdown = ad.Kind == AdKind.RewardedVideo ? $"Reward in {seconds} s (closing now gives none)" : $"You can close this ad in {seconds} s";
        }
        return countdown;
    }
}
