using Engine;
using VeltoBase;

/// <summary>
/// The main singleton on the main scene's root, beside the game-mode controller: it holds the tuning record, the
/// debug overrides, the remote configuration and the ads facade, and once the scene has woken up it enters the
/// level mode and shows the banner.
/// </summary>
public sealed class Main : Singleton<Main>
{
    public const int FrameRate = 60;
    public const int TweenCapacity = 500;
    public const int SequenceCapacity = 50;

    [Content] private Variables? variables = null;
    [Content] private TestVariables? testVariables = null;
    [Content] private VeltoConfig? ntestingConfig = null;

    private GameModeController? gameController;
    private VeltoAds? veltoAds;

    public Variables Variables => variables!;

    public TestVariables TestVariables => testVariables!;

    public GameModeController GameController => gameController!;

    public VeltoConfig NTestingConfig => ntestingConfig!;

    public VeltoAds VeltoAds => veltoAds!;

    protected override void OnAwake()
    {
        // The level mode's adaptive render scale replaces this when it starts.
        Time.TargetFrameRate = FrameRate;
        gameController = GetComponent<GameModeController>();
        veltoAds = new VeltoAdsZuno(() => SaveGameManager.Instance.CurrentLevel);
    }

    protected override void Start()
    {
        Tweens.SetCapacity(TweenCapacity, SequenceCapacity);
        // Scenes without a mode controller (tools, tests of a single system) only hold the records.
        gameController?.GoTo<LevelMode>();
        veltoAds!.ShowBanner("");
    }
}
