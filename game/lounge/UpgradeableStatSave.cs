/// <summary>One stat's upgrade state in the save file.</summary>
[Serializable]
public sealed class UpgradeableStatSave
{
    public string id = "";
    public int level;
    public int balance;

    public UpgradeableStatSave()
    {
    }

    public UpgradeableStatSave(UpgradableStat stat)
    {
        id = stat.Stat?.Id ?? "";
        level = stat.Level;
        balance = stat.balance;
    }
}
