using Engine;
using VeltoBase;

/// <summary>
/// The panel before the first tap of a level: the level label from level 2 on. The saved money and the keys
/// come with the coin counter and the keys display.
/// </summary>
public sealed class MainPanel : BasePanel
{
    public const string LevelFormat = "level {0}";

    [Content] private GameObject? level = null;
    [Content] private Text? levelText = null;

    public override void Show()
    {
        int levelNr = SaveGameManager.Instance.Level;
        base.Show();
        level?.SetActive(levelNr > 1);
        if (levelText is not null) levelText.Value = string.Format(LevelFormat, levelNr);
    }
}
