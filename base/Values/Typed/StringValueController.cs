namespace VeltoBase;

public sealed class StringValueController : BaseValueController<string, StringValue>
{
}
