namespace Engine.Tests.Publisher;

/// <summary>A publisher test: a fresh data folder and the warnings logged.</summary>
public abstract class PublisherFixture : EngineFixture
{
    protected readonly TempFolder Folder = new();
    protected readonly List<string> Warnings = new();

    protected PublisherFixture()
    {
        DataFolder.Path = Folder.Path;
        Log.Message += OnLog;
    }

    private void OnLog(LogLevel level, string text)
    {
        if (level != LogLevel.Info) Warnings.Add(text);
    }

    public override void Dispose()
    {
        Log.Message -= OnLog;
        base.Dispose();
        Folder.Dispose();
    }

    /// <summary>Initialises a windowed publisher (ads wait for the player) with ads that load at once.</summary>
    protected static void Start(AdsMode ads = AdsMode.Always, bool headless = false, float fillRate = 0.7f)
    {
        Engine.Publisher.Initialize(new PublisherSettings
        {
            Ads = ads, Headless = headless, FillRate = fillRate, ReloadSeconds = 0f,
            InterstitialCloseDelay = 3f, RewardedVideoSeconds = 5f,
        });
        EngineLoop.StepFrames(2);
    }
}
