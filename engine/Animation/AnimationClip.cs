namespace Engine;

/// <summary>
/// A procedural animation of a body made of primitives: curves that turn, shift and scale its named parts
/// over <see cref="Length"/> seconds. Shared by every animator that plays it.
/// </summary>
[ContentMenu("Engine/Animation/Clip")]
public sealed class AnimationClip : DataAsset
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

    public static AnimationClip Create(string name, float length, params ClipCurve[] curves)
    {
        var clip = Create<AnimationClip>(name);
        clip.length = length;
        clip.curves = curves;
        return clip;
    }
}
