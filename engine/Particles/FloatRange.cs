namespace Engine;

/// <summary>A value drawn uniformly between two bounds; equal bounds give a constant.</summary>
[Serializable]
public struct FloatRange
{
    [Content] private float min;
    [Content] private float max;

    public FloatRange(float value) : this(value, value) { }

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly float Min => min;
    public readonly float Max => max;

    /// <summary>The value at <paramref name="t"/> from 0 (the minimum) to 1 (the maximum).</summary>
    public readonly float At(float t) => min + (max - min) * t;

    public static implicit operator FloatRange(float value) => new(value);
}
