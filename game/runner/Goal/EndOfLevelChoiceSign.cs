using Engine;

/// <summary>
/// The sign over one goal path: the challenge's name (the one its arena's banner shows), caption, colours and
/// icon. A stat with no name of its own shows its title.
/// </summary>
public sealed class EndOfLevelChoiceSign : Component, IContentCheck
{
    [Content] private TextMesh? signText = null;
    [Content] private TextMesh? contestText = null;
    [Content] private GameObject? iconHat = null;
    [Content] private SpriteRenderer[] colorSprites = [];
    [Content] private ChallengeName[] challengeNames = [];

    public string NameOf(StatType stat)
    {
        foreach (var entry in challengeNames)
            if (entry.stat == stat && entry.name.Length > 0) return entry.name;
        return stat.Title;
    }

    public void SetData(StatType stat)
    {
        if (signText is not null)
        {
            signText.Text = NameOf(stat);
            signText.Color = stat.TextColor;
        }
        if (contestText is not null) contestText.Color = stat.TextColor;
        foreach (var sprite in colorSprites ?? [])
            if (sprite is not null) sprite.Color = stat.PrimaryColor;
        if (iconHat is null) return;
        foreach (var icon in iconHat.GetComponentsInChildren<EndOfLevelChoiceSignIcon>(true))
            icon.GameObject.SetActive(icon.Stat == stat);
    }

    public void TestValidity()
    {
        if (signText is null) Log.Error($"Goal sign {Name} has no sign text.");
    }
}
