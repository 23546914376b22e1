namespace VeltoBase;

public sealed class IntValueListener : BaseValueListener<int, IntValue>
{
}
