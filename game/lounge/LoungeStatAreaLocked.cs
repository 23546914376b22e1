using Engine;

/// <summary>A locked stat's corner: a closed sign, or the gem counter while the stat is the next to open.</summary>
public sealed class LoungeStatAreaLocked : Component
{
    [Content] private GameObject? locked = null;
    [Content] private GameObject? unlockable = null;
    private LoungeStatArea? loungeArea;
    private LoungeStatUnlocker? unlocker;

    public LoungeStatUnlocker? Unlocker => unlocker;

    protected override void Awake()
    {
        loungeArea = GetComponentInParent<LoungeStatArea>(true);
        unlocker = GetComponentInChildren<LoungeStatUnlocker>(true);
    }

    public void Activate()
    {
        var data = loungeArea?.LoungeData;
        var stat = loungeArea?.Stat;
        if (data is null || stat is null) return;
        bool next = data.IsStatUnlockable(stat);
        locked?.SetActive(!next);
        unlockable?.SetActive(next);
        unlocker?.SetPrice(GemsLeft(data, stat));
    }

    public void OnGemUsed()
    {
        var data = loungeArea?.LoungeData;
        var stat = loungeArea?.Stat;
        if (data is null || stat is null) return;
        unlocker?.OnGemUsed(data.IsStatUnlocked(stat) ? 0 : GemsLeft(data, stat));
    }

    private static int GemsLeft(LoungeData data, StatType stat) => data.GetUnlockPrice(stat) - (data.GetUpgradableStat(stat)?.balance ?? 0);
}
