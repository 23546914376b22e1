using Engine;

namespace VeltoBase;

[ContentMenu("Velto/Values/FloatValue")]
public sealed class FloatValue : BaseValue<float>
{
}
