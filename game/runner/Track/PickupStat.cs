using Engine;

/// <summary>
/// A stat pickup: variation k shows entry k of the level's shuffled stat order, with the model of that stat,
/// and hides itself when the level offers fewer stats.
/// </summary>
public sealed class PickupStat : Pickup
{
    [Content] private int variation = 0;
    [Content] private PickupStatConfig? pickupStatConfig = null;
    private StatType? statType;
    private PickupStatModel[]? models;

    public int Variation => variation;

    public StatType? Stat => statType;

    public int Value => pickupStatConfig?.Value ?? 0;

    // Looked up once, when it wakes (a lounge pickup is let out again and again) or when first shown.
    private PickupStatModel[] Models => models ??= GetComponentsInChildren<PickupStatModel>(true);

    protected override void Awake() => _ = Models;

    public void UpdateStatType()
    {
        if (pickupStatConfig is not null && pickupStatConfig.VariationExists(variation)) SetStatType(pickupStatConfig.GetStatType(variation));
        else GameObject.SetActive(false);
    }

    /// <summary>Shows the model of <paramref name="stat"/> and hides the others.</summary>
    public void SetStatType(StatType? stat)
    {
        statType = stat;
        foreach (var model in Models) model.GameObject.SetActive(ReferenceEquals(model.Stat, stat));
    }

    public override void PickedUp() => Remove();
}
