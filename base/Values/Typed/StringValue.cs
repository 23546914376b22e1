using Engine;

namespace VeltoBase;

[ContentMenu("Velto/Values/StringValue")]
public sealed class StringValue : BaseValue<string>
{
}
