using Engine;

/// <summary>
/// A world: the sky and path colours of a stretch of levels. Its title also names the matching child of
/// every <see cref="WorldVariation"/>.
/// </summary>
public sealed class WorldDefinition : DataAsset, IContentCheck
{
    [Content] private string title = "";
    [Content] private SkyMaterial? skyboxMaterial = null;
    [Content] private Material? pathMaterial = null;
    [Content] private Material? pathDarkMaterial = null;

    public string Title => title ?? "";
    public SkyMaterial? SkyBox => skyboxMaterial;
    public Material? Path => pathMaterial;
    public Material? PathDark => pathDarkMaterial;

    public void TestValidity()
    {
        if (string.IsNullOrEmpty(title)) Log.Error($"World {Name} has no title; world variations can't match it.");
        if (skyboxMaterial is null) Log.Error($"World {Name} has no sky.");
        if (pathMaterial is null) Log.Error($"World {Name} has no path material.");
        if (pathDarkMaterial is null) Log.Error($"World {Name} has no dark path material.");
    }
}
