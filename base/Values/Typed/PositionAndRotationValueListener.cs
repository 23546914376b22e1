namespace VeltoBase;

public sealed class PositionAndRotationValueListener : BaseValueListener<PositionAndRotation, PositionAndRotationValue>
{
}
