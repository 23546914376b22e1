using Engine;
using VeltoBase;

/// <summary>
/// The skin palette: a circle of colours where neighbours look alike and the last neighbours the first.
/// Entry 0 is the standard skin; a skin is saved by its index.
/// </summary>
[ContentMenu("Velto/TraitSkinColorCollection")]
public sealed class TraitSkinColorCollection : DataAsset, IContentCheck
{
    [Content] private TraitSkinColor[] skins = [];

    public int Count => skins.Length;

    /// <summary>The skin halfway between two skins, the short way round the circle.</summary>
    public TraitSkinColor GetMix(TraitSkinColor skin1, TraitSkinColor skin2)
    {
        if (skin1 == skin2) return skin1;
        int i1 = Array.IndexOf(skins, skin1);
        int i2 = Array.IndexOf(skins, skin2);
        // A skin outside the palette has no place on the circle: the other parent's skin is kept.
        if (i1 < 0) return i2 < 0 ? skin1 : skin2;
        if (i2 < 0) return skin1;
        int n = skins.Length;
        int hi = Math.Max(i1, i2);
        int lo = Math.Min(i1, i2);
        int index = hi - lo > n / 2 ? (n + (lo + hi - n) / 2) % n : (i1 + i2) / 2;
        return skins[index];
    }

    public TraitSkinColor? GetRandomSkin() => skins.GetRandom();

    /// <summary>A random skin other than <paramref name="butNot"/>, trying at most ten times.</summary>
    public TraitSkinColor? GetRandomSkin(TraitSkinColor? butNot)
    {
        var skin = GetRandomSkin();
        for (int i = 1; i < 10 && skin == butNot; i++) skin = GetRandomSkin();
        return skin;
    }

    public TraitSkinColor? GetRandomSkin(Random random) => skins.GetRandom(random);

    public bool TryGetSkinByName(string skinName, out TraitSkinColor? skin)
    {
        foreach (var s in skins)
        {
            if (s is not null && s.Name == skinName)
            {
                skin = s;
                return true;
            }
        }
        skin = null;
        return false;
    }

    public TraitSkinColor? GetSkinByNameOrDefault(string skinName) => TryGetSkinByName(skinName, out var skin) ? skin : GetStdSkin();

    /// <summary>Entry 0; null only for an empty palette, which the content check reports.</summary>
    public TraitSkinColor? GetStdSkin() => skins.Length > 0 ? skins[0] : null;

    public int GetSkinIndex(TraitSkinColor? skin)
    {
        int index = skin is null ? -1 : Array.IndexOf(skins, skin);
        return index < 0 ? 0 : index;
    }

    public TraitSkinColor? GetSkinFromIndex(int index) => index >= 0 && index < skins.Length ? skins[index] : GetStdSkin();

    public void TestValidity()
    {
        if (skins.Length == 0) Log.Error("the palette has no skins: every character needs the standard skin at entry 0");
        for (int i = 0; i < skins.Length; i++)
        {
            if (skins[i] is null) Log.Error($"skin {i} is missing");
            else if (skins[i].Collection != this) Log.Error($"skin {i} ({skins[i].Name}) belongs to another palette, so it mixes on the wrong circle");
        }
    }
}
