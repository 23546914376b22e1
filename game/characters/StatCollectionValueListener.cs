using VeltoBase;

public sealed class StatCollectionValueListener : BaseValueListener<StatCollection, StatCollectionValue>
{
}
