using VeltoBase;

public sealed class WorldValueListener : BaseValueListener<WorldDefinition?, WorldValue>
{
}
