using Engine;

/// <summary>The sign over one goal path: the challenge's stat by name, caption, colours and icon.</summary>
public sealed class EndOfLevelChoiceSign : Component, IContentCheck
{
    [Content] private TextMesh? signText = null;
    [Content] private TextMesh? contestText = null;
    [Content] private GameObject? iconHat = null;
    [Content] private SpriteRenderer[] colorSprites = [];

    public void SetData(StatType stat)
    {
        if (signText is not null)
        {
            signText.Text = stat.Title;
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
