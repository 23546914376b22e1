using Engine;

/// <summary>
/// The root of an end-of-level challenge's arena: its entry spline, which the goal choice joins to the end of
/// the chosen path, the stat it tests, the trophy it can win (in the metal of the player's next trophy of the
/// stat), the props that show the stat's upgrade level, and the challenge controller on the same object, which
/// the runner's end-of-level trigger hands the player to.
/// </summary>
public sealed class EndOfLevel : Component, IContentCheck
{
    [Content] private SplineComputer? spline = null;
    [Content] private Transform? statesHat = null;
    [Content] private EolTrophy? trophy = null;
    [Content] private StatType? stat = null;
    [Content] private LoungeData? loungeData = null;
    private EndOfLevelController? controller;
    private Player? player;

    public SplineComputer? Spline => spline;

    public EolTrophy? Trophy => trophy;

    public StatType? Stat => stat;

    public EndOfLevelController? Controller => controller ??= GetComponent<EndOfLevelController>();

    /// <summary>The player that entered the arena; none before.</summary>
    public Player? Player => player;

    protected override void Awake()
    {
        Controller?.DeactivateAllCams();
        if (trophy is not null && stat is not null)
        {
            int earned = SaveGameManager.Instance.TrophiesEarned(stat);
            trophy.SetColor(Main.Instance.Variables.trophyColors.GetMaterialFromTrophiesEarned(earned + 1));
        }
    }

    protected override void Start()
    {
        if (statesHat is null) return;
        int level = loungeData?.GetUpgradableStat(stat)?.level ?? 0;
        for (int i = 0; i < statesHat.ChildCount; i++) statesHat.GetChild(i).GameObject.SetActive(level >= i);
    }

    /// <summary>The runner entered the arena's end-of-level trigger: the challenge takes the player.</summary>
    public void Triggered(Player player)
    {
        this.player = player;
        Controller?.Triggered(player);
    }

    public void TestValidity()
    {
        if (spline is null) Log.Error($"End-of-level arena {Name} has no entry spline.");
        if (stat is null) Log.Error($"End-of-level arena {Name} has no stat.");
        if (trophy is null) Log.Error($"End-of-level arena {Name} has no trophy.");
        if (GetComponent<EndOfLevelController>() is null) Log.Error($"End-of-level arena {Name} has no challenge controller.");
    }
}
