using Engine;

/// <summary>
/// A list of levels' partner pairs: each direct child that carries pairs is one level, its pairs one per
/// breed station. Past the last child the list repeats from the first.
/// </summary>
public sealed class LevelPartnersData : Component
{
    private GameObject[] levelList = [];
    private bool initialized;

    public int Count
    {
        get
        {
            if (!initialized) Initialize();
            return levelList.Length;
        }
    }

    public void Initialize()
    {
        var list = new List<GameObject>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.GetComponent<PartnerPairBase>() is not null) list.Add(child);
        }
        levelList = [.. list];
        initialized = true;
    }

    /// <summary>The pairs of a level (the first is 1), in component order; none when the list is empty.</summary>
    public PartnerPairBase[] GetPartnerPairs(int levelNumber)
    {
        if (levelList.Length == 0) Initialize();
        if (levelList.Length == 0)
        {
            Log.Error($"Partner list {Name} has no level with partner pairs.");
            return [];
        }
        return levelList[Math.Max(levelNumber - 1, 0) % levelList.Length].GetComponents<PartnerPairBase>();
    }
}
