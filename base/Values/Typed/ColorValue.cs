using Engine;

namespace VeltoBase;

[ContentMenu("Velto/Values/ColorValue")]
public sealed class ColorValue : BaseValue<Color>
{
}
