namespace Engine;

/// <summary>A key of a curve: a time, a value and the slopes on its two sides.</summary>
public record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A keyframed curve evaluated as a cubic Hermite spline between keys; before the first key and after the
/// last it holds the end values. Loaded from content as a list of keys.
/// </summary>
public sealed class Curve
{
    private Keyframe[] keys;

    public Curve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>A curve of keys already in order, taken as they are (sorting again could swap keys of equal time).</summary>
    internal static Curve FromOrderedKeys(Keyframe[] keys)
    {
        var curve = new Curve();
        curve.keys = keys;
        return curve;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>The usual ease-in-out curve between two points (flat tangents).</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static Curve Constant(float t0, float t1, float value) => new(new Keyframe(t0, value), new Keyframe(t1, value));

    public int Length => keys.Length;

    public Keyframe this[int index] => keys[index];

    public Keyframe[] Keys
    {
        get => (Keyframe[])keys.Clone();
        set
        {
            keys = (Keyframe[])value.Clone();
            Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1 || time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int i = 1;
        while (k[i].Time < time) i++;
        var a = k[i - 1];
        var b = k[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value; // stepped key
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>Sets every key's tangents to the slope through its neighbours, blended towards flat by weight.</summary>
    public void SmoothTangents(float weight = 0f)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            float slope;
            if (keys.Length < 2) slope = 0f;
            else if (i == 0) slope = Slope(keys[0], keys[1]);
            else if (i == keys.Length - 1) slope = Slope(keys[i - 1], keys[i]);
            else slope = (Slope(keys[i - 1], keys[i]) + Slope(keys[i], keys[i + 1])) / 2f;
            slope *= 1f - weight;
            keys[i] = keys[i] with { InTangent = slope, OutTangent = slope };
        }
    }

    private static float Slope(Keyframe a, Keyframe b) => b.Time == a.Time ? 0f : (b.Value - a.Value) / (b.Time - a.Time);
}
