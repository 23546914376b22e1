using System.Numerics;

namespace VeltoBase;

/// <summary>The parameters of one named shake for tween-driven shakes.</summary>
[Serializable]
public sealed class ShakeConfig
{
    public string key = "";
    public float fullDuration = 1f;
    public Vector3 fullStrength = Vector3.One;
    public int vibrato = 90;
    public float randomness = 90f;
    public bool fadeOut = true;
}
