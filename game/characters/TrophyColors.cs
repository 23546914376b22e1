using Engine;

/// <summary>
/// The trophy metals. The metal follows the count of trophies of one stat, the shown one included: the first is
/// bronze, the second silver, the third gold, then bronze again.
/// </summary>
[Serializable]
public sealed class TrophyColors
{
    public Material? gold;
    public Material? silver;
    public Material? bronze;

    public Material? GetMaterialFromTrophiesEarned(int trophies)
    {
        if (trophies <= 0) return bronze;
        return (trophies % 3) switch
        {
            1 => bronze,
            2 => silver,
            _ => gold,
        };
    }
}
