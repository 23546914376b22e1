using Engine;

/// <summary>A scale-in: set the uniform scale to <see cref="startScale"/>, then tween it to <see cref="endScale"/>.</summary>
[Serializable]
public struct ScaleTweenData
{
    public float startScale;
    public float endScale;
    public float duration;
    public Ease ease;
}
