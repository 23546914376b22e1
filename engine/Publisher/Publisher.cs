namespace Engine;

/// <summary>
/// The publisher's SDK as simulated on the desktop: initialisation, then ads (<see cref="PublisherAds"/>),
/// analytics (<see cref="PublisherAnalytics"/>), remote values (<see cref="RemoteConfig"/>) and consent
/// (<see cref="PublisherConsent"/>). The host calls <see cref="Initialize"/> once at start; the "initialised"
/// notification comes on the next frame, as from a real SDK.
/// </summary>
public static class Publisher
{
    private sealed class Stepper : IEngineSystem
    {
        public void AfterUpdate() => Step(Time.UnscaledDeltaTime);

        public void Reset() => Publisher.Reset();
    }

    private static readonly Stepper stepper = new();
    private static bool initializing;

    public static PublisherSettings Settings { get; private set; } = new();

    public static bool IsInitialized { get; private set; }

    /// <summary>The SDK has finished initialising (raised once, on the frame after <see cref="Initialize"/>).</summary>
    public static event Action? Initialized;

    /// <summary>A full-screen ad or the consent dialog covers the game: the host should keep input from the game.</summary>
    public static bool IsShowingOverlay => PublisherAds.Current is not null || PublisherConsent.IsDialogShowing;

    /// <summary>The publisher's own generator for fills, separate from the game's.</summary>
    internal static Random Random { get; private set; } = new(1);

    public static void Initialize(PublisherSettings settings)
    {
        Register();
        Graphics.AddScreenLayer(PublisherOverlay.Instance);
        Settings = settings;
        Random = new Random(settings.Seed);
        if (IsInitialized) return;
        initializing = true;
    }

    internal static void Register() => EngineLoop.AddSystem(stepper);

    private static void Step(float realDelta)
    {
        if (initializing)
        {
            initializing = false;
            IsInitialized = true;
            Log.Info($"publisher: initialised (ads {Settings.Ads.ToString().ToLowerInvariant()}{(Settings.Headless ? ", headless" : "")})");
            PublisherAds.OnInitialized();
            Initialized?.Invoke();
        }
        if (!IsInitialized) return;
        PublisherOverlay.HandleTaps();
        PublisherAds.Step(realDelta);
        PublisherConsent.Step();
    }

    private static void Reset()
    {
        Settings = new PublisherSettings();
        Random = new Random(1);
        IsInitialized = false;
        initializing = false;
        Initialized = null;
        PublisherAds.Reset();
        PublisherConsent.Reset();
        RemoteConfig.Reset();
        PublisherAnalytics.Reset();
    }
}
