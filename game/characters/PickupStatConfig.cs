using Engine;
using VeltoBase;

/// <summary>
/// Which stat each variation of the track's stat pickups carries. Level construction shuffles the open player
/// stats once per level with the level's generator, so a level number always gives the same mapping.
/// </summary>
[ContentMenu("Velto/PickupStatConfig")]
public sealed class PickupStatConfig : DataAsset, IContentCheck
{
    [Content] private int value = default;
    [Content] private StatType[] editorOrder = [];
    [Content] private StatHelper? statHelper = null;
    private StatType[]? randomOrder;

    public int Value => value;

    public void SetRandomVariation(Random random)
    {
        randomOrder = statHelper is null ? [] : statHelper.GetOpenPlayerStats().ToArray();
        randomOrder.Shuffle(random);
    }

    /// <summary>
    /// Whether this level's shuffled order has a stat for <paramref name="variation"/>: any number below the open
    /// stats' count (a negative one wraps round to the end); none before the level set the order.
    /// </summary>
    public bool VariationExists(int variation) => randomOrder is not null && variation < randomOrder.Length;

    /// <summary>The stat of a variation in this level's order; the editor order (a preview) until a level has set one.</summary>
    public StatType? GetStatType(int variation)
    {
        if (randomOrder is { Length: > 0 }) return randomOrder[Mod(variation, randomOrder.Length)];
        return editorOrder.Length == 0 ? null : editorOrder[Mod(variation, editorOrder.Length)];
    }

    public bool TryGetStatType(int variation, out StatType? statType)
    {
        if (VariationExists(variation))
        {
            statType = GetStatType(variation);
            return true;
        }
        statType = null;
        return false;
    }

    public void TestValidity()
    {
        if (editorOrder.Length == 0) Log.Error("editorOrder is empty: a pickup shown before a level sets its order has no stat");
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
