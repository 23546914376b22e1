using Engine;

/// <summary>One stat of the game (cute, divine, scary, strong, and the non-player speedy). Compared by identity, saved by <see cref="Id"/>.</summary>
[ContentMenu("Velto/StatType")]
public sealed class StatType : DataAsset
{
    [Content] private string title = "";
    [Content] private Color primaryColor = Color.White;
    [Content] private Color textColor = Color.White;
    [Content] private EndOfLevel? endOfLevelFab = null;
    [Content] private string id = "";

    public string Title => title;

    public Color PrimaryColor => primaryColor;

    public Color TextColor => textColor;

    public EndOfLevel? EndOfLevelFab => endOfLevelFab;

    public string Id => id;
}
