using Engine;

namespace VeltoBase;

[ContentMenu("Velto/Values/IntValue")]
public sealed class IntValue : BaseValue<int>
{
}
