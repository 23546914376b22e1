namespace Engine;

/// <summary>
/// A shared data object loaded from content (what an editor calls an asset). Instantiating a template
/// never copies a data asset; every clone points at the same one.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>The content path the asset was loaded from, such as "stats/cute"; empty for assets made in code.</summary>
    public string ContentPath { get; internal set; } = "";

    /// <summary>Called once the asset and every reference in it have been loaded.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called when the content is unloaded.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Makes an asset in code (tests, generated content); it is enabled at once.</summary>
    public static T Create<T>(string name = "") where T : DataAsset, new()
    {
        var asset = new T { Name = name.Length > 0 ? name : typeof(T).Name };
        asset.OnEnable();
        return asset;
    }
}
