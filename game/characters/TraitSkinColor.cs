using Engine;

/// <summary>One skin colour of the circular palette it belongs to.</summary>
[ContentMenu("Velto/TraitSkinColor")]
public sealed class TraitSkinColor : DataAsset
{
    [Content] private Material? skin = null;
    [Content] private TraitSkinColorCollection? collection = null;

    public Material? Skin => skin;

    public TraitSkinColorCollection? Collection => collection;

    /// <summary>The skin between this one and <paramref name="other"/> on the palette.</summary>
    public TraitSkinColor MixWith(TraitSkinColor other) => collection is null ? this : collection.GetMix(this, other);
}
