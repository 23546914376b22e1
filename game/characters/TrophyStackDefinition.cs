using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>Where a stacked trophy stands relative to the one below it: an offset and a turn (Euler degrees).</summary>
[Serializable]
public struct TrophyStackDefinition
{
    public Vector3 position;
    public Vector3 rotation;

    public readonly PositionAndRotation GetPositionAndRotation() => new(position, MathX.Euler(rotation));
}
