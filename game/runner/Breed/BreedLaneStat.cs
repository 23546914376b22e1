using Engine;

/// <summary>The board over one lane of a breed station: the lane's stat bonus in the stat's colours and its icon.</summary>
public sealed class BreedLaneStat : Component, IContentCheck
{
    public const string DoneTrigger = "Done";

    [Content] private SpriteRenderer? boardBack = null;
    [Content] private TextMesh? title = null;
    [Content] private ParticleSystem? feetParticle = null;

    private StatType? stat;

    public StatType? Stat => stat;

    public void SetVisuals(StatType? stat)
    {
        this.stat = stat;
        if (stat is null) return;
        if (title is not null)
        {
            title.Text = "+3 " + stat.Title;
            title.Color = stat.TextColor;
        }
        if (boardBack is not null) boardBack.Color = stat.PrimaryColor;
        if (feetParticle is not null) feetParticle.StartColor = new ParticleColor(stat.PrimaryColor);
        foreach (var icon in GetComponentsInChildren<BreedLaneStatIcon>(true))
            icon.GameObject.SetActive(icon.Stat == stat);
    }

    /// <summary>The board plays its leaving animation.</summary>
    public void PlayDone() => GetComponent<Animator>()?.SetTrigger(DoneTrigger);

    public void TestValidity()
    {
        if (boardBack is null) Log.Error($"Lane board {Name} has no board back.");
        if (title is null) Log.Error($"Lane board {Name} has no title.");
    }
}
