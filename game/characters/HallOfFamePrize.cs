using Engine;

/// <summary>A hall-of-fame pedestal's display: the trophy of a hero, or the prize of a trophy count (gems or a stat's icon).</summary>
public sealed class HallOfFamePrize : Component
{
    [Content] private GameObject? prizeGems = null;
    [Content] private Trophy? trophy = null;
    private Prize[] prizes = [];
    private Animator? animator;

    public GameObject? PrizeGems => prizeGems;

    public Trophy? Trophy => trophy;

    protected override void Awake()
    {
        prizes = GetComponentsInChildren<Prize>();
        animator = GetComponent<Animator>();
    }

    public void ShowTrophy(StatType stat)
    {
        prizeGems?.SetActive(false);
        foreach (var prize in prizes) prize.GameObject.SetActive(false);
        if (trophy is null) return;
        trophy.GameObject.SetActive(true);
        trophy.ShowTrophy(stat);
    }

    public void ShowPrize(TrophyPrize? prize)
    {
        trophy?.GameObject.SetActive(false);
        prizeGems?.SetActive(prize is TrophyPrizeGems);
        var stat = (prize as TrophyPrizeEndOfLevel)?.Stat;
        foreach (var icon in prizes) icon.GameObject.SetActive(stat is not null && icon.Stat == stat);
    }

    public void HidePrizeAndTrophy()
    {
        prizeGems?.SetActive(false);
        trophy?.GameObject.SetActive(false);
        foreach (var prize in prizes) prize.GameObject.SetActive(false);
    }

    public void PrizeClaimed() => animator?.SetTrigger("Claim");
}
