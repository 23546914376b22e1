namespace Engine;

/// <summary>
/// A procedural animation of a body made of primitives: curves that turn, shift and scale its named parts
/// over <see cref="Length"/> seconds. Shared by every animator that plays it.
/// </summary>
[ContentMenu("Engine/Animation/Clip")]
public sealed class AnimationClip : DataAsset, IContentCheck
{
    [Content] private float length = 1f;
    [Content] private ClipCurve[] curves = [];

    /// <summary>Seconds of one pass; zero or less counts as one second.</summary>
    public float Length
    {
        get => length > 0f && float.IsFinite(length) ? length : 1f;
        set => length = value;
    }

    public ClipCurve[] Curves
    {
        get => curves;
        set => curves = value ?? [];
    }

    public void TestValidity()
    {
        if (!(length > 0f && float.IsFinite(length))) Log.Error($"Animation clip \"{Name}\" has the length {length}; it needs a positive length in seconds.");
        for (int i = 0; i < curves.Length; i++)
        {
            var c = curves[i];
            if (c is null) Log.Error($"Animation clip \"{Name}\" has an empty curve at {i}.");
            else if (c.shape == ClipCurveShape.Keys && c.keys is not { Length: > 0 }) Log.Error($"Animation clip \"{Name}\": the curve of {c.part} {c.channel} is keyed but has no keys.");
        }
    }

    public static AnimationClip Create(string name, float length, params ClipCurve[] curves)
    {
        var clip = Create<AnimationClip>(name);
        clip.length = length;
        clip.curves = curves;
        return clip;
    }
}
