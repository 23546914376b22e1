namespace Engine;

/// <summary>
/// The blends between named cameras (their objects' names), set in content. A pair is looked up as from and to,
/// then any camera to the new one, then the old one to any camera; without a match the brain's default applies.
/// </summary>
public sealed class CameraBlendSettings : DataAsset
{
    /// <summary>The name that stands for every camera in an entry.</summary>
    public const string AnyCamera = "*";

    [Serializable]
    public sealed class Entry
    {
        public string from = AnyCamera;
        public string to = AnyCamera;
        public CameraBlendDefinition blend = new();
    }

    [Content] private List<Entry> blends = new();

    public List<Entry> Blends => blends;

    public CameraBlendDefinition? Find(string from, string to)
    {
        CameraBlendDefinition? anyToNew = null, oldToAny = null;
        for (int i = 0; i < blends.Count; i++)
        {
            var e = blends[i];
            bool fromMatches = e.from == from, toMatches = e.to == to;
            if (fromMatches && toMatches) return e.blend;
            if (toMatches && e.from == AnyCamera) anyToNew ??= e.blend;
            else if (fromMatches && e.to == AnyCamera) oldToAny ??= e.blend;
        }
        return anyToNew ?? oldToAny;
    }
}
