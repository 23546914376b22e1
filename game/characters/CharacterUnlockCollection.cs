using Engine;

/// <summary>
/// Which creatures a level can offer as partners: the starting ones, then the unlockable ones, each unlocking
/// at the end of its level (the listed levels first, then one every <c>stdUnlockInterval</c> levels).
/// The unlock in progress follows from the level number alone (<see cref="TryGetCurrentUnlock"/>).
/// </summary>
[ContentMenu("Velto/CharacterUnlockCollection")]
public sealed class CharacterUnlockCollection : DataAsset, IContentCheck
{
    [Content] private Creature[] startingCreatures = [];
    [Content] private Creature[] unlockableCreatures = [];
    [Content] private int stdUnlockInterval = 5;
    [Content] private int[] firstUnlockLevels = [1];

    public IReadOnlyList<Creature> StartingCreatures => startingCreatures ??= [];

    public IReadOnlyList<Creature> UnlockableCreatures => unlockableCreatures ??= [];

    /// <summary>
    /// The unlock that <paramref name="currentLevel"/> counts towards, always made; true when it names a creature
    /// (false once every unlockable creature is out).
    /// </summary>
    public bool TryGetCurrentUnlock(int currentLevel, out UnlockCharacterInfo unlockInfo)
    {
        var levels = UnlockLevels;
        int index, startLevel, endLevel;
        if (levels.Length == 0)
        {
            unlockInfo = new UnlockCharacterInfo(null, 1, 1);
            return false;
        }
        int last = levels[^1];
        if (currentLevel <= last)
        {
            index = 0;
            while (levels[index] < currentLevel) index++;
            startLevel = index == 0 ? 1 : levels[index - 1] + 1;
            endLevel = levels[index];
        }
        else
        {
            // An interval of zero or less would unlock without end: it is read as one level.
            int k = Math.Max(stdUnlockInterval, 1);
            double past = currentLevel - last;
            index = levels.Length + (int)Math.Ceiling(past / k) - 1;
            startLevel = last + k * (int)Math.Floor((past - 1) / k);
            endLevel = last + k * (int)Math.Ceiling(past / k);
        }
        var creature = index >= 0 && index < UnlockableCreatures.Count ? unlockableCreatures[index] : null;
        unlockInfo = new UnlockCharacterInfo(creature, startLevel, endLevel);
        return creature is not null;
    }

    public bool HasCharactersToUnlock(int currentLevel) => TryGetCurrentUnlock(currentLevel, out _);

    /// <summary>The starting creatures and every creature unlocked by the end of the level before <paramref name="levelNumber"/>.</summary>
    public List<Creature> GetOpenCreaturesForUseOnLevel(int levelNumber)
    {
        var result = new List<Creature>();
        foreach (var c in StartingCreatures)
            if (c is not null) result.Add(c);
        int completed = levelNumber - 1;
        var levels = UnlockLevels;
        int n = 0;
        foreach (int level in levels)
            if (level <= completed) n++;
        // An interval of zero or less would unlock without end: it is read as no further unlocks.
        if (levels.Length > 0 && n == levels.Length && stdUnlockInterval > 0)
            n += (int)Math.Floor((completed - levels[^1]) / (double)stdUnlockInterval);
        n = Math.Clamp(n, 0, UnlockableCreatures.Count);
        for (int i = 0; i < n; i++)
            if (unlockableCreatures[i] is not null) result.Add(unlockableCreatures[i]);
        return result;
    }

    public Creature? GetLastUnlockedCreatureForUseOnLevel(int levelNumber)
    {
        var open = GetOpenCreaturesForUseOnLevel(levelNumber);
        return open.Count > 0 ? open[^1] : null;
    }

    /// <summary>The most recent unlock level below <paramref name="levelNumber"/>: a listed one, or past the list a periodic one.</summary>
    public int LastUnlockLevelLessThan(int levelNumber)
    {
        var levels = UnlockLevels;
        if (levels.Length == 0) return 0;
        int last = levels[^1];
        if (levels[0] < levelNumber && levelNumber <= last)
        {
            int result = levels[0];
            for (int i = 0; i < levels.Length && levels[i] < levelNumber; i++) result = levels[i];
            return result;
        }
        int k = Math.Max(stdUnlockInterval, 1);
        return last + k * ((levelNumber - last - 1) / k);
    }

    private int[] UnlockLevels => firstUnlockLevels ??= [];

    public void TestValidity()
    {
        if (UnlockLevels.Length == 0) Log.Error($"Character unlocks {Name} list no unlock level.");
        for (int i = 1; i < UnlockLevels.Length; i++)
            if (firstUnlockLevels[i] < firstUnlockLevels[i - 1]) Log.Error($"Character unlocks {Name}: the unlock levels are not ascending at entry {i}.");
        if (stdUnlockInterval <= 0) Log.Error($"Character unlocks {Name}: the unlock interval must be at least 1.");
        if (StartingCreatures.Count == 0) Log.Error($"Character unlocks {Name} have no starting creature.");
    }
}
