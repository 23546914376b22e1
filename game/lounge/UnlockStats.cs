using Engine;

/// <summary>Stat icons of which only the one of a creature's best stat is shown.</summary>
public sealed class UnlockStats : Component
{
    private ChestOverlayStat[] stats = [];

    protected override void Awake() => stats = GetComponentsInChildren<ChestOverlayStat>(true);

    /// <summary>Shows the icon of the creature's best open stat, or of its best stat when none of its stats is open.</summary>
    public void SetStat(Creature creature)
    {
        var stat = creature.GetBestOpenStat() ?? creature.GetBestStat();
        foreach (var icon in stats) icon.GameObject.SetActive(icon.Stat == stat);
    }
}
