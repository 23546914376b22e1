namespace VeltoBase;

public sealed class BoolValueListener : BaseValueListener<bool, BoolValue>
{
}
