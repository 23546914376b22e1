namespace VeltoBase;

public sealed class FloatValueListener : BaseValueListener<float, FloatValue>
{
}
