/// <summary>
/// One stat's place in the lounge: locked (level -1, the balance counts gems paid), open (level 0) or upgraded
/// (level n, the balance counts money paid toward the next level).
/// </summary>
public sealed class UpgradableStat
{
    public StatType? stat;
    public int level = -1;
    public int balance;

    public StatType? Stat => stat;

    public int Level => level;

    public bool IsUnlocked() => level >= 0;

    public void Unlock()
    {
        if (level >= 0) return;
        level = 0;
        balance = 0;
        SaveGameManager.Instance?.Analytics.TrackDesignEvent("Stat:Unlock:" + stat?.Id, 0);
    }

    public void LevelUp()
    {
        level++;
        balance = 0;
    }
}
