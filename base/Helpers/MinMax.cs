using Engine;

namespace VeltoBase;

/// <summary>A float range. The ends are stored as given; nothing keeps min below max.</summary>
[Serializable]
public struct MinMax
{
    public float min;
    public float max;

    public MinMax(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>The range spanned by the values; an empty array gives an inverted range that any value expands.</summary>
    public MinMax(float[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        min = float.MaxValue;
        max = float.MinValue;
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i] < min) min = values[i];
            if (values[i] > max) max = values[i];
        }
    }

    /// <summary>Moves both ends by the amount; changes this range and returns it.</summary>
    public MinMax Offset(float amount)
    {
        min += amount;
        max += amount;
        return this;
    }

    /// <summary>Widens the range by the amount, half on each side; changes this range and returns it.</summary>
    public MinMax Expand(float amount)
    {
        min -= amount / 2f;
        max += amount / 2f;
        return this;
    }

    /// <summary>A value drawn from the global generator over [min, max].</summary>
    public readonly float GetRandomValue() => GlobalRandom.Range(min, max);

    public readonly bool Contains(float v) => min <= v && v <= max;

    /// <summary>The value at a part of the range (0 is min, 1 is max); the part is not clamped.</summary>
    public readonly float GetScaledValue(float part) => min + (max - min) * part;

    public readonly float Clamp(float v) => v < min ? min : v > max ? max : v;

    public override readonly string ToString() => min + " - " + max;
}
