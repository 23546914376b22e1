using Engine;
using VeltoBase;

[ContentMenu("Velto/Values/StatCollectionValue")]
public sealed class StatCollectionValue : BaseValue<StatCollection>
{
}
