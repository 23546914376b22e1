using Engine;

/// <summary>
/// The root of an end-of-level challenge's arena: its entry spline, which the goal choice joins to the end of
/// the chosen path, the stat it tests and the challenge controller on the same object, which the runner's
/// end-of-level trigger hands the player to.
/// </summary>
public sealed class EndOfLevel : Component, IContentCheck
{
    [Content] private SplineComputer? spline = null;
    [Content] private StatType? stat = null;
    private EndOfLevelController? controller;
    private Player? player;

    public SplineComputer? Spline => spline;

    public StatType? Stat => stat;

    public EndOfLevelController? Controller => controller ??= GetComponent<EndOfLevelController>();

    /// <summary>The player that entered the arena; none before.</summary>
    public Player? Player => player;

    protected override void Awake() => controller ??= GetComponent<EndOfLevelController>();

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
        if (GetComponent<EndOfLevelController>() is null) Log.Error($"End-of-level arena {Name} has no challenge controller.");
    }
}
