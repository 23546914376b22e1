using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>How trophies pile up on a podium: the offsets of each trophy from the one below, used in turn.</summary>
[ContentMenu("Velto/LoungeTrophyStacker")]
public sealed class LoungeTrophyStacker : DataAsset, IContentCheck
{
    [Content] private TrophyStackDefinition[] stacking = [];

    public PositionAndRotation GetOffsetFromPrevious(int row)
    {
        if (stacking is not { Length: > 0 }) return new PositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return stacking[Math.Max(row - 1, 0) % stacking.Length].GetPositionAndRotation();
    }

    public PositionAndRotation GetOffsetFromBase(int row) => new(Vector3.Zero, Quaternion.Identity);

    public void TestValidity()
    {
        if (stacking is not { Length: > 0 }) Log.Error($"{Name}: the trophy stacker needs at least one stacking offset");
    }
}
