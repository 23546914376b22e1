namespace VeltoBase;

public sealed class StringValueListener : BaseValueListener<string, StringValue>
{
}
