namespace Engine;

/// <summary>
/// The publisher's SDK as simulated on the desktop: initialisation, then ads (<see cref="PublisherAds"/>),
/// analytics (<see cref="PublisherAnalytics"/>), remote values (<see cref="RemoteConfig"/>) and consent
/// (<see cref="PublisherConsent"/>). The host calls <see cref="Initialize"/> once at start; the "initialised"
/// notification comes on the next frame, as from a real SDK.
/// </summary>
public static class Publisher
{
    public static PublisherSettings Settings { get => S.Settings; private set => S.Settings = value; }

    public static bool IsInitialized { get => S.IsInitialized; private set => S.IsInitialized = value; }

    /// <summary>The SDK has finished initialising (raised once, on the frame after <see cref="Initialize"/>).</summary>
    public static event Action? Initialized { add => S.Initialized += value; remove => S.Initialized -= value; }

    /// <summary>A full-screen ad or the consent dialog covers the game: the host should keep input from the game.</summary>
    public static bool IsShowingOverlay => PublisherAds.Current is not null || PublisherConsent.IsDialogShowing;

    /// <summary>The publisher's own generator for fills, separate from the game's.</summary>
    internal static Random Random { get => S.Random; private set => S.Random = value; }

    public static void Initialize(PublisherSettings settings)
    {
        Graphics.AddScreenLayer(PublisherOverlay.Instance);
        Settings = settings;
        Random = new Random(settings.Seed);
        if (IsInitialized) return;
        S.initializing = true;
    }

    private static void Step(float realDelta)
    {
        if (S.initializing)
        {
            S.initializing = false;
            IsInitialized = true;
            Log.Info($"publisher: initialised (ads {Settings.Ads.ToString().ToLowerInvariant()}{(Settings.Headless ? ", headless" : "")})");
            PublisherAds.OnInitialized();
            S.Initialized?.Invoke();
        }
        if (!IsInitialized) return;
        PublisherOverlay.HandleTaps();
        PublisherAds.Step(realDelta);
        PublisherConsent.Step();
    }

    /// <summary>Steps the SDK once a frame, after the updates.</summary>
    internal sealed class PublisherSystem : IEngineSystem
    {
        public void AfterUpdate() => Step(Time.UnscaledDeltaTime);
    }

    private static State S => EngineWorld.Current.Publisher;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public bool initializing;
        public PublisherSettings Settings = new();
        public bool IsInitialized;
        public Action? Initialized;
        public Random Random = new(1);
    }
}
