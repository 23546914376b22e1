using Engine;

namespace VeltoBase;

[ContentMenu("Velto/Values/PositionAndRotationValue")]
public sealed class PositionAndRotationValue : BaseValue<PositionAndRotation>
{
}
