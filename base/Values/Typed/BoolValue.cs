using Engine;

namespace VeltoBase;

[ContentMenu("Velto/Values/BoolValue")]
public sealed class BoolValue : BaseValue<bool>
{
}
