using VeltoBase;

public sealed class AgeValueListener : BaseValueListener<Age, AgeValue>
{
}
