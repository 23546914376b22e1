using Engine;
using VeltoBase;

/// <summary>
/// The panel before the first tap of a level: from level 2 on the level label, the coin counter with the saved
/// money and the keys held.
/// </summary>
public sealed class MainPanel : BasePanel
{
    public const string LevelFormat = "level {0}";

    [Content] private GameObject? level = null;
    [Content] private Text? levelText = null;
    [Content] private KeysCollection? keys = null;

    public override void Show()
    {
        var save = SaveGameManager.Instance;
        int levelNr = save.Level;
        base.Show();
        level?.SetActive(levelNr > 1);
        if (levelText is not null) levelText.Value = string.Format(LevelFormat, levelNr);
        if (UiManager.Instance is { } ui)
        {
            if (levelNr > 1) ui.ShowOverlay<CoinCounterPanel>()?.SetCount(save.Money);
            else ui.HideOverlay<CoinCounterPanel>();
        }
        if (keys is null) return;
        keys.GameObject.SetActive(levelNr > 1);
        keys.SetKeysFromSave();
    }
}
