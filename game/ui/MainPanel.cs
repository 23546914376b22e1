using Engine;
using VeltoBase;

/// <summary>
/// The panel before the first tap of a level: the level label and the keys held from level 2 on. The saved
/// money comes with the coin counter.
/// </summary>
public sealed class MainPanel : BasePanel
{
    public const string LevelFormat = "level {0}";

    [Content] private GameObject? level = null;
    [Content] private Text? levelText = null;
    [Content] private KeysCollection? keys = null;

    public override void Show()
    {
        int levelNr = SaveGameManager.Instance.Level;
        base.Show();
        level?.SetActive(levelNr > 1);
        if (levelText is not null) levelText.Value = string.Format(LevelFormat, levelNr);
        if (keys is null) return;
        keys.GameObject.SetActive(levelNr > 1);
        keys.SetKeysFromSave();
    }
}
