using System.Numerics;

namespace VeltoBase;

/// <summary>A world-space pose published by a moving object, for example as a camera target.</summary>
[Serializable]
public struct PositionAndRotation(Vector3 position, Quaternion rotation)
{
    public Vector3 position = position;
    public Quaternion rotation = rotation;
}
