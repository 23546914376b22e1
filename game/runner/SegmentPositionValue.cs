using Engine;
using VeltoBase;

[ContentMenu("Velto/Values/SegmentPositionValue")]
public sealed class SegmentPositionValue : BaseValue<SegmentPosition>
{
}
