using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The parts of a body an animator moves, with their rest poses, and the blended channel values of a frame:
/// per part, Euler offsets, position offsets and scale factors (<see cref="Channels"/> values each).
/// </summary>
internal sealed class BodyPose
{
    public const int Channels = 9;
    private const int FirstScale = 6;

    private readonly List<Transform> parts = new();
    private readonly Dictionary<string, int> slots = new(StringComparer.Ordinal);
    private Vector3[] restPosition = [];
    private Quaternion[] restRotation = [];
    private Vector3[] restScale = [];
    private float[] pose = [];
    // The channel values of a frame before any layer writes: no offsets, unit scale.
    private float[] neutral = [];
    // The last Euler offsets turned into a rotation per part, with it: most parts keep theirs from frame to frame.
    private float[] eulerSeen = [];
    private Quaternion[] eulerRotation = [];

    public int PartCount => parts.Count;

    public int ValueCount => parts.Count * Channels;

    public void Clear()
    {
        parts.Clear();
        slots.Clear();
    }

    /// <summary>The slot of a part, found once: a path with '/' from the root, else a name anywhere below it (inactive parts too).</summary>
    public int SlotOf(Transform root, string part)
    {
        if (slots.TryGetValue(part, out int slot)) return slot;
        var t = part.Length == 0 ? root : part.Contains('/') ? root.Find(part) : FindByName(root, part);
        slot = -1;
        if (t is not null)
        {
            slot = parts.IndexOf(t);
            if (slot < 0)
            {
                slot = parts.Count;
                parts.Add(t);
            }
        }
        slots[part] = slot;
        return slot;
    }

    /// <summary>The slot of a part some clip already moves, else −1.</summary>
    public int KnownSlot(string part) => slots.TryGetValue(part, out int slot) ? slot : -1;

    /// <summary>Takes the parts' current local poses as their rest poses; call once every slot is known.</summary>
    public void CaptureRest()
    {
        int n = parts.Count;
        restPosition = new Vector3[n];
        restRotation = new Quaternion[n];
        restScale = new Vector3[n];
        pose = new float[n * Channels];
        neutral = new float[n * Channels];
        for (int i = 0; i < neutral.Length; i++) neutral[i] = Neutral(i);
        eulerSeen = new float[n * 3];
        Array.Fill(eulerSeen, float.NaN);
        eulerRotation = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            restPosition[i] = parts[i].LocalPosition;
            restRotation[i] = parts[i].LocalRotation;
            restScale[i] = parts[i].LocalScale;
        }
    }

    /// <summary>Takes the parts' current local poses as their rest poses again, in place.</summary>
    public void RetakeRest()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            restPosition[i] = parts[i].LocalPosition;
            restRotation[i] = parts[i].LocalRotation;
            restScale[i] = parts[i].LocalScale;
        }
    }

    public float[] NewValues() => new float[ValueCount];

    public void ResetValues(float[] values, bool[] touched)
    {
        Array.Clear(touched);
        Array.Copy(neutral, values, values.Length);
    }

    public static float Neutral(int index) => index % Channels >= FirstScale ? 1f : 0f;

    public void BeginCompose() => Array.Copy(neutral, pose, pose.Length);

    /// <summary>Lays a layer's written channels over the pose by weight.</summary>
    // Called for many objects every frame: compiled optimised at once, not after the JIT's warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(float[] values, bool[] touched, bool[]? mask, float weight, bool additive)
    {
        for (int i = 0; i < pose.Length; i++)
        {
            if (!touched[i] || (mask is not null && !mask[i / Channels])) continue;
            float v = values[i];
            if (!additive) pose[i] += (v - pose[i]) * weight;
            else if (i % Channels >= FirstScale) pose[i] *= 1f + (v - 1f) * weight;
            else pose[i] += v * weight;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply()
    {
        for (int p = 0; p < parts.Count; p++)
        {
            var t = parts[p];
            if (t.IsDestroyed) continue;
            int b = p * Channels;
            t.SetLocalPose(restPosition[p] + new Vector3(pose[b + 3], pose[b + 4], pose[b + 5]),
                restRotation[p] * EulerOf(p, pose[b], pose[b + 1], pose[b + 2]),
                restScale[p] * new Vector3(pose[b + 6], pose[b + 7], pose[b + 8]));
        }
    }

    private Quaternion EulerOf(int part, float x, float y, float z)
    {
        int e = part * 3;
        if (x != eulerSeen[e] || y != eulerSeen[e + 1] || z != eulerSeen[e + 2])
        {
            eulerSeen[e] = x;
            eulerSeen[e + 1] = y;
            eulerSeen[e + 2] = z;
            eulerRotation[part] = MathX.Euler(x, y, z);
        }
        return eulerRotation[part];
    }

    private static Transform? FindByName(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c;
            var found = FindByName(c, name);
            if (found is not null) return found;
        }
        return null;
    }
}
