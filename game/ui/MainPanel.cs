using Engine;
using VeltoBase;

/// <summary>
/// The panel before the first tap of a level: from level 2 on the level label and the coin counter with the
/// saved money. The keys come with the keys display.
/// </summary>
public sealed class MainPanel : BasePanel
{
    public const string LevelFormat = "level {0}";

    [Content] private GameObject? level = null;
    [Content] private Text? levelText = null;

    public override void Show()
    {
        var save = SaveGameManager.Instance;
        int levelNr = save.Level;
        base.Show();
        level?.SetActive(levelNr > 1);
        if (levelText is not null) levelText.Value = string.Format(LevelFormat, levelNr);
        var ui = UiManager.Instance;
        if (levelNr > 1) ui.ShowOverlay<CoinCounterPanel>()?.SetCount(save.Money);
        else ui.HideOverlay<CoinCounterPanel>();
    }
}
