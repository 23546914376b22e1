/// <summary>The unlock in progress: the creature, the first level counted towards it and the level it unlocks on.</summary>
public sealed class UnlockCharacterInfo
{
    private readonly Creature? creature;
    private readonly int startLevel;
    private readonly int endLevel;

    public UnlockCharacterInfo(Creature? creature, int startLevel, int endLevel)
    {
        this.creature = creature;
        this.startLevel = startLevel;
        this.endLevel = endLevel;
    }

    /// <summary>None once the schedule has no more creatures.</summary>
    public Creature? Creature => creature;

    public int StartLevel => startLevel;

    public int UnlockLevel => endLevel;

    private int Span => endLevel - startLevel + 1;

    public float PercentPerLevel() => Span > 0 ? 1f / Span : 1f;

    /// <summary>The progress before <paramref name="level"/> is played.</summary>
    public float GetStartPercentOnLevel(int level) => PercentPerLevel() * (level - startLevel);

    /// <summary>The progress once <paramref name="level"/> is done; 1 on the unlock level.</summary>
    public float GetEndPercentOnLevel(int level) => PercentPerLevel() * (level - startLevel + 1);
}
